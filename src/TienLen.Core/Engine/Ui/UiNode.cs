using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// An object drawn on a canvas, whether the animators above it let it take clicks, and its button and image
/// as they were when the canvases were walked.
/// </summary>
internal readonly record struct UiNode(GameObject Object, bool AcceptsInput, UiButton? Button, UiImage? Image);
