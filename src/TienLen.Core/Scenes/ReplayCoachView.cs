using System.Globalization;
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Record;
using TienLen.Round;

namespace TienLen.Scenes;

/// <summary>
/// What the coach adds to a replay: the step bar, with the replay's place on it and a mark at each
/// decision that cost gold, and, when the replay stands at such a decision, a panel in the plays list's
/// place (the list steps aside for it) with the play made, the one the search prefers, both expected golds and why. Playing on, the
/// replay stops at each of them; "Tiếp" hurries to the next. A round without a verdict yet asks the
/// coach for one, and its marks come when it is in.
/// </summary>
public sealed class ReplayCoachView : Component
{
    public const string NextText = "Tiếp";
    public const string PanelName = "CoachPanel";
    public const string NextName = "CoachNext";
    public const string MarkName = "CoachMark";

    public ReplayDriver? driver;

    /// <summary>The step bar: its marks are its children, the part played and the cursor two more, drawn over them.</summary>
    public Transform? strip;
    public float stripWidth = 200f;
    public UiImage? done;
    public Transform? cursor;

    public GameObject? panel;
    public UiText? title;
    public UiText? made;
    public UiText? better;
    public UiText? reason;
    public GameObject? next;

    private RoundVerdict? marked;
    private FlaggedDecision? shown;
    private int stoppedAt = -1;
    private bool asked;

    /// <summary>The flagged decision the panel shows, if any.</summary>
    internal FlaggedDecision? Shown => shown;

    /// <summary>Hurries to the next flagged decision after the one the replay stands at.</summary>
    public void OnNext()
    {
        if (driver is null || driver.Source.Verdict is not { } verdict)
        {
            return;
        }

        var at = driver.StepsDone;
        var target = verdict.NextAfter(shown is not null ? at : at - 1);
        if (target is not null)
        {
            stoppedAt = target.Step;
            driver.SeekTo(target.Step);
        }
    }

    protected internal override void Update()
    {
        if (driver is null)
        {
            return;
        }

        var round = driver.Source;
        if (!asked && round.Verdict is null)
        {
            asked = true;
            RoundCoach.Instance?.Want(round);
        }

        var verdict = round.Verdict;
        if (!ReferenceEquals(verdict, marked))
        {
            Mark(verdict, round.Decisions.Count);
        }

        var total = Math.Max(1, round.Decisions.Count);
        var x = StepX(Math.Min(driver.StepsDone, total), total);
        if (cursor is not null)
        {
            cursor.LocalPosition = new Vector3(x, 0f, 0f);
        }

        if (done is not null)
        {
            var width = x + (stripWidth / 2f);
            done.Size = new Vector2(width, done.Size.Y);
            done.transform.LocalPosition = new Vector3((-stripWidth + width) / 2f, 0f, 0f);
        }

        var game = GameManager.Instance;
        var humanToMove = game is { IsHumanTurnOpen: true, playerCurrent: 0 } && !driver.IsFinished;
        var here = humanToMove ? verdict?.Flagged.FirstOrDefault(f => f.Step == driver.StepsDone) : null;
        if (here is not null && stoppedAt != here.Step)
        {
            // Played on to a decision that cost gold, the replay stops for it, once; hurried or
            // stepped through, or paused there already, it does not.
            stoppedAt = here.Step;
            if (!driver.Paused && !driver.Seeking)
            {
                driver.TogglePause();
            }
        }

        Show(here, verdict, round);
    }

    private void Show(FlaggedDecision? here, RoundVerdict? verdict, RoundRecord round)
    {
        var results = GameManager.Instance?.IsResultsShown == true;
        if (here is null || results)
        {
            if (shown is not null || panel?.ActiveSelf == true)
            {
                shown = null;
                panel?.SetActive(false);
            }

            next?.SetActive(false);
            return;
        }

        if (!ReferenceEquals(here, shown))
        {
            shown = here;
            var index = verdict!.Flagged.ToList().IndexOf(here) + 1;
            var played = RoundVerdict.MoveAt(round, here.Step);
            var hand = RoundVerdict.HandAt(round, here.Step);
            var c = CultureInfo.InvariantCulture;
            setText(title, "Nước đáng xem lại " + index.ToString(c) + "/" + verdict.Flagged.Count.ToString(c));
            setText(made, "Bạn: " + CoachWords.Play(played.ToList()) + "   " + CoachWords.Gold(here.PlayedGold) + " " + CoachWords.Error(here.PlayedError));
            setText(better, "Nên: " + CoachWords.Play(here.Better.ToList()) + "   " + CoachWords.Gold(here.BetterGold) + " " + CoachWords.Error(here.BetterError));
            setText(reason, MistakeReason.Of(hand, here.Table, played.ToList(), here.Better.ToList()).Text);
            panel?.SetActive(true);
        }

        next?.SetActive(verdict!.NextAfter(here.Step) is not null);
    }

    private void Mark(RoundVerdict? verdict, int steps)
    {
        marked = verdict;
        if (strip is null)
        {
            return;
        }

        for (var i = strip.ChildCount - 1; i >= 0; i--)
        {
            var child = strip.GetChild(i);
            if (child.gameObject.Name == MarkName)
            {
                GameObject.Destroy(child.gameObject);
            }
        }

        foreach (var f in verdict?.Flagged ?? [])
        {
            UiBuild.Image(Engine, MarkName, strip, new Vector2(StepX(f.Step, Math.Max(1, steps)), 0f), string.Empty, new Vector2(4f, 14f), blocksPointer: false, color: ReplayOverlay.MarkColor);
        }

        // The replay's place stays readable where it stands on a mark.
        done?.transform.SetAsLastSibling();
        cursor?.SetAsLastSibling();
    }

    private float StepX(int step, int total) => (-stripWidth / 2f) + (stripWidth * step / total);

    private static void setText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
