/*
 * Times a search decision over seeded positions and prints a table of wall and CPU percentiles.
 * The search first runs untallied for three seconds, then decides each position once, with both
 * clocks read around the call. Each pair of times is filed under "all" and under the groups that
 * KindsOf yields, so one decision can appear in several rows. The lists are sorted only at the
 * end, because At reads percentiles by index.
 */
using System.Diagnostics;
using System.Globalization;
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Opponents.Search;

namespace TienLen.Bench;

/// <summary>
/// <c>kho-timing --positions N --seed S</c>: the "Khó" decision timed on one thread over N seeded
/// positions, after a warm-up: median, 90th and 99th percentile, the slowest, rollouts and bytes
/// allocated per decision, overall and by what is on the table.
/// </summary>
internal static class KhoTimingCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("kho-timing", "The \"Khó\" decision timed on one thread over seeded positions.");
        var positionsOption = line.Count("--positions", "positions to time");
        var seedOption = line.Seed("the positions' seed");
        var rolloutsOption = line.Count("--rollouts", "rollouts a decision");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var count = line.Get(positionsOption, 10_000);
        var seed = line.Get(seedOption, 17);
        var positions = SimPositions.Build(count, seed);
        var search = new KhoSearch();
        var budget = new SearchBudget { Rollouts = line.Get(rolloutsOption, SearchBudget.Default.Rollouts), MaxMilliseconds = 0 };
        var warmUp = Stopwatch.StartNew();
        // Runs for a fixed time rather than a fixed count, cycling through the positions by
        // remainder; the choices are thrown away.
        for (var i = 0; warmUp.Elapsed < TimeSpan.FromSeconds(3); i++)
        {
            search.Choose(positions[i % positions.Count], (ulong)i, budget);
        }

        var samples = new Dictionary<string, List<double>>();
        var cpu = new Dictionary<string, List<double>>();
        // Turns stopwatch ticks into milliseconds: at 10,000,000 ticks a second, one tick is
        // 0.0001 ms.
        var toMs = 1000.0 / Stopwatch.Frequency;
        var rollouts = 0L;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < positions.Count; i++)
        {
            // The CPU clock is read before the wall clock starts and again after it stops, so the
            // wall time does not include reading it.
            var cpuStart = ThreadClock.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            search.Choose(positions[i], (ulong)(seed + i), budget);
            var ms = (Stopwatch.GetTimestamp() - start) * toMs;
            var cpuMs = ThreadClock.Milliseconds() - cpuStart;
            // Read straight after the decision, before the next call to the search can replace it.
            rollouts += search.LastRollouts;
            foreach (var kind in KindsOf(positions[i]).Prepend("all"))
            {
                // Both dictionaries gain a group at the same moment, so a group found in one is
                // present in the other when the table is printed.
                if (!samples.TryGetValue(kind, out var list))
                {
                    samples[kind] = list = new List<double>();
                    cpu[kind] = new List<double>();
                }

                list.Add(ms);
                cpu[kind].Add(cpuMs);
            }
        }

        var bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / positions.Count;
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"Khó decision, {positions.Count} positions from seed {seed}, one thread: {bytes:F0} B allocated and {(double)rollouts / positions.Count:F0} rollouts per decision"));
        Console.WriteLine("| table | decisions | median ms | p90 ms | p99 ms | max ms | CPU median ms | CPU p99 ms |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        // "all" holds a sample from each position and was added first, so it heads the table even
        // when another group is as large.
        foreach (var (kind, list) in samples.OrderByDescending(s => s.Value.Count))
        {
            // Wall and CPU times are sorted separately, so equal indexes no longer belong to the
            // same decision.
            list.Sort();
            var used = cpu[kind];
            used.Sort();
            Console.WriteLine(string.Create(c, $"| {kind} | {list.Count} | {At(list, 0.5):F2} | {At(list, 0.9):F2} | {At(list, 0.99):F2} | {list[^1]:F1} | {At(used, 0.5):F2} | {At(used, 0.99):F2} |"));
        }

        return 0;
    }

    /// <summary>The groups a position is counted in besides all: what is on the table, a real choice, and 13-card hands.</summary>
    private static IEnumerable<string> KindsOf(SeatKnowledge k)
    {
        yield return KindOf(k);
        var moves = new List<ulong>();
        MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
        // Passing counts as a choice when there is a play to answer: one legal play plus the pass
        // makes two, while a lead with one legal play does not qualify.
        if (moves.Count + (k.Table != 0 ? 1 : 0) > 1)
        {
            yield return "two plays or more";
        }

        if (CardBits.Count(k.Hand) == 13)
        {
            yield return k.Table == 0 ? "13 cards, lead" : "13 cards, answer";
        }
    }

    /// <summary>
    /// The empty table is tested first, so only actual plays are classified. Singles and pairs that
    /// contain a 2 get groups of their own, and kinds not listed fall into "pairs".
    /// </summary>
    private static string KindOf(SeatKnowledge k) => k.Table == 0 ? "lead" : ComboRules.Classify(k.Table) switch
    {
        ComboKind.Single => (k.Table & CardBits.Twos) != 0 ? "single 2" : "single",
        ComboKind.Pair => (k.Table & CardBits.Twos) != 0 ? "pair of 2s" : "pair",
        ComboKind.Triple => "triple",
        ComboKind.Four => "four",
        ComboKind.Straight => "straight",
        _ => "pairs",
    };

    /// <summary>
    /// Nearest-rank percentile of a list that must be sorted ascending and not empty. With 5
    /// samples, q = 0.5 gives ceil(2.5) - 1 = index 2, the middle one, and q = 0.99 gives index 4,
    /// the largest.
    /// </summary>
    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
