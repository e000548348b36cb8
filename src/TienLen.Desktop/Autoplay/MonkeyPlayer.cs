using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.Desktop.Autoplay;

/// <summary>
/// Random input for <c>--monkey</c>: pointer moves, clicks anywhere, on a hand card or on the spot where
/// a button is drawn (shown or not), presses held one to several frames, every key the game listens to,
/// and now and then a new window size. It writes into the same <see cref="InputState"/> the real mouse and
/// keyboard fill, after the reader, and holds what it holds by writing it again every frame.
/// </summary>
public sealed class MonkeyPlayer
{
    private static readonly Key[] Keys =
    [
        Key.Enter, Key.Enter, Key.H, Key.H, Key.P, Key.Space, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.S, Key.V, Key.C, Key.C, Key.F1, Key.Escape, Key.L, Key.T, Key.N,
    ];

    private readonly Random random;
    private readonly Action<int, int> resize;
    private readonly List<GameObject> buttons = new(32);
    private Vector2 pointer = new(640f, 360f);
    private int pressFrames;
    private Key heldKey;
    private int keyFrames;

    /// <param name="seed">The run's seed, so a monkey run can be repeated as closely as real time allows.</param>
    /// <param name="resize">Sets the window to a width and height.</param>
    public MonkeyPlayer(int seed, Action<int, int> resize)
    {
        random = new Random(seed);
        this.resize = resize;
    }

    public long Actions { get; private set; }

    public int Resizes { get; private set; }

    /// <summary>The last action, for the log.</summary>
    public string Last { get; private set; } = "none";

    /// <summary>This frame's input; call after the reader has copied the real devices.</summary>
    public void Drive(GameEngine engine)
    {
        var input = engine.Input;
        input.SetPointer(pointer);
        if (pressFrames > 0)
        {
            pressFrames--;
            input.SetPrimary(held: pressFrames > 0, pressed: false, released: pressFrames == 0);
            return;
        }

        if (keyFrames > 0)
        {
            keyFrames--;
            input.SetKey(heldKey, down: keyFrames > 0, pressed: false);
            return;
        }

        if (random.NextDouble() >= 0.12)
        {
            return;
        }

        Actions++;
        var roll = random.Next(100);
        switch (roll)
        {
            case < 25:
                Click(input, HandCard(engine) ?? RandomPoint(), "click on a hand card");
                break;
            case < 45:
                Click(input, ButtonSpot(engine) ?? RandomPoint(), "click on a button's spot");
                break;
            case < 52:
                Click(input, RandomPoint(), "click");
                break;
            case < 55:
                pointer = HandCard(engine) ?? RandomPoint();
                input.SetPointer(pointer);
                input.SetSecondary(true);
                Last = string.Create(CultureInfo.InvariantCulture, $"right click at ({pointer.X:0},{pointer.Y:0})");
                break;
            case < 80:
                heldKey = Keys[random.Next(Keys.Length)];
                keyFrames = random.Next(1, 6);
                input.SetKey(heldKey, down: keyFrames > 1, pressed: true);
                keyFrames--;
                Last = string.Create(CultureInfo.InvariantCulture, $"key {heldKey} held {keyFrames + 1} frames");
                break;
            case < 90:
                pointer = HandCard(engine) ?? RandomPoint();
                pressFrames = random.Next(2, 8);
                input.SetPointer(pointer);
                input.SetPrimary(held: true, pressed: true, released: false);
                pressFrames--;
                Last = string.Create(CultureInfo.InvariantCulture, $"press held {pressFrames + 1} frames at ({pointer.X:0},{pointer.Y:0})");
                break;
            case < 98:
                pointer = RandomPoint();
                input.SetPointer(pointer);
                Last = "move";
                break;
            default:
                var width = random.Next(DesktopOptions.MinimumWidth, 1601);
                var height = random.Next(DesktopOptions.MinimumHeight, 1001);
                resize(width, height);
                Resizes++;
                Last = string.Create(CultureInfo.InvariantCulture, $"window {width}x{height}");
                break;
        }
    }

    private void Click(InputState input, Vector2 at, string what)
    {
        pointer = at;
        input.Click(at);
        Last = string.Create(CultureInfo.InvariantCulture, $"{what} at ({at.X:0},{at.Y:0})");
    }

    private Vector2 RandomPoint() => new((float)(random.NextDouble() * ScreenSpace.ReferenceWidth), (float)(random.NextDouble() * ScreenSpace.ReferenceHeight));

    private Vector2? HandCard(GameEngine engine)
    {
        if (engine.Instances.Get<GameManager>() is not { } gm || gm.stackViewPlay.mapCards.Count == 0)
        {
            return null;
        }

        var (_, card) = gm.stackViewPlay.mapCards.GetAt(random.Next(gm.stackViewPlay.mapCards.Count));
        if (card is null)
        {
            return null;
        }

        // Somewhere on the card's upper left, where its neighbours leave it visible.
        var p = card.transform.Position;
        var at = new Vector2(p.X - 0.45f + ((float)random.NextDouble() * 0.3f), p.Y + ((float)random.NextDouble() * 0.8f));
        return ScreenSpace.WorldToScreen(at);
    }

    private Vector2? ButtonSpot(GameEngine engine)
    {
        // Mostly the buttons on screen, sometimes the spot of a hidden one (which must then do nothing).
        var shownOnly = random.Next(4) != 0;
        buttons.Clear();
        foreach (var o in engine.Objects)
        {
            if (!o.IsDestroyed && o.GetComponent<UiButton>() is not null && (!shownOnly || o.ActiveInHierarchy))
            {
                buttons.Add(o);
            }
        }

        if (buttons.Count == 0)
        {
            return null;
        }

        var p = buttons[random.Next(buttons.Count)].transform.Position;
        return ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y));
    }
}
