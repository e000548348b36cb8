using System.Collections;
using TienLen.Engine.Timing;

namespace TienLen.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. Hooks run in the engine's frame order:
/// <see cref="Awake"/> once when created, <see cref="Start"/> before the first update,
/// <see cref="Update"/> every frame while active and enabled, <see cref="OnDestroy"/> once.
/// </summary>
public abstract class Component
{
    private GameObject? owner;
    private bool enabled = true;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("The component is not attached.");

    public Transform transform => gameObject.transform;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            owner?.Engine.EnabledChanged();
        }
    }

    public bool IsActiveAndEnabled => Enabled && owner is { ActiveInHierarchy: true, IsDestroyed: false };

    internal bool Started { get; set; }

    internal bool Awoken { get; set; }

    internal bool Destroyed { get; set; }

    internal long CreationOrder { get; set; }

    /// <summary>The engine this component lives in.</summary>
    protected GameEngine Engine => gameObject.Engine;

    protected Time Time => gameObject.Engine.Time;

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public RoutineHandle StartRoutine(IEnumerator routine) => gameObject.Engine.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => gameObject.Engine.Routines.Stop(handle);

    public void StopAllRoutines() => gameObject.Engine.Routines.StopAllOf(this);

    internal void Attach(GameObject gameObject) => owner = gameObject;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }
}
