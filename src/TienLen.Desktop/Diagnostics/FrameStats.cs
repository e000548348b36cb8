/*
 * Gathers samples one by one and computes percentiles and the maximum on demand; only the first
 * Count slots of the buffer hold current samples.
 */
using System.Diagnostics;

namespace TienLen.Desktop.Diagnostics;

/// <summary>Per-frame work times in microseconds, kept in a preallocated buffer.</summary>
public sealed class FrameStats
{
    private double[] samples;

    public FrameStats(int capacity = 4096)
    {
        // The floor of 16 keeps doubling effective: a zero-length buffer would stay at zero.
        samples = new double[Math.Max(16, capacity)];
    }

    public int Count { get; private set; }

    public static double TicksToMicroseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    public void Add(double microseconds)
    {
        if (Count == samples.Length)
        {
            Array.Resize(ref samples, samples.Length * 2);
        }

        samples[Count++] = microseconds;
    }

    /// <summary>
    /// Keeps the grown buffer, so refilling it allocates nothing.
    /// </summary>
    public void Clear() => Count = 0;

    /// <summary>The value at <paramref name="fraction"/> of the sorted samples (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0)
        {
            return 0;
        }

        // Sorts a copy, leaving the samples in the order added.
        var sorted = samples.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        // Five samples at 0.5 give 2.5, rank 3, index 2; fraction 0 gives rank 0, clamped to index
        // 0.
        var rank = (int)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public double Median => Percentile(0.5);

    public double Max
    {
        get
        {
            var max = 0.0;
            foreach (var s in samples.AsSpan(0, Count))
            {
                max = Math.Max(max, s);
            }

            return max;
        }
    }
}
