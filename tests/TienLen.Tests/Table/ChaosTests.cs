using System.Collections.Concurrent;
using TienLen.Tests.Table.Chaos;

namespace TienLen.Tests.Table;

/// <summary>
/// Seeded chaos at the real table and menu: every control in any order, at any frame, with the card,
/// balance and play-rule checkers after every frame. A failure names the seed and frame to replay.
/// </summary>
public sealed class ChaosTests
{
    private const int RoundsPerSeed = 5;

    // The game's own rules on 60 seeds; with house rules drawn per seed, on 31 more.
    [Theory]
    [InlineData(false, 60)]
    [InlineData(true, 31)]
    public void Chaos_rounds_break_no_rule(bool houseRules, int seeds)
    {
        var failures = new ConcurrentBag<ChaosFailure>();
        var rounds = 0;
        Parallel.For(1, seeds + 1, seed =>
        {
            var run = new ChaosRun(houseRules ? 1000 + seed : seed, houseRules);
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
        Assert.True(broken.Count == 0, $"{broken.Count} of {seeds} seeds broke a rule (seeds {string.Join(", ", broken.Select(f => f.Seed))}):{Environment.NewLine}{string.Join(Environment.NewLine + Environment.NewLine, broken.Select(f => f.Message))}");
        Assert.True(rounds >= seeds * RoundsPerSeed, $"only {rounds} rounds were dealt");
    }
}
