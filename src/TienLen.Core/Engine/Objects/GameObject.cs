using TienLen.Engine.Input;

namespace TienLen.Engine.Objects;

/// <summary>A scene object: a name, a place in the hierarchy, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;
    private bool activeInHierarchy;
    private long activeVersion = -1;

    /// <summary>Creates an object in the current engine, optionally under a parent.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(GameEngine.Current, name, parent)
    {
    }

    public GameObject(GameEngine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        transform = new Transform(this);
        if (parent is not null)
        {
            transform.SetParent(parent, worldPositionStays: false);
        }

        CreationOrder = engine.Register(this);
    }

    public string Name { get; set; }

    public Transform transform { get; }

    public GameEngine Engine { get; }

    /// <summary>Order of creation in the engine; breaks draw-order ties.</summary>
    public long CreationOrder { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Kept across scene changes (set on the root object).</summary>
    public bool KeepAcrossScenes { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Asked many times a frame and changed seldom: kept until anything is shown, hidden or reparented.
            var version = Engine.HierarchyVersion;
            if (activeVersion != version)
            {
                var parent = transform.Parent;
                activeInHierarchy = activeSelf && (parent is null || parent.gameObject.ActiveInHierarchy);
                activeVersion = version;
            }

            return activeInHierarchy;
        }
    }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    /// <summary>Hit areas added to the object; point queries pass over objects without one.</summary>
    internal int HitAreaCount { get; private set; }

    /// <summary>
    /// Shows or hides the object and everything below it. Hiding stops the routines running on the
    /// hidden objects, as deactivation does in a classic component engine; components that have not
    /// started yet start when the object is shown again.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        Engine.HierarchyChanged();
        if (wasActive && !value && !IsDestroyed)
        {
            Engine.Routines.StopAllUnder(this);
        }
    }

    /// <summary>Whether <paramref name="ancestor"/> is this object or one above it.</summary>
    public bool IsUnder(GameObject ancestor)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.gameObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Adds a component. <paramref name="init"/> runs before <c>Awake</c>, so fields can be set as a
    /// scene would set them. Inside a build batch (scene or template) <c>Awake</c> waits for the batch's end.
    /// </summary>
    public T AddComponent<T>(Action<T>? init = null)
        where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        }

        var component = new T();
        component.Attach(this);
        components.Add(component);
        if (component is BoxHitArea)
        {
            HitAreaCount++;
        }

        Engine.RegisterComponent(component);
        init?.Invoke(component);
        Engine.AwakeOrDefer(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Destroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>()
        where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every live component of the type on this object and below it, depth first, to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results)
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].Destroyed)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results);
        }
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public GameObject? FindChild(string name)
    {
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.Name == name)
            {
                return child;
            }

            var deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children now, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(GameObject? gameObject, float delay = 0f)
    {
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            gameObject.Engine.DestroyLater(gameObject, delay);
            return;
        }

        gameObject.DestroyNow();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        while (transform.ChildCount > 0)
        {
            var child = transform.GetChild(transform.ChildCount - 1);
            child.gameObject.DestroyNow();
            child.DetachFromParent();
        }

        Engine.Routines.StopAllOf(this);
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed)
            {
                continue;
            }

            c.Destroyed = true;
            if (c.Awoken)
            {
                try
                {
                    c.OnDestroy();
                }
                catch (Exception ex)
                {
                    Engine.ReportError(ex, "OnDestroy");
                }
            }
        }

        transform.DetachFromParent();
        Engine.Unregister(this);
    }

    public override string ToString() => Name;
}
