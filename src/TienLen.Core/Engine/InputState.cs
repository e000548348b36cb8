using System.Numerics;

namespace TienLen.Engine;

/// <summary>
/// The input of the current frame, written by the host before the frame runs. Positions are in
/// reference screen pixels: 1280x720, origin at the top left, y down.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = new(4);
    private readonly HashSet<Key> keysPressed = new();
    private readonly HashSet<Key> keysDown = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary mouse button is held.</summary>
    public bool PrimaryHeld { get; private set; }

    /// <summary>The primary mouse button went down during this frame.</summary>
    public bool PrimaryPressed { get; private set; }

    /// <summary>The primary mouse button came up during this frame.</summary>
    public bool PrimaryReleased { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    public bool IsKeyPressed(Key key) => keysPressed.Contains(key);

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    /// <summary>Clears the per-frame edges; the host calls this before writing a new frame's input.</summary>
    public void BeginSnapshot()
    {
        PrimaryPressed = false;
        PrimaryReleased = false;
        touches.Clear();
        keysPressed.Clear();
    }

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetPrimary(bool held, bool pressed, bool released)
    {
        PrimaryHeld = held;
        PrimaryPressed |= pressed;
        PrimaryReleased |= released;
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
}
