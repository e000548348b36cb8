using System.Diagnostics;
using System.Globalization;

namespace TienLen.Bench;

/// <summary>
/// Times every decision of the 10,000 positions on its own (after a warm-up) and prints the median,
/// the 99th percentile and the bytes allocated per decision, overall and by what is on the table.
/// </summary>
public static class OpponentsP99
{
    private const int Passes = 5;

    public static int Run()
    {
        var positions = OpponentsPositions.Build(OpponentsBench.Positions, seed: 17).All;
        // Long enough for the JIT to finish optimising the hot methods before anything is timed.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(3))
        {
            foreach (var position in positions)
            {
                position.Decide();
            }
        }

        var samples = new Dictionary<string, List<double>> { ["all"] = new(positions.Count * Passes) };
        var toMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var pass = 0; pass < Passes; pass++)
        {
            foreach (var position in positions)
            {
                var start = Stopwatch.GetTimestamp();
                position.Decide();
                var us = (Stopwatch.GetTimestamp() - start) * toMicroseconds;
                samples["all"].Add(us);
                if (!samples.TryGetValue(position.Kind, out var kind))
                {
                    samples[position.Kind] = kind = new List<double>();
                }

                kind.Add(us);
            }
        }

        var bytesPerDecision = (double)(GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / (positions.Count * Passes);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"processChoseCard, {positions.Count} positions x {Passes} passes, {bytesPerDecision:F0} B allocated per decision"));
        Console.WriteLine("| table | decisions | median us | p90 us | p99 us | max us |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        foreach (var (kind, list) in samples.OrderByDescending(s => s.Value.Count))
        {
            list.Sort();
            Console.WriteLine(string.Create(c, $"| {kind} | {list.Count} | {At(list, 0.5):F2} | {At(list, 0.9):F2} | {At(list, 0.99):F2} | {list[^1]:F1} |"));
        }

        return 0;
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
