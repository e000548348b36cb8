using TienLen.Autoplay;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Coach;

/// <summary>
/// The coach at the table: the round just played is judged on a worker while the results are up and the
/// next deal goes on; the line under the human's row says what it found once it has; "Xem lại" opens the
/// round's replay paused at the first decision that cost gold, and leaving it goes back to the table.
/// </summary>
public sealed class CoachAtTheTableTests
{
    [Fact]
    public void The_results_and_the_next_deal_never_wait_for_the_verdict_and_Xem_lai_opens_the_replay_at_the_first_flagged_decision()
    {
        var session = new TableSession(5, new TableSessionOptions
        {
            FrameStep = 1f / 20f,
            BotPolicy = BotPolicy.Hint,
            Levels = [OpponentLevel.De, null, null, null],
            Balances = [1_000, 1_000, 1_000, 1_000],
            BeforeLoad = e => LevelSetting.setLevel(e.Store, OpponentLevel.Thuong),

            // The rule watch reads a replay opened inside the session as a table that deals nothing; the replay tests check it.
            CheckInvariants = false,
        });
        session.Bot!.LeaveResults = true;
        using var gate = new ManualResetEventSlim();
        var coach = RoundCoach.Start(session.Engine);
        coach.judgeInstead = (round, token) =>
        {
            gate.Wait(token);
            return RoundJudge.Judge(round, token, RoundJudgeTests.Quick);
        };

        // The first results open while the judge is held back: the line says it is looking.
        var line = ResultsUp(session);
        var first = RecordKeeper.Instance.Book.Rounds[^1];
        Assert.Same(first, coach.Judging);
        Assert.Equal(CoachLine.WaitingText, line.text!.Text);
        Assert.False(line.review!.ActiveSelf);
        AssertRoomUnderTheHumansRow(session);

        // Continue deals at once; the verdict comes during the next round, the moment the judge may go on.
        session.Host.ClickButton(Button(session, "ButtonContinue"));
        session.RunUntil(() => session.Gm.IsRoundInPlay, 60);
        Assert.Null(first.Verdict);
        gate.Set();
        WaitFor(session, () => first.Verdict is not null);

        // The second results show their verdict as soon as it is in.
        line = ResultsUp(session);
        var second = RecordKeeper.Instance.Book.Rounds[^1];
        WaitFor(session, () => second.Verdict is not null && line.text!.Text != CoachLine.WaitingText);
        session.RunFrame();
        Assert.Equal(CoachWords.Summary(second.Verdict!), line.text!.Text);
        Assert.True(second.Verdict!.FlaggedCount > 0, "seed 5's second round holds a decision that cost gold");
        Assert.True(line.review!.ActiveSelf);
        var gold = Enumerable.Range(0, 4).Select(session.Balance).ToArray();

        // Xem lại: the replay opens paused at the human's first flagged decision.
        session.Host.BeforeFrame = null;
        session.Host.ClickButton(Button(session, "ButtonReview"));
        session.RunUntil(() => session.Gm.GetComponent<ReplayDriver>() is { Seeking: false, Paused: true }, 5000);
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        Assert.Same(second, driver.Source);
        Assert.Equal(second.Verdict.Flagged[0].Step, driver.StepsDone);
        Assert.True(session.Gm.IsHumanTurnOpen && session.Gm.playerCurrent == 0);

        // Leaving it goes back to the table and its next deal, the gold as the round left it.
        driver.Leave();
        session.RunUntil(() => session.Gm.GetComponent<ReplayDriver>() is null && session.Gm.IsRoundInPlay, 600);
        Assert.Equal(gold, Enumerable.Range(0, 4).Select(session.Balance));
        Assert.Equal(3, session.History.getIndexDeck());
    }

    /// <summary>Runs the table until the condition holds: a worker's verdict comes in real time, not game time.</summary>
    internal static void WaitFor(TableSession session, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the coach never delivered");
            session.RunFrame();
            Thread.Sleep(1);
        }
    }

    private static CoachLine ResultsUp(TableSession session)
    {
        session.RunUntil(() => session.Gm.IsResultsShown && session.Gm.popupNoticeControll!.IsShown, 600);
        session.RunFrame();
        return session.Engine.Objects.Select(o => o.GetComponent<CoachLine>()).First(c => c is not null)!;
    }

    /// <summary>The rows below the human's have moved down a line; the human's and those above stay.</summary>
    private static void AssertRoomUnderTheHumansRow(TableSession session)
    {
        var rows = session.Gm.popupNoticeControll!.listItemUser;
        var human = rows.FindIndex(r => r.Seat == 0);
        for (var i = 0; i < rows.Count; i++)
        {
            var standard = 124f - (i * 62f);
            Assert.Equal(i > human ? standard - CoachLine.LineHeight : standard, rows[i].transform.LocalPosition.Y, 3);
        }
    }

    private static UiButton Button(TableSession session, string name) =>
        session.Engine.Objects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<UiButton>()!;
}
