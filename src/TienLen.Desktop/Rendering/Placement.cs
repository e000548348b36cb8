using System.Numerics;
using TienLen.Engine;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Where a transform sits in the world: position, scale and Euler angles, worked out exactly as the
/// transform's own world getters do, but from the parent's placement in one step instead of a walk
/// up to the root for each of them.
/// </summary>
internal readonly record struct Placement(Vector3 Position, Vector3 Scale, Vector3 Euler)
{
    /// <summary>The turn about z, in degrees.</summary>
    public float Turn => Euler.Z;

    public static Placement Of(Transform t) => new(t.Position, t.LossyScale, t.EulerAngles);

    public Placement Child(Transform child)
    {
        var (sin, cos) = MathF.SinCos(Euler.Z * (MathF.PI / 180f));
        var local = child.LocalPosition;
        var lx = local.X * Scale.X;
        var ly = local.Y * Scale.Y;
        return new Placement(
            new Vector3(Position.X + (lx * cos) - (ly * sin), Position.Y + (lx * sin) + (ly * cos), Position.Z + local.Z),
            Scale * child.LocalScale,
            Euler + child.LocalEulerAngles);
    }
}
