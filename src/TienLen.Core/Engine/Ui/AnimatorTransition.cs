namespace TienLen.Engine.Ui;

/// <summary>What an <see cref="Animator"/>'s open and close transition does to its object; the flags combine.</summary>
[Flags]
public enum AnimatorTransition
{
    /// <summary>Only the openness value changes; the object snaps between shown and hidden.</summary>
    None = 0,

    /// <summary>The object grows from <see cref="Animator.ClosedScale"/> to its rest scale.</summary>
    Scale = 1,

    /// <summary>The object and everything under it fade in (read by the renderer through <see cref="Animator.Alpha"/>).</summary>
    Fade = 2,

    /// <summary>The object slides in from its rest position plus <see cref="Animator.SlideOffset"/>.</summary>
    Slide = 4,
}
