using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// An object drawn on a canvas, as the draw order last walked it: the root canvas it is drawn with, the
/// nearest object above it that carries an animator (its index in the walk, -1 for none), whether the
/// animators above it let it take clicks, and its widgets, the first of each kind.
/// </summary>
public readonly record struct UiNode(
    GameObject Object,
    GameObject Canvas,
    int Scope,
    bool AcceptsInput,
    Animator? Animator,
    UiImage? Image,
    SpriteRenderer? Sprite,
    UiRing? Ring,
    UiText? Text,
    UiButton? Button);
