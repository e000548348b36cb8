using TienLen.Engine.Input;
using TienLen.Record;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>The human's 50 s clock: a lapsed turn is a pass, a lapsed lead is played, and the last seconds are counted down.</summary>
public sealed class LapsedTurnTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    private static TableNarrator Narrator(TableHarness t) =>
        t.Engine.Objects.Single(o => o.Name == "TableNarrator" && !o.IsDestroyed).GetComponent<TableNarrator>()!;

    private static RoundRecorder Recorder(TableHarness t) => t.Gm.GetComponent<RoundRecorder>()!;

    private static string Steps(TableHarness t) => RecordCodec.EncodeDecisions(Recorder(t).Current!.Decisions);

    // The reported round: 3p3218 0t 1x 2x, after which seat 3 passed on its own aces and the lead came to the human.
    [Fact]
    public void A_lapsed_turn_is_a_pass_so_the_seat_whose_play_stood_leads_the_next_trick()
    {
        var t = new TableHarness();
        var timedOut = new List<int>();
        t.Gm.TurnTimedOut += timedOut.Add;
        t.Gm.aiController3.isPlayFirst = true;
        t.Script(3).Enqueue(H("Ac Ah"));
        t.Script(3).Enqueue(H("5h"));
        t.StartRound(H("5s 9s Js Qs"), H("4c 6c 8c"), H("4d 7d 8d"), H("Ac Ah 5h 6h"));
        t.RunToHumanTurn();

        // The clock started with the change of seat, the poll before the turn opened.
        var turnCame = t.Engine.Time.GameTime;
        Assert.InRange(t.Gm.TurnSecondsLeft, 49.8, 50.0);

        t.RunUntil(() => t.Gm.stackViewPlay.isPass, 60);
        Assert.InRange(t.Engine.Time.GameTime - turnCame, 49.8, 50.1);
        Assert.Equal([0], timedOut);
        Assert.False(t.IsShown("ButtonPass"));
        Assert.True(t.Gm.playerController.isAlowTouchGame);
        t.RunFrames(1);
        Assert.True(t.Host.IsShown(TableNarrator.LapsePassText), "The lapse is not marked at the human's seat.");
        Assert.Contains("Dân Chơi: " + TableNarrator.LapsePassText, Narrator(t).Log.Lines);

        // Seats 1 and 2 pass on the aces as well: the trick is over, and seat 3 leads again.
        t.RunUntil(() => t.Gm.trashController.mapCards.ContainsKey(H("5h")[0]), 30);
        Assert.Equal(3, t.Gm.trashController.playerIdOnDeck);
        Assert.Empty(t.Gm.trashController.mapCardsOld);
        Assert.Equal("3p3218 0t 1x 2x 3p29", Steps(t));
        Assert.Equal(3, t.Session.History.getCurrentDeck().totalPassCurrent);
        Assert.Equal([0], timedOut);
    }

    public static TheoryData<string, bool, string> Leads => new()
    {
        // The first deal of the table: the human holds the 3 of spades and leads from the seat the deal left it in.
        { "the table's first lead", true, "3s" },
        // A trick the human won: the human leads again.
        { "a lead after a won trick", false, "4s" },
    };

    [Theory]
    [MemberData(nameof(Leads))]
    public void A_lapsed_lead_lays_the_humans_lowest_card_and_the_turn_goes_on(string what, bool firstRound, string lowest)
    {
        var t = new TableHarness(firstRound: firstRound);
        if (firstRound)
        {
            t.StartRound(H("Ks 3s 9s 4s"), H("4c 6c 8c"), H("4d 7d 8d"), H("4h 6h 8h"));
        }
        else
        {
            t.Gm.playerController.isPlayFirst = true;
            t.StartRound(H("2s 9s Ks 4s Js"), H("4c 6c 8c"), H("4d 7d 8d"), H("4h 6h 8h"));
            t.RunToHumanTurn();
            t.PlayHuman(H("2s"));
        }

        t.RunToHumanTurn();
        Assert.Empty(t.Gm.trashController.mapCards);
        var turnCame = t.Engine.Time.GameTime;
        t.RunUntil(() => t.Gm.trashController.mapCards.Count > 0, 60);
        Assert.InRange(t.Engine.Time.GameTime - turnCame, 49.8, 50.1);
        Assert.Equal(H(lowest), t.Gm.trashController.mapCards.Keys);
        Assert.Equal(0, t.Gm.trashController.playerIdOnDeck);
        Assert.EndsWith("0t 0p" + H(lowest)[0].ToString("x2", System.Globalization.CultureInfo.InvariantCulture), Steps(t), StringComparison.Ordinal);

        t.RunUntil(() => t.Gm.playerCurrent != 0, 5);
        t.RunFrames(2);
        Assert.Contains("Dân Chơi: " + TableNarrator.LapseLeadText, Narrator(t).Log.Lines);
        Assert.True(t.Host.IsShown(YourTurnCue.LeadLapseMark), what);
        Assert.False(t.Gm.stackViewPlay.isPass);
    }

    [Fact]
    public void The_humans_ring_counts_down_the_last_15_s_and_a_warning_sounds_once_at_5_s()
    {
        var t = new TableHarness();
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.StartRound(H("5s 9s"), H("6c 4c"), H("4d 7d"), H("4h 8h"));
        var cue = t.Engine.Objects.Single(o => o.Name == "YourTurnCue").GetComponent<YourTurnCue>()!;
        t.RunToHumanTurn();
        t.RunSeconds(34);
        Assert.Equal(1f, cue.ring!.Fraction);
        Assert.True(t.Host.IsShown(YourTurnCue.Text));

        t.RunUntil(() => t.Gm.TurnSecondsLeft <= 12);
        Assert.Equal(12f / YourTurnCue.CountdownSeconds, cue.ring.Fraction, 0.01f);
        Assert.True(t.Host.IsShown("Còn 12 giây"));
        Assert.Equal(0, t.Host.Audio.CountPlays("sfx/hurry"));

        t.RunUntil(() => t.Gm.TurnSecondsLeft <= 4.9);
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/hurry"));
        Assert.True(t.Host.IsShown("Còn 5 giây"));

        t.RunUntil(() => t.Gm.playerCurrent != 0, 10);
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/hurry"));
        Assert.Equal(0f, cue.ring.Fraction);
    }

    [Fact]
    public void A_pass_in_the_turns_last_moment_is_a_pass_not_a_lapse()
    {
        var t = new TableHarness();
        var timedOut = new List<int>();
        t.Gm.TurnTimedOut += timedOut.Add;
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.StartRound(H("5s 9s"), H("6c 4c"), H("4d 7d"), H("4h 8h"));
        t.RunToHumanTurn();
        t.RunUntil(() => t.Gm.TurnSecondsLeft <= 0.2);
        t.Press("ButtonPass");
        t.RunUntil(() => t.Gm.playerCurrent != 0, 5);
        t.RunSeconds(1);

        Assert.Empty(timedOut);
        Assert.StartsWith("1p10 2x 3x 0x", Steps(t), StringComparison.Ordinal);
        Assert.DoesNotContain(TableNarrator.LapsePassText, string.Join("\n", Narrator(t).Log.Lines), StringComparison.Ordinal);
    }

    // Read at the human's turn, the rules spent its 50 s behind the page and the turn lapsed unseen.
    [Fact]
    public void The_rules_opened_at_the_humans_turn_hold_its_clock_and_the_table_until_they_close()
    {
        var t = new TableHarness();
        var timedOut = new List<int>();
        t.Gm.TurnTimedOut += timedOut.Add;
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("4c"));
        t.StartRound(H("5s 9s Js Qs"), H("4c 6c 8c"), H("4d 7d 8d"), H("4h 6h 8h"));
        t.RunToHumanTurn();
        t.RunSeconds(10);
        var left = t.Gm.TurnSecondsLeft;
        var steps = Steps(t);

        void PressF1()
        {
            t.Host.BeforeFrame = input => input.PressKey(Key.F1);
            t.RunFrames(1);
            t.Host.BeforeFrame = null;
            t.RunFrames(1);
        }

        PressF1();
        var rules = t.Engine.Objects.Select(o => o.GetComponent<TienLen.Menu.RulesPage>()).Single(r => r is not null)!;
        Assert.True(rules.IsShown);

        // A minute of reading, counted in frames: the table's own clock stands still.
        t.RunFrames(60 * 60);
        Assert.Empty(timedOut);
        Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0);
        Assert.InRange(t.Gm.TurnSecondsLeft, left - 0.1, left);
        Assert.Equal(steps, Steps(t));

        // Closed, the clock runs on from where it stood and the turn lapses as it would have.
        PressF1();
        Assert.False(rules.IsShown);
        var closedAt = t.Engine.Time.GameTime;
        t.RunUntil(() => timedOut.Count > 0, 60);
        Assert.InRange(t.Engine.Time.GameTime - closedAt, left - 0.2, left + 0.2);
        Assert.Equal(1f, t.Engine.Time.TimeScale);
    }
}
