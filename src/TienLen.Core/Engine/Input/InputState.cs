using System.Numerics;

namespace TienLen.Engine.Input;

/// <summary>
/// The input of the current frame, written by the host at the frame's input snapshot. Positions are in
/// reference screen pixels: 1280x720, origin at the top left, y down. Presses, releases, touches and
/// key presses belong to one frame; held buttons and keys stay until the host says otherwise.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new(4);
    private readonly HashSet<Key> keysPressed = new();
    private readonly HashSet<Key> keysDown = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>A mouse pointer is over the picture (never on a touch-only screen).</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>The pointer position in world units (camera 10 units tall, centred, y up).</summary>
    public Vector2 PointerWorld => ScreenSpace.ScreenToWorld(PointerPosition);

    /// <summary>The pointer position on the canvas (reference pixels, origin at the centre, y up).</summary>
    public Vector2 PointerCanvas => ScreenSpace.ScreenToCanvas(PointerPosition);

    /// <summary>The primary mouse button is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary mouse button went down during this frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>The primary mouse button came up during this frame.</summary>
    public bool PrimaryReleased { get; private set; }

    /// <summary>The secondary (right) mouse button went down during this frame.</summary>
    public bool SecondaryPressed { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool AnyKeyPressed => keysPressed.Count > 0;

    public Touch GetTouch(int index) => touches[index];

    public bool IsKeyPressed(Key key) => keysPressed.Contains(key);

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>Clears the per-frame edges and touches; the engine does it before the host writes a frame's input.</summary>
    public void BeginSnapshot()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        SecondaryPressed = false;
        if (touches.Count > 0)
        {
            touches.Clear();
        }

        if (keysPressed.Count > 0)
        {
            keysPressed.Clear();
        }
    }

    public void SetPointer(Vector2 position)
    {
        PointerPosition = position;
        PointerPresent = true;
    }

    /// <summary>The pointer left the picture (or the platform has none).</summary>
    public void ClearPointer() => PointerPresent = false;

    public void SetPrimary(bool held, bool pressed, bool released)
    {
        PrimaryHeld = held;
        PrimaryPressed |= pressed;
        PrimaryReleased |= released;
    }

    public void SetSecondary(bool pressed) => SecondaryPressed |= pressed;

    /// <summary>A press and its release at a point, within this frame (as a quick click arrives).</summary>
    public void Click(Vector2 position)
    {
        SetPointer(position);
        SetPrimary(held: false, pressed: true, released: true);
    }

    public void AddTouch(Touch touch) => touches.Add(touch);

    public void SetKey(Key key, bool down, bool pressed)
    {
        if (down)
        {
            keysDown.Add(key);
        }
        else
        {
            keysDown.Remove(key);
        }

        if (pressed)
        {
            keysPressed.Add(key);
        }
    }

    /// <summary>A key went down and came up within this frame.</summary>
    public void PressKey(Key key) => SetKey(key, down: false, pressed: true);
}
