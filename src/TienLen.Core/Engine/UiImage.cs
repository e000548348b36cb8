using System.Numerics;

namespace TienLen.Engine;

/// <summary>A picture on the canvas, centred on its object; size in reference pixels before scale.</summary>
public sealed class UiImage : Component
{
    public string Sprite { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = new(100f, 100f);

    public bool Visible { get; set; } = true;
}
