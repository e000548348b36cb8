using Microsoft.Extensions.Logging;
using TienLen.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>
/// "Ván mới" and leaving the table empty the round history; whatever the round routine is doing in
/// that frame, nothing may read the emptied state before the scene goes.
/// </summary>
public sealed class RestartAndLeaveTests
{
    public enum Way
    {
        Restart,
        Leave,
    }

    private static int[] H(string cards) => RoundFlowTests.H(cards);

    [Theory]
    [InlineData(Way.Restart)]
    [InlineData(Way.Leave)]
    public void Pressed_in_any_frame_of_the_deal_and_the_first_turns_nothing_throws(Way way)
    {
        // The deal, then the first seat's choice, its thinking and play, and the human's 0.1 s polls.
        for (var frame = 1; frame <= 8; frame++)
        {
            Check(way, new TableHarness(seed: 11, scripted: false), t => t.RunFrames(frame));
        }

        for (var offset = 0; offset <= 40; offset++)
        {
            Check(way, new TableHarness(seed: 11, scripted: false), t =>
            {
                t.RunUntil(() => t.Gm.IsRoundInPlay);
                t.RunFrames(offset);
            });
        }
    }

    [Theory]
    [InlineData(Way.Restart)]
    [InlineData(Way.Leave)]
    public void Pressed_in_any_frame_of_a_later_turn_change_nothing_throws(Way way)
    {
        for (var offset = 0; offset <= 36; offset++)
        {
            // Seat 1 leads this deal: seat 3 thinks and plays, then the human's turn begins.
            Check(way, new TableHarness(seed: 11, scripted: false), t =>
            {
                t.RunUntil(() => t.Gm.IsRoundInPlay && t.Gm.playerCurrent == 3);
                t.RunFrames(offset);
            });
        }
    }

    [Theory]
    [InlineData(Way.Restart)]
    [InlineData(Way.Leave)]
    public void Pressed_in_any_frame_of_the_round_end_and_the_results_nothing_throws(Way way)
    {
        for (var offset = 0; offset <= 12; offset++)
        {
            Check(way, ShortRound(), t =>
            {
                t.RunUntil(() => !t.Gm.IsRoundInPlay, 60);
                t.RunFrames(offset);
            });
        }

        for (var offset = 0; offset <= 4; offset++)
        {
            Check(way, ShortRound(), t =>
            {
                t.RunUntil(() => t.Gm.IsResultsShown, 60);
                t.RunFrames(offset);
            });
        }
    }

    // The human leads its only card; each computer seat then lays its only card and the round ends.
    private static TableHarness ShortRound()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s"), H("4c"), H("5d"), H("6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("3s"));
        t.Script(1).Enqueue(H("4c"));
        t.Script(2).Enqueue(H("5d"));
        return t;
    }

    private static void Check(Way way, TableHarness t, Action<TableHarness> toMoment)
    {
        // Both ask first; the question stays open over the table while the round goes on beneath it.
        t.Press(way == Way.Restart ? "ButtonRestart" : "ButtonBack");
        t.RunFrames(20);

        toMoment(t);
        var table = t.Gm;
        t.Press(way == Way.Restart ? "ButtonRestartYes" : "ButtonLeave");
        t.RunFrames(3);

        if (way == Way.Restart)
        {
            Assert.NotSame(table, GameManager.Instance);
            t.RunFrames(30);
            Assert.Equal(1, t.Session.History.getIndexDeck());
        }
        else
        {
            Assert.Null(GameManager.Instance);
            Assert.Equal(TableSession.MenuScene, t.Engine.Scenes.ActiveScene);
        }

        Assert.DoesNotContain(t.Host.Log.Entries, e => e.Level >= LogLevel.Error);
    }
}
