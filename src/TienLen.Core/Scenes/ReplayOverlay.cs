using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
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

    /// <summary>The list of plays: top right, where the table's own buttons were, clear of the seats, the pile and the results.</summary>
    public static readonly Vector2 PlaysBox = new(495f, 165f);
    public static readonly Vector2 PlaysBoxSize = new(280f, 140f);

    /// <summary>The bar: bottom right, right of the human's hand and below the right seat's row, clear of the results.</summary>
    public static readonly Vector2 BarPlace = new(510f, -290f);
    public static readonly Vector2 BarSize = new(250f, 120f);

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
        var pause = MenuPage.Button(engine, bar, PauseName, PauseText, new Vector2(-80f, 28f), new Vector2(80f, 46f), 20f);
        var step = MenuPage.Button(engine, bar, StepName, StepText, new Vector2(5f, 28f), new Vector2(80f, 46f), 20f);
        var speed = MenuPage.Button(engine, bar, SpeedName, "×1", new Vector2(85f, 28f), new Vector2(60f, 46f), 20f);
        var leave = MenuPage.Button(engine, bar, LeaveName, LeaveText, new Vector2(70f, -28f), new Vector2(90f, 46f), 20f);
        leave.Shortcut = Key.Escape;
        var status = UiBuild.Text(engine, "ReplayStatus", bar.transform, new Vector2(-45f, -28f), string.Empty, 18f, MenuPage.Cream, TextAlign.Center, new Vector2(140f, 40f));

        var listBox = UiBuild.Image(engine, PlaysBoxName, canvas.transform, PlaysBox, string.Empty, PlaysBoxSize, blocksPointer: false, color: new Color(0f, 0f, 0f, 0.45f));
        var plays = UiBuild.Text(engine, "ReplayPlays", listBox.transform, Vector2.Zero, string.Empty, 15f, MenuPage.Cream, TextAlign.Left, PlaysBoxSize - new Vector2(15f, 15f));

        var rows = new Transform[HandRows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = UiBuild.Node(engine, "Hand" + (i + 1), canvas.transform, HandRows[i]).transform;
        }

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
        });
        pause.AddListener(view.OnPause);
        step.AddListener(driver.Step);
        speed.AddListener(driver.CycleSpeed);
        leave.AddListener(driver.Leave);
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
