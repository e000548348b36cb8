using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// What is on screen and in which order, walked once for everyone who asks: the renderer, the headless
/// host's list of what is shown, and the UI step that finds the topmost button. World sprites come by
/// sorting order, ties by creation order; then the canvases by sorting order (ties by creation order),
/// each one's objects depth first, a canvas under another drawn in place. Inactive objects, everything
/// on a switched-off canvas and everything under a hidden animator are left out.
/// </summary>
/// <remarks>
/// The world and the canvases are walked apart, each when first asked for after the engine's structure
/// changed (objects added, destroyed, shown, hidden or moved to another parent, components added), a
/// canvas was switched or re-sorted, or an animator hid or showed what is under it. Whether each item
/// is visible, and the sprites' sorting, are read afresh.
/// </remarks>
public sealed class DrawOrder
{
    // Sorting through the comparer interface would allocate a delegate every time.
    private static readonly Comparison<SpriteRenderer> ByDrawOrder = SpriteDrawOrder.Instance.Compare;

    private readonly GameEngine engine;
    private readonly List<SpriteRenderer> world = new(256);
    private readonly List<UiNode> nodes = new(64);

    // The nodes with a button or an image, in draw order: the only ones a press can land on.
    private readonly List<UiNode> pressable = new(32);
    private readonly List<Canvas> sortedRoots = new(4);

    // What each walk depended on beyond the engine's structure: it is walked again only when one of these
    // reads differently. The world and the canvases are walked apart, as the UI step needs only the canvases.
    private readonly List<(Canvas Canvas, bool Enabled, int SortingOrder)> walkedCanvases = new(4);
    private readonly List<(Animator Animator, bool Hidden, bool AcceptsInput)> canvasAnimators = new(8);
    private readonly List<(Animator Animator, bool Hidden)> worldAnimators = new(4);
    private long canvasesWalkedAt = -1;
    private long worldWalkedAt = -1;

    internal DrawOrder(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// The sprites of the world, in draw order, whether or not each is visible this frame (see
    /// <see cref="SpriteRenderer.Visible"/>, <see cref="Component.Enabled"/> and the colour).
    /// </summary>
    public IReadOnlyList<SpriteRenderer> WorldSprites
    {
        get
        {
            RefreshWorld();
            SortWorld();
            return world;
        }
    }

    /// <summary>The objects on the canvases, in draw order, with their widgets.</summary>
    public IReadOnlyList<UiNode> CanvasNodes
    {
        get
        {
            Refresh();
            return nodes;
        }
    }

    /// <summary>Nothing added, destroyed, shown, hidden or moved since the canvases were walked: the components found still stand.</summary>
    internal bool IsAsWalked => canvasesWalkedAt == engine.StructureVersion;

    /// <summary>How many times the world has been walked; a frame with no change of structure adds none.</summary>
    internal int WorldWalks { get; private set; }

    /// <summary>How many times the canvases have been walked.</summary>
    internal int CanvasWalks { get; private set; }

    internal List<UiNode> Nodes => nodes;

    internal List<UiNode> Pressable => pressable;

    /// <summary>Walks the canvases again when something their last walk depended on has changed.</summary>
    internal void Refresh()
    {
        if (CanvasWalkStillHolds())
        {
            return;
        }

        nodes.Clear();
        pressable.Clear();
        sortedRoots.Clear();
        walkedCanvases.Clear();
        canvasAnimators.Clear();
        canvasesWalkedAt = engine.StructureVersion;
        CanvasWalks++;
        var canvases = engine.CanvasList;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            walkedCanvases.Add((canvas, canvas.Enabled, canvas.SortingOrder));
            if (canvas.Destroyed || !canvas.Enabled || HasCanvasAbove(canvas.gameObject))
            {
                continue;
            }

            // Stable insertion by sorting order; the list holds a handful of canvases.
            var at = sortedRoots.Count;
            while (at > 0 && sortedRoots[at - 1].SortingOrder > canvas.SortingOrder)
            {
                at--;
            }

            sortedRoots.Insert(at, canvas);
        }

        for (var i = 0; i < sortedRoots.Count; i++)
        {
            var root = sortedRoots[i].gameObject;
            if (!root.IsDestroyed && root.ActiveInHierarchy)
            {
                WalkCanvas(root.transform, root, -1, true);
            }
        }
    }

    private void RefreshWorld()
    {
        if (WorldWalkStillHolds())
        {
            return;
        }

        world.Clear();
        worldAnimators.Clear();
        worldWalkedAt = engine.StructureVersion;
        WorldWalks++;
        var objects = engine.ObjectList;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.transform.Parent is null)
            {
                WalkWorld(o);
            }
        }

        world.Sort(ByDrawOrder);
    }

    // The world leaves out what is under any canvas, switched on or not, so a canvas switched on or off
    // changes nothing here.
    private bool WorldWalkStillHolds()
    {
        if (worldWalkedAt != engine.StructureVersion)
        {
            return false;
        }

        for (var i = 0; i < worldAnimators.Count; i++)
        {
            var (animator, hidden) = worldAnimators[i];
            if (animator.IsHidden != hidden)
            {
                return false;
            }
        }

        return true;
    }

    private bool CanvasWalkStillHolds()
    {
        var canvases = engine.CanvasList;
        if (!IsAsWalked || canvases.Count != walkedCanvases.Count)
        {
            return false;
        }

        for (var i = 0; i < canvases.Count; i++)
        {
            var (canvas, enabled, sortingOrder) = walkedCanvases[i];
            if (!ReferenceEquals(canvases[i], canvas) || canvas.Destroyed || canvas.Enabled != enabled || canvas.SortingOrder != sortingOrder)
            {
                return false;
            }
        }

        for (var i = 0; i < canvasAnimators.Count; i++)
        {
            var (animator, hidden, acceptsInput) = canvasAnimators[i];
            if (animator.IsHidden != hidden || animator.AcceptsInput != acceptsInput)
            {
                return false;
            }
        }

        return true;
    }

    // Sorting orders change as cards fly without any change of structure; a sorted list costs one pass to confirm.
    private void SortWorld()
    {
        for (var i = 1; i < world.Count; i++)
        {
            if (SpriteDrawOrder.Instance.Compare(world[i - 1], world[i]) > 0)
            {
                world.Sort(ByDrawOrder);
                return;
            }
        }
    }

    private void WalkWorld(GameObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf)
        {
            return;
        }

        // One look through the components, first of each kind as a lookup would find.
        SpriteRenderer? sprite = null;
        Animator? animator = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { Destroyed: true }:
                    break;
                case Canvas:
                    // Drawn with the UI, switched on or not.
                    return;
                case SpriteRenderer r:
                    sprite ??= r;
                    break;
                case Animator a:
                    animator ??= a;
                    break;
            }
        }

        if (animator is not null)
        {
            var hidden = animator.IsHidden;
            worldAnimators.Add((animator, hidden));
            if (hidden)
            {
                return;
            }
        }

        if (sprite is not null)
        {
            world.Add(sprite);
        }

        var t = o.transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            WalkWorld(t.GetChild(i).gameObject);
        }
    }

    private void WalkCanvas(Transform t, GameObject canvas, int scope, bool acceptsInput)
    {
        var o = t.gameObject;
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        Animator? animator = null;
        UiImage? image = null;
        SpriteRenderer? sprite = null;
        UiRing? ring = null;
        UiText? text = null;
        UiButton? button = null;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case { Destroyed: true }:
                    break;
                case Animator a:
                    animator ??= a;
                    break;
                case UiImage m:
                    image ??= m;
                    break;
                case SpriteRenderer r:
                    sprite ??= r;
                    break;
                case UiRing g:
                    ring ??= g;
                    break;
                case UiText x:
                    text ??= x;
                    break;
                case UiButton b:
                    button ??= b;
                    break;
            }
        }

        if (animator is not null)
        {
            var hidden = animator.IsHidden;
            var accepts = animator.AcceptsInput;
            canvasAnimators.Add((animator, hidden, accepts));
            if (hidden)
            {
                return;
            }

            acceptsInput &= accepts;
        }

        var index = nodes.Count;
        var node = new UiNode(o, canvas, scope, acceptsInput, animator, image, sprite, ring, text, button);
        nodes.Add(node);
        if (button is not null || image is not null)
        {
            pressable.Add(node);
        }

        var childScope = animator is not null ? index : scope;
        for (var i = 0; i < t.ChildCount; i++)
        {
            WalkCanvas(t.GetChild(i), canvas, childScope, acceptsInput);
        }
    }

    private static bool HasCanvasAbove(GameObject o)
    {
        for (var p = o.transform.Parent; p is not null; p = p.Parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
