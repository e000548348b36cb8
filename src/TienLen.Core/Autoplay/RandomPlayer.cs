using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Autoplay;

/// <summary>
/// A seeded player who does anything a person could, at any frame: taps anywhere, taps aimed at a hand
/// card or at the spot where a button is drawn (shown or not: a hidden one must then do nothing),
/// presses held for one to several frames, presses dragged across the hand by mouse or finger, double
/// clicks (and near ones), right clicks, touches, pointer moves, every key the table
/// and the menu listen to, and, given a window, new window sizes. It acts more often in the frames right
/// after something began (a turn, the deal, the results, a scene), so those frames see input too. It
/// never reaches into the game: all it does goes through the input snapshot. The chaos runs and the
/// desktop's <c>--monkey</c> both play with it.
/// </summary>
public sealed class RandomPlayer
{
    private const int RecentCount = 24;

    private static readonly Key[] Keys =
    [
        Key.Enter, Key.Enter, Key.Enter, Key.H, Key.H, Key.P, Key.P, Key.Space, Key.Space, Key.Left, Key.Right, Key.Right,
        Key.S, Key.V, Key.C, Key.C, Key.F1, Key.Up, Key.Down, Key.Escape, Key.T, Key.L, Key.N, Key.B,
    ];

    // Table buttons by name, as often as a restless player would reach for each.
    private static readonly string[] TableButtons =
    [
        "ButtonPlay", "ButtonPlay", "ButtonPlay", "ButtonPass", "ButtonPass", "ButtonHint", "ButtonHint", "ButtonSort", "ButtonView",
        "ButtonSound", "ButtonContinue", "ButtonContinue", "ButtonReplay", DeckLevelControl.PaceButtonName, "ButtonLevel", "ButtonBack", "ButtonRestart", "ButtonLeave", "ButtonStay",
        RulesPageBuilder.CloseName, RulesPageBuilder.NextName, RulesPageBuilder.PreviousName, DeckTalk.LastTrickButtonName,
        DeckTalk.LogButtonName, "LastTrickClose", DeckControls.RestartYesName, DeckControls.RestartStayName, DeckTalk.TrackerButtonName,
        RulesPageBuilder.HouseRulesName, HouseRulesPageBuilder.CloseName, HouseRulesPageBuilder.SwitchName + "0", HouseRulesPageBuilder.SwitchName + "1",
        HouseRulesPageBuilder.SwitchName + "2", HouseRulesPageBuilder.SwitchName + "3", HouseRulesPageBuilder.SwitchName + "4",
        LessonOverlay.GoOnName, LessonOverlay.LeaveName,
    ];

    private static readonly string[] MenuButtons =
    [
        MenuScene.PlayButtonName, MenuScene.PlayButtonName, MenuScene.PlayButtonName, MenuScene.FreeGoldButtonName, MenuScene.PanelButtonName,
        MenuScene.SoundButtonName, MenuScene.PrivacyLinkName, MenuScene.NoticeCloseName, MenuScene.NoticeCloseName,
        MenuScene.NoticeLaterName, MenuScene.RulesButtonName, MenuScene.PanelRulesName, MenuScene.EffectsButtonName,
        MenuScene.MusicButtonName, MenuScene.SpeedButtonName, MenuScene.LevelRowName, RulesPageBuilder.NextName, RulesPageBuilder.CloseName,
        MenuScene.PanelHouseRulesName, RulesPageBuilder.HouseRulesName, HouseRulesPageBuilder.CloseName, HouseRulesPageBuilder.SwitchName + "1",
        HouseRulesPageBuilder.SwitchName + "3",
        MenuScene.LessonButtonName, MenuScene.LessonOfferGoName, MenuScene.LessonOfferLaterName,
    ];

    private readonly GameEngine engine;
    private readonly Random random;
    private readonly HandHitTest aim;
    private readonly Queue<string> recent = new(RecentCount);
    private readonly Dictionary<string, GameObject> named = new();
    private readonly Dictionary<string, long> counts = new(StringComparer.Ordinal);
    private string? namedScene;
    private int namedObjects = -1;
    private int pressFrames;
    private Vector2 pressAt;
    private bool pressing;
    private Key heldKey;
    private int keyFrames;
    private int burstFrames;
    private Vector2 dragFrom;
    private Vector2 dragTo;
    private int dragFrames;
    private int dragStep;
    private bool dragByTouch;
    private Vector2 secondClickAt;
    private int secondClickIn;
    private int lastCurrent = -1;
    private bool lastTurnOpen;
    private bool lastResults;
    private bool lastDealt;
    private string? lastScene;

    public RandomPlayer(GameEngine engine, int seed)
    {
        this.engine = engine;
        random = new Random(seed);
        aim = new HandHitTest(engine);
    }

    /// <summary>Chance to act in a quiet frame.</summary>
    public double Rate { get; init; } = 0.07;

    /// <summary>Makes "Ván mới" and leaving the table rarer than the other buttons: 1 in this many of their picks go through.</summary>
    public int LeaveDamping { get; init; } = 6;

    /// <summary>Sets the window to a width and height; null where there is no window to resize.</summary>
    public Action<int, int>? Resize { get; init; }

    /// <summary>The smallest window <see cref="Resize"/> may be asked for.</summary>
    public (int Width, int Height) SmallestWindow { get; init; } = (960, 540);

    public long Actions { get; private set; }

    public int Resizes { get; private set; }

    /// <summary>How often each kind of action was taken (a button pressed where it was shown, a key, a drag, a double click), for a run's figures.</summary>
    public IReadOnlyDictionary<string, long> Counts => counts;

    /// <summary>The last action, for a log.</summary>
    public string Last { get; private set; } = "none";

    /// <summary>The last actions, with their frames, for a failure report.</summary>
    public string Recent => string.Join(Environment.NewLine, recent);

    public void BeforeFrame(InputState input)
    {
        NoticeMoments();
        var acted = ContinueHolds(input);
        var rate = burstFrames > 0 ? 0.45 : Rate;
        if (burstFrames > 0)
        {
            burstFrames--;
        }
        else if (random.NextDouble() < 0.003)
        {
            burstFrames = random.Next(10, 60);
        }

        if (acted || random.NextDouble() >= rate)
        {
            return;
        }

        // A window can be resized now and then; a headless run has none, and draws nothing for it.
        if (Resize is not null && random.Next(60) == 0)
        {
            var width = random.Next(SmallestWindow.Width, 1601);
            var height = random.Next(SmallestWindow.Height, 1001);
            Resize(width, height);
            Resizes++;
            Actions++;
            Note($"window {width}x{height}");
            return;
        }

        Actions++;
        var atTable = GameManager.Instance is not null && engine.Scenes.ActiveScene == DeckScene.Name;
        if (atTable && GameManager.Instance!.GetComponent<LessonDriver>() is { } lesson && random.Next(5) < 2)
        {
            FollowLesson(input, lesson);
            return;
        }

        var roll = random.Next(100);
        switch (roll)
        {
            case < 22 when atTable:
                TapHandCard(input);
                break;
            case < 36:
                Tap(input, RandomPoint(), "tap");
                break;
            case < 58:
                PressKey(input);
                break;
            case < 80:
                TapButton(input, atTable ? TableButtons : MenuButtons);
                break;
            case < 86:
                Hold(input, atTable && random.Next(2) == 0 ? HandCardPoint() ?? RandomPoint() : RandomPoint());
                break;
            case < 90:
                Drag(input, atTable);
                break;
            case < 92:
                DoubleClick(input, atTable ? HandCardPoint() ?? RandomPoint() : RandomPoint());
                break;
            case < 94:
                var rightAt = RandomPoint();
                input.SetPointer(rightAt);
                input.SetSecondary(true);
                Note($"right click at {Point(rightAt)}");
                break;
            case < 97:
                var touchAt = RandomPoint();
                input.AddTouch(new Touch(random.Next(1, 4), TouchPhase.Began, touchAt));
                Note($"touch at {Point(touchAt)}");
                break;
            default:
                var to = RandomPoint();
                input.SetPointer(to);
                Note($"move to {Point(to)}");
                break;
        }
    }

    // Something began: a turn, the deal's end, the results, a scene. The next frames are the first a
    // person could act in, and the likeliest to find a handler that is not ready.
    private void NoticeMoments()
    {
        var scene = engine.Scenes.ActiveScene;
        var gm = scene == DeckScene.Name ? GameManager.Instance : null;
        var current = gm?.playerCurrent ?? -1;
        var open = gm?.IsHumanTurnOpen ?? false;
        var results = gm?.IsResultsShown ?? false;
        var dealt = gm?.distributeCard is { isEndAnimation: true };
        if (current != lastCurrent || open != lastTurnOpen || results != lastResults || dealt != lastDealt || scene != lastScene)
        {
            if (random.Next(3) == 0)
            {
                burstFrames = Math.Max(burstFrames, random.Next(1, 8));
            }
        }

        lastCurrent = current;
        lastTurnOpen = open;
        lastResults = results;
        lastDealt = dealt;
        lastScene = scene;
    }

    private bool ContinueHolds(InputState input)
    {
        var busy = ContinueDrag(input);
        if (secondClickIn > 0 && --secondClickIn == 0)
        {
            busy = true;
            input.Click(secondClickAt);
            Note($"second click at {Point(secondClickAt)}");
        }

        if (pressing)
        {
            busy = true;
            input.SetPointer(pressAt);
            if (--pressFrames > 0)
            {
                input.SetPrimary(held: true, pressed: false, released: false);
            }
            else
            {
                input.SetPrimary(held: false, pressed: false, released: true);
                pressing = false;
            }
        }

        if (keyFrames > 0)
        {
            busy = true;
            if (--keyFrames > 0)
            {
                input.SetKey(heldKey, down: true, pressed: false);
            }
            else
            {
                input.SetKey(heldKey, down: false, pressed: false);
            }
        }

        return busy;
    }

    private void Tap(InputState input, Vector2 at, string what)
    {
        input.Click(at);
        Note($"{what} at {Point(at)}");
    }

    private void Hold(InputState input, Vector2 at)
    {
        pressAt = at;
        pressFrames = random.Next(1, 7);
        pressing = true;
        input.SetPointer(at);
        input.SetPrimary(held: true, pressed: true, released: false);
        Note($"press held {pressFrames} frames at {Point(at)}");
    }

    /// <summary>
    /// A press carried across the hand (from one card to another, or anywhere) over a few frames and let
    /// go, by the mouse or a finger; the frames between are busy.
    /// </summary>
    private void Drag(InputState input, bool atTable)
    {
        var from = atTable ? HandCardPoint() ?? RandomPoint() : RandomPoint();
        var to = atTable && random.Next(4) != 0 ? HandCardPoint() ?? RandomPoint() : RandomPoint();
        dragFrom = from;
        dragTo = to;
        dragFrames = random.Next(2, 21);
        dragStep = 0;
        dragByTouch = random.Next(4) == 0;
        Count(atTable ? "drag at the table" : "drag");
        Note($"drag by {(dragByTouch ? "touch" : "mouse")} from {Point(from)} to {Point(to)} over {dragFrames} frames");
        ContinueDrag(input);
    }

    private bool ContinueDrag(InputState input)
    {
        if (dragFrames <= 0)
        {
            return false;
        }

        var at = Vector2.Lerp(dragFrom, dragTo, dragStep / (float)dragFrames);
        var first = dragStep == 0;
        var last = dragStep == dragFrames;
        if (dragByTouch)
        {
            input.AddTouch(new Touch(1, first ? TouchPhase.Began : last ? TouchPhase.Ended : TouchPhase.Moved, at));
        }
        else
        {
            input.SetPointer(at);
            input.SetPrimary(held: !last, pressed: first, released: last);
        }

        if (last)
        {
            dragFrames = 0;
        }
        else
        {
            dragStep++;
        }

        return true;
    }

    /// <summary>A click and, a few frames on, another at the same spot: sometimes quick enough to be a double click, sometimes not.</summary>
    private void DoubleClick(InputState input, Vector2 at)
    {
        input.Click(at);
        secondClickAt = at;
        secondClickIn = random.Next(1, 31);
        Count(GameManager.Instance is not null && secondClickIn * (1.0 / 60.0) < PlayerController.DoubleClickSeconds ? "double click" : "slow double click");
        Note($"click at {Point(at)}, again in {secondClickIn} frames");
    }

    private void PressKey(InputState input)
    {
        var key = Keys[random.Next(Keys.Length)];
        if (key == Key.Escape && random.Next(LeaveDamping) != 0)
        {
            key = Key.Space;
        }

        heldKey = key;
        keyFrames = random.Next(1, 6);
        input.SetKey(key, down: keyFrames > 1, pressed: true);
        Count("key " + key);
        Note($"key {key} held {keyFrames} frames");
    }

    private void TapButton(InputState input, string[] names)
    {
        var name = names[random.Next(names.Length)];
        if (name is "ButtonRestart" or "ButtonBack" or "ButtonLeave" or DeckControls.RestartYesName or LessonOverlay.LeaveName && random.Next(LeaveDamping) != 0)
        {
            name = "ButtonPlay";
        }

        var button = Find(name);
        if (button is null)
        {
            Tap(input, RandomPoint(), "tap (no " + name + ")");
            return;
        }

        var p = button.transform.Position;
        var at = ScreenSpace.CanvasToScreen(new Vector2(p.X, p.Y));

        // A person aims roughly: anywhere on the button's face, not only its centre.
        if (button.GetComponent<UiButton>() is { } b)
        {
            at += new Vector2((float)(random.NextDouble() - 0.5) * b.Size.X * 0.8f, (float)(random.NextDouble() - 0.5) * b.Size.Y * 0.8f);
        }

        Count(button.ActiveInHierarchy ? name : name + " (hidden)");
        Tap(input, at, $"tap on {name}{(button.ActiveInHierarchy ? string.Empty : " (hidden)")}");
    }

    private void TapHandCard(InputState input)
    {
        if (HandCardPoint() is { } at)
        {
            Tap(input, at, "tap on a hand card");
        }
        else
        {
            Tap(input, RandomPoint(), "tap");
        }
    }

    /// <summary>
    /// In a lesson, two actions in five do as its line says: read on, tap a card the taught play needs
    /// raised or lowered, or press the button it teaches; so the chaos reaches the lesson's later steps.
    /// </summary>
    private void FollowLesson(InputState input, LessonDriver lesson)
    {
        Count("lesson followed");
        var hand = GameManager.Instance!.stackViewPlay;
        if (lesson.IsWaiting)
        {
            TapButton(input, [LessonOverlay.GoOnName]);
            return;
        }

        if (lesson.Awaited() is not { IsHumans: true } step)
        {
            TapHandCard(input);
            return;
        }

        var taught = step.Decision.Cards;
        foreach (var (card, view) in hand.mapCards)
        {
            if (view is not null && hand.mapSelectCards.ContainsKey(card) != taught.Contains(card) && aim.TapPoint(hand, view) is { } at)
            {
                Tap(input, at, "tap on a hand card, as the lesson says");
                return;
            }
        }

        TapButton(input, [step.Decision.Kind == DecisionKind.Pass ? "ButtonPass" : "ButtonPlay"]);
    }

    private Vector2? HandCardPoint()
    {
        var gm = GameManager.Instance;
        if (gm is null || gm.stackViewPlay.mapCards.Count == 0)
        {
            return null;
        }

        var hand = gm.stackViewPlay;
        var (_, card) = hand.mapCards.GetAt(random.Next(hand.mapCards.Count));
        return card is null ? null : aim.TapPoint(hand, card);
    }

    private GameObject? Find(string name)
    {
        var scene = engine.Scenes.ActiveScene;
        if (scene != namedScene || engine.Objects.Count != namedObjects)
        {
            named.Clear();
            namedScene = scene;
            namedObjects = engine.Objects.Count;
            foreach (var o in engine.Objects)
            {
                if (!o.IsDestroyed && o.GetComponent<UiButton>() is not null)
                {
                    named.TryAdd(o.Name, o);
                }
            }
        }

        return named.TryGetValue(name, out var found) && !found.IsDestroyed ? found : null;
    }

    private Vector2 RandomPoint() => new((float)(random.NextDouble() * ScreenSpace.ReferenceWidth), (float)(random.NextDouble() * ScreenSpace.ReferenceHeight));

    private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})");

    private void Count(string kind) => counts[kind] = counts.GetValueOrDefault(kind) + 1;

    private void Note(string what)
    {
        Last = what;
        if (recent.Count == RecentCount)
        {
            recent.Dequeue();
        }

        recent.Enqueue(string.Create(CultureInfo.InvariantCulture, $"  frame {engine.Time.FrameCount}: {what}"));
    }
}
