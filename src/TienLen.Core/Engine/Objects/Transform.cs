using System.Numerics;

namespace TienLen.Engine.Objects;

/// <summary>
/// Position, Euler angles (degrees) and scale of a scene object, relative to its parent.
/// World values compose the parent's position, its rotation about the z axis and its scale;
/// rotations about x and y are carried along additively (the renderer uses y for card flips).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parent;
    private Vector3 localPosition;
    private Vector3 localEulerAngles;
    private Vector3 localScale = Vector3.One;

    // World placement as of the engine's transform version: a hand's cards, read many times a frame
    // (hit tests, hover, layout), each walk up to the root once instead of at every read.
    private long worldAt = -1;
    private Vector3 worldPosition;
    private Vector3 worldEulerAngles;
    private Vector3 worldScale;

    internal Transform(GameObject gameObject)
    {
        this.gameObject = gameObject;
    }

    public GameObject gameObject { get; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            gameObject.Engine.TransformsMoved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            localEulerAngles = value;
            gameObject.Engine.TransformsMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            gameObject.Engine.TransformsMoved();
        }
    }

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    public Transform GetChild(int index) => children[index];

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (parent is null)
            {
                return localPosition;
            }

            UpdateWorld();
            return worldPosition;
        }

        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            var pp = parent.Position;
            var ps = parent.LossyScale;
            var rad = -parent.EulerAngles.Z * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(rad);
            var dx = value.X - pp.X;
            var dy = value.Y - pp.Y;
            var rx = (dx * cos) - (dy * sin);
            var ry = (dx * sin) + (dy * cos);
            LocalPosition = new Vector3(
                ps.X == 0f ? 0f : rx / ps.X,
                ps.Y == 0f ? 0f : ry / ps.Y,
                value.Z - pp.Z);
        }
    }

    /// <summary>World Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            if (parent is null)
            {
                return localEulerAngles;
            }

            UpdateWorld();
            return worldEulerAngles;
        }

        set => LocalEulerAngles = parent is null ? value : value - parent.EulerAngles;
    }

    /// <summary>World scale: the product of the scales down the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (parent is null)
            {
                return localScale;
            }

            UpdateWorld();
            return worldScale;
        }
    }

    /// <summary>Place among the parent's children; later siblings are drawn over earlier ones on a canvas.</summary>
    public int GetSiblingIndex() => parent is null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            return;
        }

        var siblings = parent.children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        gameObject.Engine.StructureChanged();
    }

    /// <summary>Draws this object over its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A direct child by name, or null.</summary>
    public Transform? Find(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    /// <summary>Moves this object under another parent, keeping its world placement when asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, this))
            {
                throw new InvalidOperationException("An object cannot become its own descendant.");
            }
        }

        var worldPos = Position;
        var worldRot = EulerAngles;
        var worldScale = LossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        gameObject.Engine.HierarchyChanged();
        gameObject.Engine.TransformsMoved();
        if (worldPositionStays)
        {
            EulerAngles = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                ps.X == 0f ? 0f : worldScale.X / ps.X,
                ps.Y == 0f ? 0f : worldScale.Y / ps.Y,
                ps.Z == 0f ? 0f : worldScale.Z / ps.Z);
            Position = worldPos;
        }
    }

    private void UpdateWorld()
    {
        var version = gameObject.Engine.TransformVersion;
        if (worldAt == version || parent is null)
        {
            return;
        }

        var pp = parent.Position;
        var ps = parent.LossyScale;
        var pe = parent.EulerAngles;
        var rad = pe.Z * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var lx = localPosition.X * ps.X;
        var ly = localPosition.Y * ps.Y;
        worldPosition = new Vector3(pp.X + (lx * cos) - (ly * sin), pp.Y + (lx * sin) + (ly * cos), pp.Z + localPosition.Z);
        worldEulerAngles = pe + localEulerAngles;
        worldScale = ps * localScale;
        worldAt = version;
    }

    internal void DetachFromParent()
    {
        if (parent is null)
        {
            return;
        }

        parent.children.Remove(this);
        parent = null;
        gameObject.Engine.HierarchyChanged();
        gameObject.Engine.TransformsMoved();
    }
}
