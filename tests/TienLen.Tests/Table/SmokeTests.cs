/*
 * Runs twenty rounds on a TableSession built directly with seed 3 and RandomComputers, without the
 * scripted seats of TableHarness.
 */
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

public sealed class SmokeTests
{
    [Fact]
    public void Deals_and_plays()
    {
        var s = new TableSession(3, new TableSessionOptions { RandomComputers = true });
        s.PlayRounds(20);
        Assert.Fail(s.Describe() + "\nplays " + s.Bot!.Plays + " taps " + s.Bot.Taps + " rounds " + s.RoundsDealt + " stalls " + s.Checker!.ComputerStalls);
    }
}
