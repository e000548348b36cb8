using System.Numerics;
using TienLen.Engine.Ui;

namespace TienLen.Engine.Objects;

/// <summary>
/// Draws a sprite, named by a logical id such as <c>card/51</c> or <c>card/back</c>, centred on its
/// object. World sprites are drawn by <see cref="SortingOrder"/>, ties by creation order; sprites under
/// a <see cref="Canvas"/> are drawn with the UI, in hierarchy order, and measure in reference pixels.
/// </summary>
public sealed class SpriteRenderer : Component
{
    public string Sprite { get; set; } = string.Empty;

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Size before the object's scale: world units in the world, reference pixels on a canvas.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public bool Visible { get; set; } = true;
}
