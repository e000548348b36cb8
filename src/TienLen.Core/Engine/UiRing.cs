namespace TienLen.Engine;

/// <summary>A slider drawn as a ring: the filled arc is <see cref="Value"/> / <see cref="MaxValue"/> of a turn.</summary>
public sealed class UiRing : Component
{
    public float MaxValue { get; set; } = 1f;

    public float Value { get; set; }

    /// <summary>Outer radius in reference pixels.</summary>
    public float Radius { get; set; } = 48f;

    public float Thickness { get; set; } = 6f;

    public Color Color { get; set; } = Color.White;

    public Color BackColor { get; set; } = Color.Clear;

    public bool Visible { get; set; } = true;

    public float Fraction => MaxValue <= 0f ? 0f : Math.Clamp(Value / MaxValue, 0f, 1f);
}
