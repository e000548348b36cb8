using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>
/// What a replay adds to the table: a cover that keeps every press off the table (the replay is
/// read-only), the bar with play / pause, step, speed and leave, the computer hands face up, and the
/// list of the plays so far. The table's own controls do nothing in a replay, so they are taken away.
/// </summary>
public static class ReplayOverlay
{
    public const string Name = "ReplayOverlay";
    public const string PauseName = "ReplayPause";
    public const string StepName = "ReplayStep";
    public const string SpeedName = "ReplaySpeed";
    public const string LeaveName = "ReplayLeave";
    public const string PauseText = "Dừng";
    public const string PlayText = "Chạy";
    public const string StepText = "Bước";
    public const string LeaveText = "Thoát";
    public const string HiddenName = "ReplayHidden";
    public const string PlaysBoxName = "ReplayPlaysBox";

    /// <summary>The table's controls a replay has no use for: under the cover they would look live and do nothing.</summary>
    public static readonly string[] DeadControls =
    [
        "ButtonBack", "ButtonRestart", "ButtonLevel", "ButtonSound", "ButtonView", "ButtonSort", "ButtonHint", "HintNote",
        "ButtonLastTrick", "ButtonLog", "GameLog", "ButtonPlay", "ButtonPass", "ButtonContinue", "ButtonReplay", "HelpHint",
        DeckTalk.TrackerButtonName, DeckTalk.TrackerPanelName, DeckLevelControl.PaceButtonName,
    ];

    /// <summary>The list of plays: top right, between the pace switch and the right seat's place badge, clear of the seats, the pile and the results.</summary>
    public static readonly Vector2 PlaysBox = new(495f, 131f);
    public static readonly Vector2 PlaysBoxSize = new(280f, 116f);

    /// <summary>What the list grows by, up and to the left, for the line of the round's house rules at its top.</summary>
    public static readonly Vector2 RulesRoom = new(40f, DeckTalk.RulesLineHeight + 4f);

    /// <summary>The bar: bottom right, right of the human's hand and below the right seat's row, clear of the results.</summary>
    public static readonly Vector2 BarPlace = new(510f, -285f);
    public static readonly Vector2 BarSize = new(250f, 140f);

    /// <summary>The step bar along the bar's top: the replay's place, and a mark at each decision that cost gold.</summary>
    public const float StripWidth = 210f;
    public const float StripY = 54f;

    /// <summary>The coach's panel, in the plays list's place.</summary>
    public static readonly Vector2 CoachPanelPlace = PlaysBox;
    public static readonly Vector2 CoachPanelSize = PlaysBoxSize;

    /// <summary>A flagged decision's mark on the step bar.</summary>
    public static readonly Color MarkColor = new(0.95f, 0.3f, 0.25f);

    internal static readonly Vector2 SmallCard = new(34f, 48f);


    // Each computer seat's row of cards, where it hides no name, avatar, card count, badge, last play, pile or the
    // human's hand: the right seat's under its name, the top seat's at the top right past its last play, the left
    // seat's between its pile and the balances (under its name lies the human's "Lượt của bạn").
    internal static readonly Vector2[] HandRows = [new(504f, -185f), new(495f, 268f), new(-504f, 101f)];

    public static ReplayOverlayView Build(GameEngine engine, ReplayDriver driver)
    {
        // The table is read-only: its keys go with its clicks. Built last, so every table button exists by now.
        foreach (var o in engine.Objects)
        {
            if (o.GetComponent<UiButton>() is { } button)
            {
                button.Shortcut = Key.None;
            }

            if (o.GetComponent<TableKeyboard>() is { } keys)
            {
                keys.Enabled = false;
            }

            if (o.GetComponent<TienLen.Menu.RulesPage>() is { } rules)
            {
                // Its buttons lie under the cover: opened by F1 it could not be turned or closed.
                rules.toggleKey = Key.None;
            }
        }

        DeckWidgets.Park(engine, HiddenName, DeadControls);

        var canvas = new GameObject(engine, Name);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 60);

        // Nearly clear, but a press on it lands on the UI, so neither the cards nor the table's buttons take it.
        UiBuild.Image(engine, "Cover", canvas.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), color: new Color(0f, 0f, 0f, 0.02f));

        // Bottom right, where the table's own buttons were: the top seat's badge and play stand where a bar above would lie.
        var bar = UiBuild.Image(engine, "ReplayBar", canvas.transform, BarPlace, "ui/panel", BarSize).gameObject;
        var pause = MenuPage.Button(engine, bar, PauseName, PauseText, new Vector2(-80f, 18f), new Vector2(80f, 46f), 20f);
        var step = MenuPage.Button(engine, bar, StepName, StepText, new Vector2(5f, 18f), new Vector2(80f, 46f), 20f);
        var speed = MenuPage.Button(engine, bar, SpeedName, "×1", new Vector2(85f, 18f), new Vector2(60f, 46f), 20f);
        var leave = MenuPage.Button(engine, bar, LeaveName, LeaveText, new Vector2(70f, -38f), new Vector2(90f, 46f), 20f);
        leave.Shortcut = Key.Escape;
        var status = UiBuild.Text(engine, "ReplayStatus", bar.transform, new Vector2(-45f, -38f), string.Empty, 18f, MenuPage.Cream, TextAlign.Center, new Vector2(140f, 40f));
        var strip = UiBuild.Image(engine, "ReplayStrip", bar.transform, new Vector2(0f, StripY), string.Empty, new Vector2(StripWidth, 4f), blocksPointer: false, color: new Color(1f, 0.94f, 0.82f, 0.3f));
        var done = UiBuild.Image(engine, "ReplayStripDone", strip.transform, new Vector2(-StripWidth / 2f, 0f), string.Empty, new Vector2(0f, 4f), blocksPointer: false, color: MenuPage.Cream);
        var cursor = UiBuild.Image(engine, "ReplayCursor", strip.transform, new Vector2(-StripWidth / 2f, 0f), string.Empty, new Vector2(6f, 18f), blocksPointer: false, color: MenuPage.Cream);

        // The list takes the place of the level and of the line of house rules under it: a round played by
        // house rules has that line at the list's top, the list grown up into the parked level's place to hold it.
        var rulesLine = driver.Source.HouseRules == HouseRule.None ? null
            : engine.Objects.FirstOrDefault(o => !o.IsDestroyed && o.Name == DeckTalk.RulesLineName)?.GetComponent<UiText>();
        var room = rulesLine is null ? Vector2.Zero : RulesRoom;
        var boxSize = PlaysBoxSize + room;
        var listBox = UiBuild.Image(engine, PlaysBoxName, canvas.transform, PlaysBox + new Vector2(-room.X / 2f, room.Y / 2f), string.Empty, boxSize, blocksPointer: false, color: new Color(0f, 0f, 0f, 0.45f));
        var plays = UiBuild.Text(engine, "ReplayPlays", listBox.transform, new Vector2(0f, -room.Y / 2f), string.Empty, 14f, MenuPage.Cream, TextAlign.Left, boxSize - new Vector2(15f, 15f + room.Y));
        if (rulesLine is not null)
        {
            rulesLine.transform.SetParent(listBox.transform, worldPositionStays: false);
            rulesLine.transform.LocalPosition = new Vector3(0f, (boxSize.Y / 2f) - (room.Y / 2f) - 2f, 0f);
            rulesLine.BoxSize = new Vector2(boxSize.X - 10f, DeckTalk.RulesLineHeight);
            rulesLine.FontSize = 13f;
        }

        var rows = new Transform[HandRows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBuild.Node(engine, "Hand" + (i + 1), canvas.transform, HandRows[i]).transform;
        }

        var coach = BuildCoach(engine, canvas, driver, strip.transform, done, cursor.transform);
        var view = canvas.AddComponent<ReplayOverlayView>(v =>
        {
            v.driver = driver;
            v.status = status;
            v.plays = plays;
            v.pauseLabel = pause.gameObject.GetComponent<UiText>();
            v.speedLabel = speed.gameObject.GetComponent<UiText>();
            v.handRows = rows;
            v.runControls = [pause.gameObject, step.gameObject, speed.gameObject];
            v.playsBox = listBox.gameObject;
            v.coach = coach;
        });
        pause.AddListener(view.OnPause);
        step.AddListener(driver.Step);
        speed.AddListener(driver.CycleSpeed);
        leave.AddListener(driver.Leave);
        return view;
    }

    /// <summary>The coach's panel, hidden until the replay stands at a decision that cost gold.</summary>
    private static ReplayCoachView BuildCoach(GameEngine engine, GameObject canvas, ReplayDriver driver, Transform strip, UiImage done, Transform cursor)
    {
        var panel = UiBuild.Image(engine, ReplayCoachView.PanelName, canvas.transform, CoachPanelPlace, "ui/panel", CoachPanelSize).gameObject;
        var width = CoachPanelSize.X - 24f;
        // "Tiếp" beside the title, so the reason below has two lines of its own.
        var title = UiBuild.Text(engine, "CoachTitle", panel.transform, new Vector2(-45f, 40f), string.Empty, 17f, MenuPage.Gold, TextAlign.Left, new Vector2(width - 90f, 22f));
        var next = MenuPage.Button(engine, panel, ReplayCoachView.NextName, ReplayCoachView.NextText, new Vector2(90f, 40f), new Vector2(72f, 26f), 16f);
        var made = UiBuild.Text(engine, "CoachMade", panel.transform, new Vector2(0f, 14f), string.Empty, 16f, MenuPage.Cream, TextAlign.Left, new Vector2(width, 20f));
        var better = UiBuild.Text(engine, "CoachBetter", panel.transform, new Vector2(0f, -7f), string.Empty, 16f, MenuPage.Cream, TextAlign.Left, new Vector2(width, 20f));
        var reason = UiBuild.Text(engine, "CoachReason", panel.transform, new Vector2(0f, -36f), string.Empty, 15f, MenuPage.Gold, TextAlign.Left, new Vector2(width, 36f));
        var view = canvas.AddComponent<ReplayCoachView>(v =>
        {
            v.driver = driver;
            v.strip = strip;
            v.stripWidth = StripWidth;
            v.done = done;
            v.cursor = cursor;
            v.panel = panel;
            v.title = title;
            v.made = made;
            v.better = better;
            v.reason = reason;
            v.next = next.gameObject;
        });
        next.AddListener(view.OnNext);
        next.gameObject.SetActive(false);
        panel.SetActive(false);
        return view;
    }

    /// <summary>A card by its index as the plays list writes it: rank, then suit.</summary>
    public static string CardText(int card)
    {
        string[] ranks = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];
        string[] suits = ["♠", "♣", "♦", "♥"];
        return card is >= 0 and <= 51 ? ranks[card % 13] + suits[card / 13] : "?";
    }

    internal static string SpriteOf(int card) => CardSprites.Face(card);
}
