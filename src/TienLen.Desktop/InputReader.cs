/*
 * Read fills one input snapshot per frame: pointer, mouse buttons, touches, then keys. Positions
 * arrive in window pixels and pass through the letterbox on their way to the engine. Touch phases
 * are not taken from raylib but worked out by comparing this frame's touch ids and positions with
 * those kept from the previous call. Read therefore has to run once per frame, on the same
 * instance.
 */
using System.Numerics;
using Raylib_cs;
using TienLen.Engine.Input;

namespace TienLen.Desktop;

/// <summary>Copies raylib's input of the frame into the engine's <see cref="InputState"/>, in reference pixels.</summary>
public sealed class InputReader
{
    private const int MaxTouches = 10;

    /// <summary>
    /// A Null alternative means the key has no second binding, and Read then skips that query.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib, KeyboardKey Alternative)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Only the first lastCount entries are valid. Positions stay in window pixels, so movement is
    /// measured before scaling.
    /// </summary>
    private readonly int[] lastIds = new int[MaxTouches];
    private readonly Vector2[] lastPositions = new Vector2[MaxTouches];
    private readonly int[] ids = new int[MaxTouches];
    private readonly Vector2[] positions = new Vector2[MaxTouches];
    private int lastCount;
    private bool primaryWasDown;

    /// <summary>Set for a frame in which the host used Enter itself (Alt+Enter), so the game does not see it.</summary>
    public bool SwallowEnter { get; set; }

    public void Read(InputState input, in Letterbox box)
    {
        input.BeginSnapshot();
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(box.ToReference(mouse));

        // Edges from raylib and from the held state both count, so a press that one of them missed
        // still reaches the game; the game acts on the press.
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (down && !primaryWasDown);
        var released = Raylib.IsMouseButtonReleased(MouseButton.Left) || (!down && primaryWasDown);
        // Updated only after both edges are worked out, since they need the previous frame's
        // state.
        primaryWasDown = down;
        input.SetPrimary(down, pressed, released);
        input.SetSecondary(Raylib.IsMouseButtonPressed(MouseButton.Right));

        // The release frame counts as mouse activity too, so a touch still mirrored as the button
        // goes up is also dropped.
        ReadTouches(input, box, mouse, down || released);

        for (var i = 0; i < KeyMap.Length; i++)
        {
            var (key, main, alt) = KeyMap[i];
            var keyDown = Raylib.IsKeyDown(main) || (alt != KeyboardKey.Null && Raylib.IsKeyDown(alt));
            var keyPressed = Raylib.IsKeyPressed(main) || (alt != KeyboardKey.Null && Raylib.IsKeyPressed(alt));
            // Only the press is hidden; Enter still reports as held.
            if (key == Key.Enter && SwallowEnter)
            {
                keyPressed = false;
            }

            input.SetKey(key, keyDown, keyPressed);
        }

        // Lasts for one Read, so the host must set it before the Read of that same frame.
        SwallowEnter = false;
    }

    private void ReadTouches(InputState input, in Letterbox box, Vector2 mouse, bool mouseActive)
    {
        var count = Math.Min(Raylib.GetTouchPointCount(), MaxTouches);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetTouchPosition(i);

            // GLFW has no touch of its own: raylib mirrors the held mouse button as touch 0. Taking
            // it too would turn one click into two taps.
            if (mouseActive && Vector2.DistanceSquared(p, mouse) < 0.25f)
            {
                // The limit is a squared distance, so it means half a window pixel: 0.4 away gives
                // 0.16 and is dropped, 0.6 gives 0.36 and is kept.
                continue;
            }

            ids[kept] = Raylib.GetTouchPointId(i);
            positions[kept] = p;
            kept++;
        }

        for (var i = 0; i < kept; i++)
        {
            var previous = IndexOf(lastIds, lastCount, ids[i]);
            // An id not seen last frame begins. A known one has moved if it went more than 0.1
            // pixel since the last frame, so a slower drift stays Stationary.
            var phase = previous < 0 ? TouchPhase.Began
                : Vector2.DistanceSquared(lastPositions[previous], positions[i]) > 0.01f ? TouchPhase.Moved
                : TouchPhase.Stationary;
            input.AddTouch(new Touch(ids[i], phase, box.ToReference(positions[i])));
        }

        // An id that is gone ends at its last known position, including one the mouse test has
        // just filtered out.
        for (var i = 0; i < lastCount; i++)
        {
            if (IndexOf(ids, kept, lastIds[i]) < 0)
            {
                input.AddTouch(new Touch(lastIds[i], TouchPhase.Ended, box.ToReference(lastPositions[i])));
            }
        }

        // Must follow both loops, which still compare against the previous frame.
        Array.Copy(ids, lastIds, kept);
        Array.Copy(positions, lastPositions, kept);
        lastCount = kept;
    }

    private static int IndexOf(int[] list, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (list[i] == id)
            {
                return i;
            }
        }

        return -1;
    }

    private static (Key, KeyboardKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey, KeyboardKey)>
        {
            (Key.Left, KeyboardKey.Left, KeyboardKey.Null),
            (Key.Right, KeyboardKey.Right, KeyboardKey.Null),
            (Key.Up, KeyboardKey.Up, KeyboardKey.Null),
            (Key.Down, KeyboardKey.Down, KeyboardKey.Null),
            (Key.Space, KeyboardKey.Space, KeyboardKey.Null),
            (Key.Enter, KeyboardKey.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape, KeyboardKey.Null),
            (Key.Backspace, KeyboardKey.Backspace, KeyboardKey.Null),
            (Key.Tab, KeyboardKey.Tab, KeyboardKey.Null),
            (Key.F1, KeyboardKey.F1, KeyboardKey.Null),
            (Key.F11, KeyboardKey.F11, KeyboardKey.Null),
        };
        // Relies on the letters being consecutive in both enums: Key.C is 2 past Key.A and maps to
        // KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++)
        {
            map.Add((k, KeyboardKey.A + (k - Key.A), KeyboardKey.Null));
        }

        return map.ToArray();
    }
}
