using System.Numerics;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Input;

/// <summary>A 2D box hit area on a world object, centred on it (plus <see cref="Offset"/>) and turned and scaled with it.</summary>
public sealed class BoxHitArea : Component
{
    /// <summary>Size in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Centre of the box in the object's own frame, before its scale.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the box as the object's transform places it.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var t = transform;
        var centre = t.Position;
        var scale = t.LossyScale;
        return HitTest.BoxContains(new Vector2(centre.X, centre.Y), Size, Offset, new Vector2(scale.X, scale.Y), t.EulerAngles.Z, worldPoint);
    }
}
