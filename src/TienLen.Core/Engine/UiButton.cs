using System.Numerics;

namespace TienLen.Engine;

/// <summary>
/// A clickable area on the canvas, centred on its object (size in reference pixels before scale).
/// Its look is the <see cref="UiImage"/> and <see cref="UiText"/> of the same object; the renderer
/// tints them by <see cref="State"/>.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> listeners = new(1);

    public Vector2 Size { get; set; } = new(160f, 56f);

    public bool Interactable { get; set; } = true;

    public ButtonState State { get; internal set; }

    public void AddListener(Action onClick) => listeners.Add(onClick);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs the click handlers, as a click or a key bound to the button does.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }
}
