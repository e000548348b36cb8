using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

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

    /// <summary>Where the filled arc starts, in degrees counter-clockwise from the right; 90 is the top.</summary>
    public float StartAngle { get; set; } = 90f;

    /// <summary>The arc runs clockwise from <see cref="StartAngle"/>, as a clock's hand sweeps.</summary>
    public bool Clockwise { get; set; } = true;

    /// <summary>The filled part of the ring, 0..1; an empty or broken range gives 0.</summary>
    public float Fraction
    {
        get
        {
            if (!(MaxValue > 0f) || float.IsNaN(Value))
            {
                return 0f;
            }

            return Math.Clamp(Value / MaxValue, 0f, 1f);
        }
    }

    /// <summary>Degrees the filled arc spans, signed by its direction (negative clockwise).</summary>
    public float SweepDegrees => (Clockwise ? -360f : 360f) * Fraction;
}
