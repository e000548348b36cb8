using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Round;

namespace TienLen.Scenes;

/// <summary>
/// The coach's line in the results, under the human's row: what the search made of the human's
/// decisions in the round just played, once the verdict is ready (the results never wait for it), and
/// "Xem lại", which leaves the results for the round's replay at its first flagged decision. While the
/// results are up the rows below the human's move down by a line to make room for it, from the moment
/// they open, so nothing jumps when the verdict comes.
/// </summary>
public sealed class CoachLine : Component
{
    public const string ReviewText = "Xem lại";
    public const string WaitingText = "Đang xem lại các nước đi của bạn…";

    /// <summary>The room the line takes under the human's row.</summary>
    public const float LineHeight = 26f;

    public PopupNoticeControll? popup;
    public UiText? text;
    public GameObject? review;

    /// <summary>Where the round just played is, for its verdict.</summary>
    public RoundRecorder? recorder;

    private readonly List<(Transform Row, Vector3 At)> moved = [];
    private bool open;

    /// <summary>The verdict whose summary the text holds.</summary>
    private RoundVerdict? written;

    /// <summary>The round whose verdict the line shows, while it shows one.</summary>
    internal RoundRecord? Round { get; private set; }

    /// <summary>Leaves the results for the replay, opened at the first decision that cost gold.</summary>
    public void onClickReview()
    {
        var game = GameManager.Instance;
        if (Round is not { Verdict.Flagged.Count: > 0 } round || game is not { IsResultsShown: true } || popup is null)
        {
            return;
        }

        var exit = popup.IsLeaving ? ReplayExit.Menu : ReplayExit.Table;
        var first = round.Verdict!.Flagged[0].Step;
        var engine = Engine;
        popup.onClickDone();
        game.onClickLeaveResults(() => ReplayLauncher.Start(engine, round, exit, seekTo: first));
    }

    protected internal override void Update()
    {
        var game = GameManager.Instance;
        var shown = popup is { IsShown: true } && game is { IsResultsShown: true };
        if (!shown)
        {
            if (open)
            {
                Close();
            }

            return;
        }

        if (!open)
        {
            Open();
        }

        var round = Round;
        if (text is null || round is null)
        {
            return;
        }

        var verdict = round.Verdict;
        if (verdict is null)
        {
            text.Text = RoundCoach.Instance?.WillJudge(round) == true ? WaitingText : string.Empty;
        }
        else if (!ReferenceEquals(verdict, written))
        {
            // The summary is worded once, when the verdict comes.
            text.Text = CoachWords.Summary(verdict);
        }

        written = verdict;
        review?.SetActive(verdict is { Flagged.Count: > 0 });
    }

    /// <summary>The results opened: a line under the human's row when the coach judges this round.</summary>
    private void Open()
    {
        open = true;
        var round = recorder is { KeepInRecord: true } ? recorder.LastFinished : null;
        var rows = popup!.listItemUser;
        var human = rows.FindIndex(r => r.Seat == 0);
        if (round is null || round.InstantWinner >= 0 || human < 0 || RoundCoach.Instance is null)
        {
            return;
        }

        Round = round;
        for (var i = human + 1; i < rows.Count; i++)
        {
            var row = rows[i].transform;
            moved.Add((row, row.LocalPosition));
            row.LocalPosition -= new Vector3(0f, LineHeight, 0f);
        }

        var under = rows[human].transform.LocalPosition;
        transform.LocalPosition = new Vector3(0f, under.Y - (DeckLayout.ResultsRowSize.Y / 2f) - (LineHeight / 2f) + 2f, 0f);
        if (text is not null)
        {
            text.Visible = true;
        }
    }

    private void Close()
    {
        open = false;
        Round = null;
        written = null;
        foreach (var (row, at) in moved)
        {
            row.LocalPosition = at;
        }

        moved.Clear();
        if (text is not null)
        {
            text.Text = string.Empty;
            text.Visible = false;
        }

        review?.SetActive(false);
    }
}
