using TienLen.Engine.Objects;
using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.Tests.Table;

namespace TienLen.Tests.Coach;

/// <summary>
/// "Gợi ý kèm gold": off by default; on, the hint's raised cards get a line with their expected gold and the
/// next best two plays', weighed on a worker; it follows what is raised and goes with the turn.
/// </summary>
public sealed class HintGoldTests
{
    [Fact]
    public void Off_by_default_on_it_weighs_the_raised_play_and_the_next_two_follows_the_next_hint_and_goes_with_the_turn()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100], thinkInBackground: true);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(RoundFlowTests.H("5h"));
        t.StartRound(RoundFlowTests.H("6s 9s Ts 2h"), RoundFlowTests.H("5h 3c 4c"), RoundFlowTests.H("7d 3d 4d"), RoundFlowTests.H("8h 3h 4h"));
        t.RunToHumanTurn();
        t.RunFrames(2);
        var line = Line(t);

        // Off: the hint raises its cards and nothing is weighed.
        Assert.False(PlayerSettings.isHintGoldOn(t.Engine.Store));
        t.Press("ButtonHint");
        WaitFor(t, () => t.Gm.stackViewPlay.mapSelectCards.Count > 0);
        t.RunFrames(5);
        Assert.Null(line.Shown);
        Assert.False(Backing(t).ActiveSelf);

        // On: the raised play first, then the two best others, each weighed once over the same deals.
        PlayerSettings.toggleHintGold(t.Engine.Store);
        WaitFor(t, () => line.Shown is not null);
        var raised = CardBits.Of(t.Gm.stackViewPlay.mapSelectCards.Keys.ToList());
        var golds = line.Shown!;
        Assert.Equal(raised, golds[0].Move);
        Assert.Equal(3, golds.Count);
        Assert.Equal(3, golds.Select(g => g.Move).Distinct().Count());
        Assert.True(golds[1].Gold >= golds[2].Gold);
        Assert.True(Backing(t).ActiveSelf);
        Assert.Equal(HintGoldLine.Words(golds), Backing(t).GetComponentInChildren<TienLen.Engine.Ui.UiText>()!.Text);
        Assert.StartsWith("Gợi ý (" + TienLen.Record.CoachWords.Play(CardBits.Cards(raised)) + "): ", HintGoldLine.Words(golds), StringComparison.Ordinal);

        // The hint again raises its next play: the line weighs that one.
        t.Press("ButtonHint");
        WaitFor(t, () => line.Shown is { } now && now[0].Move != raised);
        Assert.Equal(CardBits.Of(t.Gm.stackViewPlay.mapSelectCards.Keys.ToList()), line.Shown![0].Move);

        // Played, the line goes.
        t.Press("ButtonPlay");
        t.RunFrames(2);
        Assert.Null(line.Shown);
        Assert.False(Backing(t).ActiveSelf);
    }

    /// <summary>
    /// Waits for a worker's answer in real time with the table's clock held, so a slow machine cannot let
    /// the human's turn run out meanwhile.
    /// </summary>
    private static void WaitFor(TableHarness t, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var scale = t.Engine.Time.TimeScale;
        t.Engine.Time.TimeScale = 0f;
        try
        {
            while (!condition())
            {
                Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "never came");
                t.RunFrames(1);
                Thread.Sleep(1);
            }
        }
        finally
        {
            t.Engine.Time.TimeScale = scale;
        }
    }

    private static HintGoldLine Line(TableHarness t) => t.Engine.Objects.Select(o => o.GetComponent<HintGoldLine>()).First(l => l is not null)!;

    private static GameObject Backing(TableHarness t) => t.Engine.Objects.First(o => o.Name == HintGoldLine.LineName && !o.IsDestroyed);
}
