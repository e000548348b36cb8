namespace TienLen.Engine;

/// <summary>An object drawn on a canvas, and whether the animators above it let it take clicks.</summary>
internal readonly record struct UiNode(GameObject Object, bool AcceptsInput);
