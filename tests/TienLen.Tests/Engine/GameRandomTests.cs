/*
 * Checks that GameRandom is repeatable from its seed and respects its range limits. Sequences of
 * draws are compared between instances, since equal seeds must give equal numbers.
 */
using TienLen.Engine;

namespace TienLen.Tests.Engine;

public sealed class GameRandomTests
{
    [Fact]
    public void The_same_seed_replays_the_same_numbers()
    {
        static int[] Draw(GameRandom r) => Enumerable.Range(0, 200).Select(_ => r.Range(0, 52)).ToArray();

        var a = new GameRandom(1234);
        var b = new GameRandom(1234);
        var c = new GameRandom(4321);

        Assert.Equal(Draw(a), Draw(b));
        Assert.NotEqual(Draw(new GameRandom(1234)), Draw(c));

        // By now a has made 200 draws, so a match with a new instance shows that Reseed restarts
        // the sequence.
        a.Reseed(1234);
        Assert.Equal(Draw(new GameRandom(1234)), Draw(a));
        Assert.Equal(1234, a.Seed);
    }

    [Fact]
    public void Draws_stay_in_the_half_open_range_and_reach_both_ends()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            seen.Add(r.Range(50, 100));
        }

        // The second argument is a count, so this is 50 to 99: the minimum is reached and 100 is
        // not.
        Assert.Equal(Enumerable.Range(50, 50), seen.Order());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int max)
    {
        Assert.Equal(min, new GameRandom(1).Range(min, max));
    }

    [Fact]
    public void Without_a_seed_one_is_chosen_and_reported()
    {
        var r = new GameRandom();
        var replay = new GameRandom(r.Seed);

        Assert.Equal(r.Range(0, int.MaxValue), replay.Range(0, int.MaxValue));
    }
}
