using System.Numerics;

namespace TienLen.Engine;

/// <summary>A 2D box hit area on a world object, centred on it and turned and scaled with it.</summary>
public sealed class BoxHitArea : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Whether the world point lies inside the box as the object's transform places it.</summary>
    public bool Contains(Vector2 worldPoint)
    {
        var t = transform;
        var centre = t.Position;
        var scale = t.LossyScale;
        var rad = -t.EulerAngles.Z * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var dx = worldPoint.X - centre.X;
        var dy = worldPoint.Y - centre.Y;
        var lx = (dx * cos) - (dy * sin);
        var ly = (dx * sin) + (dy * cos);
        var halfW = MathF.Abs(Size.X * scale.X) / 2f;
        var halfH = MathF.Abs(Size.Y * scale.Y) / 2f;
        lx -= Offset.X * scale.X;
        ly -= Offset.Y * scale.Y;
        return MathF.Abs(lx) <= halfW && MathF.Abs(ly) <= halfH;
    }
}
