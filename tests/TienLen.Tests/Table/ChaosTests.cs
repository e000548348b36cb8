using System.Collections.Concurrent;
using TienLen.Tests.Table.Chaos;

namespace TienLen.Tests.Table;

/// <summary>
/// Seeded chaos at the real table and menu: every control in any order, at any frame, with the card,
/// balance and play-rule checkers after every frame. A failure names the seed and frame to replay.
/// </summary>
public sealed class ChaosTests
{
    private const int Seeds = 60;
    private const int RoundsPerSeed = 5;

    [Fact]
    public void Chaos_rounds_break_no_rule()
    {
        var failures = new ConcurrentBag<ChaosFailure>();
        var rounds = 0;
        Parallel.For(1, Seeds + 1, seed =>
        {
            var run = new ChaosRun(seed);
            try
            {
                run.Run(RoundsPerSeed);
            }
            catch (ChaosFailure failure)
            {
                failures.Add(failure);
            }

            Interlocked.Add(ref rounds, run.Rounds);
        });

        var broken = failures.OrderBy(f => f.Seed).ToList();
        Assert.True(broken.Count == 0, $"{broken.Count} of {Seeds} seeds broke a rule (seeds {string.Join(", ", broken.Select(f => f.Seed))}):{Environment.NewLine}{string.Join(Environment.NewLine + Environment.NewLine, broken.Select(f => f.Message))}");
        Assert.True(rounds >= Seeds * RoundsPerSeed, $"only {rounds} rounds were dealt");
    }
}
