using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Coach;

/// <summary>
/// The coach in a replay: a mark on the step bar at each decision that cost gold; played on, the replay
/// stops at each with the panel saying what was played, what the search prefers, both golds and why;
/// "Tiếp" hurries to the next; a round not judged yet is judged when its replay opens, and its marks come then.
/// </summary>
public sealed class CoachInTheReplayTests
{
    private static readonly Lazy<RoundRecord> Judged = new(() =>
    {
        // A player who errs ("Dễ" in the human's chair) against "Thường": a round with three flagged decisions or more.
        foreach (var round in RecordedRounds.Play(2805, 6, balances: [1_000, 1_000, 1_000, 1_000]))
        {
            var verdict = RoundJudge.Judge(round, budget: RoundJudgeTests.Quick);
            if (verdict.Flagged.Count >= 3)
            {
                round.Verdict = verdict;
                return round;
            }
        }

        throw new InvalidOperationException("no round of seed 2805 has three flagged decisions");
    });

    [Fact]
    public void Played_on_the_replay_stops_at_each_flagged_decision_with_its_panel_and_Tiep_hurries_to_the_next()
    {
        var round = Judged.Value;
        var flagged = round.Verdict!.Flagged;
        var (session, driver) = Open(round);
        session.RunFrame();

        // One mark a flagged decision, in the order of their steps, along the bar.
        var marks = Marks(session);
        Assert.Equal(flagged.Count, marks.Count);
        Assert.True(marks.Zip(marks.Skip(1)).All(p => p.First < p.Second));

        // Played on, it stops at the first, the human to move, the panel up and the plays list aside.
        session.RunUntil(() => driver.Paused, 600);
        AssertPanelAt(session, driver, round, 0);
        var beforeNext = StripDone(session);

        // Tiếp hurries to the second; played on from there, it stops again at the third.
        session.Host.ClickButton(Button(session, ReplayCoachView.NextName));
        session.RunUntil(() => driver is { Paused: true, Seeking: false }, 600);
        AssertPanelAt(session, driver, round, 1);
        Assert.True(StripDone(session) > beforeNext);
        session.Host.ClickButton(Button(session, ReplayOverlay.PauseName));
        session.RunUntil(() => driver is { Paused: true, StepsDone: > 0 } && driver.StepsDone > flagged[1].Step, 600);
        AssertPanelAt(session, driver, round, 2);

        // Through the rest by Tiếp; at the last there is no Tiếp, and played on it runs to the results.
        for (var i = 3; i < flagged.Count; i++)
        {
            session.Host.ClickButton(Button(session, ReplayCoachView.NextName));
            session.RunUntil(() => driver is { Paused: true, Seeking: false } && driver.StepsDone == flagged[i].Step, 600);
            AssertPanelAt(session, driver, round, i);
        }

        Assert.False(Find(session, ReplayCoachView.NextName).ActiveInHierarchy);
        session.Host.ClickButton(Button(session, ReplayOverlay.PauseName));
        session.RunUntil(() => driver.IsFinished && session.Gm.IsResultsShown, 600);
        session.RunFrame();
        Assert.False(Find(session, ReplayCoachView.PanelName).ActiveInHierarchy);
        Assert.False(driver.Paused);
    }

    [Fact]
    public void A_round_without_a_verdict_is_judged_when_its_replay_opens_and_its_marks_and_stops_come_with_the_verdict()
    {
        // The judged round as the record reads it back before it has a verdict.
        Assert.True(RecordCodec.TryFromLine(RecordCodec.ToLine(Judged.Value), out var round));
        Assert.Null(round!.Verdict);
        var (session, driver) = Open(round);
        using var gate = new ManualResetEventSlim();
        var coach = RoundCoach.Start(session.Engine);
        coach.judgeInstead = (r, token) =>
        {
            gate.Wait(token);
            return RoundJudge.Judge(r, token, RoundJudgeTests.Quick);
        };

        // Held at the deal while the coach judges it first: no marks, no panel yet.
        session.Host.ClickButton(Button(session, ReplayOverlay.PauseName));
        session.RunFrame();
        session.RunFrame();
        Assert.Same(round, coach.Judging);
        Assert.Empty(Marks(session));
        Assert.False(Find(session, ReplayCoachView.PanelName).ActiveInHierarchy);

        gate.Set();
        CoachAtTheTableTests.WaitFor(session, () => round.Verdict is not null);
        session.RunFrame();
        Assert.Equal(round.Verdict!.Flagged.Count, Marks(session).Count);
        Assert.Equal(VerdictLine.ToLine(Judged.Value.Verdict!), VerdictLine.ToLine(round.Verdict));

        session.Host.ClickButton(Button(session, ReplayOverlay.PauseName));
        session.RunUntil(() => driver.Paused, 600);
        AssertPanelAt(session, driver, round, 0);
    }

    private static (TableSession Session, ReplayDriver Driver) Open(RoundRecord round)
    {
        var session = new TableSession(round.Seed ^ 0x2828, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = null,
            Balances = [.. round.StartGold],
            BeforeLoad = e =>
            {
                LevelSetting.setLevel(e.Store, round.Level);
                e.Instances.Set(new ReplayRequest(round, null));
            },

            // The rule watch reads a replay as a table that deals nothing; the replay tests check it.
            CheckInvariants = false,
        });
        return (session, session.Gm.GetComponent<ReplayDriver>()!);
    }

    /// <summary>The replay stands at the <paramref name="index"/>th flagged decision and the panel tells it.</summary>
    private static void AssertPanelAt(TableSession session, ReplayDriver driver, RoundRecord round, int index)
    {
        session.RunFrame();
        var verdict = round.Verdict!;
        var f = verdict.Flagged[index];
        Assert.Equal(f.Step, driver.StepsDone);
        Assert.True(session.Gm.IsHumanTurnOpen && session.Gm.playerCurrent == 0);
        Assert.True(Find(session, ReplayCoachView.PanelName).ActiveInHierarchy);
        Assert.False(Find(session, ReplayOverlay.PlaysBoxName).ActiveInHierarchy);

        var played = RoundVerdict.MoveAt(round, f.Step).ToList();
        Assert.Equal($"Nước đáng xem lại {index + 1}/{verdict.Flagged.Count}", Text(session, "CoachTitle"));
        Assert.Equal($"Bạn: {CoachWords.Play(played)}   {CoachWords.Gold(f.PlayedGold)} {CoachWords.Error(f.PlayedError)}", Text(session, "CoachMade"));
        Assert.Equal($"Nên: {CoachWords.Play(f.Better.ToList())}   {CoachWords.Gold(f.BetterGold)} {CoachWords.Error(f.BetterError)}", Text(session, "CoachBetter"));
        Assert.Equal(MistakeReason.Of(RoundVerdict.HandAt(round, f.Step), f.Table, played, f.Better.ToList()).Text, Text(session, "CoachReason"));
        Assert.Equal(index + 1 < verdict.Flagged.Count, Find(session, ReplayCoachView.NextName).ActiveInHierarchy);
    }

    private static List<float> Marks(TableSession session) =>
        [.. Find(session, "ReplayStrip").transform.Children.Where(c => c.gameObject.Name == ReplayCoachView.MarkName && !c.gameObject.IsDestroyed).Select(c => c.LocalPosition.X)];

    private static float StripDone(TableSession session) => Find(session, "ReplayStripDone").GetComponent<UiImage>()!.Size.X;

    private static string Text(TableSession session, string name) => Find(session, name).GetComponent<UiText>()!.Text;

    private static GameObject Find(TableSession session, string name) =>
        session.Engine.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private static UiButton Button(TableSession session, string name) => Find(session, name).GetComponent<UiButton>()!;
}
