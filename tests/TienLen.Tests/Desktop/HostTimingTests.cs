/*
 * Checks the frame clock and the frame statistics on made-up input, so nothing here waits for real
 * time. The clock reads a local counter through a delegate, and the test moves that counter
 * between calls.
 */
using TienLen.Desktop;
using TienLen.Desktop.Diagnostics;

namespace TienLen.Tests.Desktop;

public sealed class HostTimingTests
{
    [Fact]
    public void Frame_deltas_are_real_time_clamped_to_a_tenth_of_a_second()
    {
        long now = 0;
        var clock = new RealTimeClock(() => now, ticksPerSecond: 1000);
        Assert.Equal(RealTimeClock.FirstDelta, clock.NextFrameDelta());
        now += 16;
        Assert.Equal(0.016f, clock.NextFrameDelta(), 5);
        // 5000 ticks at 1000 per second are 5 s, cut to 0.1. The next call sees no new ticks and
        // returns 0, so the time cut off is not carried over.
        now += 5000;
        Assert.Equal(0.1f, clock.NextFrameDelta());
        Assert.Equal(0f, clock.NextFrameDelta());
    }

    [Fact]
    public void Frame_statistics_use_the_nearest_rank()
    {
        var stats = new FrameStats(capacity: 16);
        // Values arrive in descending order and outnumber the capacity of 16, yet all 100 must
        // count and rank correctly.
        for (var i = 100; i >= 1; i--)
        {
            stats.Add(i);
        }

        Assert.Equal(100, stats.Count);
        Assert.Equal(50, stats.Median);
        Assert.Equal(99, stats.Percentile(0.99));
        Assert.Equal(100, stats.Percentile(1));
        Assert.Equal(0, new FrameStats().Median);
    }
}
