using System.Globalization;
using System.Numerics;
using System.Text;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>Keeps the replay's bar, plays list and face-up computer hands in step with the table.</summary>
public sealed class ReplayOverlayView : Component
{
    private const int ListedSteps = 6;
    internal const float CardPitch = 18f;

    public ReplayDriver? driver;
    public UiText? status;
    public UiText? plays;
    public UiText? pauseLabel;
    public UiText? speedLabel;
    public Transform[] handRows = [];

    /// <summary>Dừng, Bước and the speed: nothing is left for them once the round is over.</summary>
    public GameObject[] runControls = [];

    /// <summary>The box of the plays list, kept off the results with the rows.</summary>
    public GameObject? playsBox;

    /// <summary>The coach's marks and panel; the plays list steps aside while the panel shows.</summary>
    public ReplayCoachView? coach;

    /// <summary>
    /// Card count last drawn for seats 1 to 3, at index seat − 1. No hand has −1 cards, so the
    /// first pass handles every row, even for an empty hand.
    /// </summary>
    private readonly int[] shownCounts = [-1, -1, -1];
    /// <summary>
    /// Holds the log's version when a narrator was found, otherwise the number of steps done. The
    /// two never mix, because the narrator is looked up once, before either is stored.
    /// </summary>
    private int listedSteps = -1;
    private TableNarrator? narrator;
    private bool narratorSought;

    public void OnPause() => driver?.TogglePause();

    /// <summary>One step as the plays list writes it.</summary>
    public static string StepText(RoundDecision step)
    {
        var who = step.Seat == 0 ? "Bạn" : "Máy " + step.Seat.ToString(CultureInfo.InvariantCulture);
        // Any kind other than a pass or a timeout is written as its cards: seat 2 playing cards 0
        // and 13 gives "Máy 2: 3♠ 3♣".
        return step.Kind switch
        {
            DecisionKind.Pass => who + ": bỏ lượt",
            DecisionKind.TimedOut => who + ": hết giờ",
            _ => who + ": " + string.Join(" ", step.Cards.Select(ReplayOverlay.CardText)) + (step.Chop ? " (chặt)" : string.Empty),
        };
    }

    protected internal override void Update()
    {
        if (driver is null)
        {
            return;
        }

        var total = driver.Source.Decisions.Count;
        var done = driver.StepsDone;
        if (status is not null)
        {
            status.Text = driver.Diverged ? "Lệch bản ghi"
                : driver.IsFinished ? "Hết ván"
                : "Bước " + done.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        }

        foreach (var control in runControls)
        {
            if (control.ActiveSelf == driver.IsFinished)
            {
                control.SetActive(!driver.IsFinished);
            }
        }

        if (pauseLabel is not null)
        {
            pauseLabel.Text = driver.Paused ? ReplayOverlay.PlayText : ReplayOverlay.PauseText;
        }

        if (speedLabel is not null)
        {
            speedLabel.Text = "×" + driver.Speed.ToString(CultureInfo.InvariantCulture);
        }

        if (!narratorSought)
        {
            narratorSought = true;
            narrator = Engine.Objects.Select(o => o.GetComponent<TableNarrator>()).FirstOrDefault(n => n is not null);
        }

        if (plays is not null && narrator is not null)
        {
            // The table's own log, as the real round's was written: the replay runs the same code.
            if (narrator.Log.Version != listedSteps)
            {
                listedSteps = narrator.Log.Version;
                plays.Text = narrator.Log.Tail(ListedSteps);
            }
        }
        else if (plays is not null && done != listedSteps)
        {
            listedSteps = done;
            var text = new StringBuilder();
            for (var i = Math.Max(0, done - ListedSteps); i < done && i < total; i++)
            {
                text.Append(StepText(driver.Source.Decisions[i])).Append('\n');
            }

            plays.Text = text.ToString().TrimEnd('\n');
        }

        // The results have the table to themselves: the rows and the list step aside while they are up.
        var results = GameManager.Instance?.IsResultsShown == true;
        foreach (var row in handRows)
        {
            if (row.gameObject.ActiveSelf == results)
            {
                row.gameObject.SetActive(!results);
            }
        }

        var listAside = results || coach?.Shown is not null;
        if (playsBox is not null && playsBox.ActiveSelf == listAside)
        {
            playsBox.SetActive(!listAside);
        }

        ShowHands();
    }

    private void ShowHands()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        for (var seat = 1; seat <= 3 && seat <= handRows.Length; seat++)
        {
            var cards = gm.getSeatView(seat).mapCards;
            if (cards.Count == shownCounts[seat - 1])
            {
                continue;
            }

            shownCounts[seat - 1] = cards.Count;
            var row = handRows[seat - 1];
            // Runs backwards so the remaining indexes stay valid whether or not a destroyed child
            // leaves the row at once.
            for (var i = row.ChildCount - 1; i >= 0; i--)
            {
                GameObject.Destroy(row.GetChild(i).gameObject);
            }

            var sorted = cards.Keys.OrderBy(c => c % 13).ThenBy(c => c / 13).ToList();
            // Centres the row on its node: 13 cards run from −126 to +126 in steps of 21.
            var left = -(sorted.Count - 1) * CardPitch / 2f;
            for (var i = 0; i < sorted.Count; i++)
            {
                UiBuild.Image(gameObject.Engine, "Card", row, new Vector2(left + (i * CardPitch), 0f), ReplayOverlay.SpriteOf(sorted[i]), ReplayOverlay.SmallCard, blocksPointer: false);
            }
        }
    }
}
