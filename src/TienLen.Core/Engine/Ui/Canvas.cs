using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// Marks the root of a UI layer. Everything below it is laid out in reference pixels around the screen
/// centre and drawn over the world, canvases in <see cref="SortingOrder"/>, their content in hierarchy order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}
