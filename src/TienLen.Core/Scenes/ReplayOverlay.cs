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
/// list of the plays so far.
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

    internal static readonly Vector2 SmallCard = new(36f, 52f);


    // Each computer seat's row of cards, beside its place at the table: right, top, left.
    private static readonly Vector2[] HandRows = [new(420f, -150f), new(0f, 175f), new(-420f, -150f)];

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
        }

        var canvas = new GameObject(engine, Name);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 60);

        // Nearly clear, but a press on it lands on the UI, so neither the cards nor the table's buttons take it.
        UiBuild.Image(engine, "Cover", canvas.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), color: new Color(0f, 0f, 0f, 0.02f));

        var bar = UiBuild.Image(engine, "ReplayBar", canvas.transform, new Vector2(-60f, 268f), "ui/panel", new Vector2(640f, 64f)).gameObject;
        var pause = MenuPage.Button(engine, bar, PauseName, PauseText, new Vector2(-250f, 0f), new Vector2(110f, 48f), 22f);
        var step = MenuPage.Button(engine, bar, StepName, StepText, new Vector2(-130f, 0f), new Vector2(110f, 48f), 22f);
        var speed = MenuPage.Button(engine, bar, SpeedName, "×1", new Vector2(-20f, 0f), new Vector2(90f, 48f), 22f);
        var leave = MenuPage.Button(engine, bar, LeaveName, LeaveText, new Vector2(250f, 0f), new Vector2(110f, 48f), 22f);
        leave.Shortcut = Key.Escape;
        var status = UiBuild.Text(engine, "ReplayStatus", bar.transform, new Vector2(105f, 0f), string.Empty, 20f, MenuPage.Cream, TextAlign.Center, new Vector2(150f, 40f));

        // Between the left seat and the pile, where the table has nothing of its own.
        var listBox = UiBuild.Image(engine, "ReplayPlaysBox", canvas.transform, new Vector2(-220f, 55f), string.Empty, new Vector2(230f, 200f), blocksPointer: false, color: new Color(0f, 0f, 0f, 0.45f));
        var plays = UiBuild.Text(engine, "ReplayPlays", listBox.transform, Vector2.Zero, string.Empty, 15f, MenuPage.Cream, TextAlign.Left, new Vector2(215f, 185f));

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
