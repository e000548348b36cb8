using System.Numerics;

namespace TienLen.Desktop.Rendering;

/// <summary>The scale-about-a-point that opening animators put on a canvas subtree: p → Scale·p + Offset.</summary>
public readonly record struct UiTransform(float Scale, Vector2 Offset)
{
    public Vector2 Apply(Vector2 p) => (p * Scale) + Offset;

    /// <summary>This transform after a further scale by <paramref name="s"/> about <paramref name="pivot"/> (in untransformed canvas units).</summary>
    public UiTransform Then(float s, Vector2 pivot) => new(Scale * s, (Scale * pivot * (1f - s)) + Offset);
}
