using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// A clickable area on the canvas, centred on its object (size in reference pixels before scale, turned
/// with the object). Its look is the <see cref="UiImage"/> and <see cref="UiText"/> of the same object;
/// the renderer tints them by <see cref="State"/>, which the engine's <see cref="UiEventSystem"/> keeps.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> listeners = new(1);

    public Vector2 Size { get; set; } = new(160f, 56f);

    public bool Interactable { get; set; } = true;

    /// <summary>A key that clicks the button while it is shown; <see cref="Key.None"/> for none.</summary>
    public Key Shortcut { get; set; }

    public ButtonState State { get; internal set; }

    /// <summary>Drawn lit, as a hovered button is, to point the player at it.</summary>
    public bool Lit { get; set; }

    public void AddListener(Action onClick) => listeners.Add(onClick);

    public void RemoveListener(Action onClick) => listeners.Remove(onClick);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click handlers, as a click or a key bound to the button does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        // A handler may add or remove listeners; the ones present at the click all run once.
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    /// <summary>Whether the canvas point (reference pixels, origin at the centre, y up) is on the button.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        var t = transform;
        var p = t.Position;
        var s = t.LossyScale;
        return HitTest.BoxContains(new Vector2(p.X, p.Y), Size, Vector2.Zero, new Vector2(s.X, s.Y), t.EulerAngles.Z, canvasPoint);
    }
}
