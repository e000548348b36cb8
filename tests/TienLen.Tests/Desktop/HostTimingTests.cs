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

    [Fact]
    public void A_slow_frame_is_counted_and_told_by_its_parts_with_the_wait_after_it_as_its_pace()
    {
        var slow = new SlowFrames(frequency: 1000);
        double? late = null;
        void Frame(long start, long bot, long update, bool count = true)
        {
            late = slow.Begin(start, count);
            slow.Mark(FramePhases.Bot, start + bot);
            slow.Mark(FramePhases.Update, start + bot + update);
        }

        Frame(0, 1, 2);
        Frame(16, 1, 2);
        Frame(33, 40, 3);
        Assert.Equal((0, null), (slow.Over, late));
        Frame(80, 1, 2);
        Assert.Equal((1, 47.0), (slow.Over, late));
        Assert.Equal(47, slow.LongestMs);
        Assert.Equal("input 0.0, bot 40.0, update 3.0, signature 0.0, redraw 0.0, copy 0.0, swap 0.0, pace 4.0", slow.DescribeLongest());
        Assert.Equal(slow.DescribeLongest(), slow.DescribeSlow());

        // A frame outside the counted stretch (the first ones, the start's) is neither counted nor kept.
        Frame(96, 1, 90, count: false);
        Frame(300, 1, 2, count: false);
        Frame(316, 1, 2);
        Assert.Equal((1, 47.0), (slow.Over, slow.LongestMs));
    }

    [Theory]
    [InlineData(500, 200)]
    [InlineData(5_000, 200)]
    [InlineData(16_000, 200)]
    [InlineData(1_000, 8_000)]
    [InlineData(3_000, 9_500)]
    public void Without_vsync_frames_keep_the_exact_period_however_long_their_work_and_swap(long workMicroseconds, long swapMicroseconds)
    {
        long now = 0;
        var pacer = new FramePacer(60, () => now, 1_000_000, ticks => now += ticks + 57);
        var start = now;
        for (var frame = 0; frame < 600; frame++)
        {
            // A little more or less work each frame; the swap takes as long as a virtual display's
            // copy of the window, and some frames change nothing and are not swapped.
            now += workMicroseconds + (frame % 3 * 300);
            if (frame % 5 != 4)
            {
                pacer.Swapped(now, now + swapMicroseconds);
                now += swapMicroseconds;
            }

            pacer.WaitForNextFrame();
        }

        // 600 frames of a 60 Hz display are 10 s, give or take the last frame's sleep.
        Assert.InRange(now - start, 10_000_000 - 16_667, 10_000_000 + 16_667);
        Assert.False(pacer.LockedToSwap);
    }

    [Fact]
    public void A_frame_a_few_periods_late_is_made_up_by_the_next_ones()
    {
        long now = 0;
        var pacer = new FramePacer(60, () => now, 1_000_000, ticks => now += ticks);
        for (var frame = 0; frame < 125; frame++)
        {
            // Every tenth frame, a busy machine holds the swap for 45 ms.
            now += frame % 10 == 9 ? 45_000 : 1_000;
            pacer.WaitForNextFrame();
        }

        // 125 frames of 60 Hz, as if none had been late.
        Assert.InRange(now, 2_083_333 - 16_667, 2_083_333 + 16_667);
    }

    [Fact]
    public void A_stall_starts_a_new_schedule_instead_of_rushing_the_missed_frames()
    {
        long now = 0;
        var pacer = new FramePacer(60, () => now, 1_000_000, ticks => now += ticks);
        pacer.WaitForNextFrame();
        now += 250_000;
        pacer.WaitForNextFrame();
        var afterStall = now;
        pacer.WaitForNextFrame();
        Assert.InRange(now - afterStall, 16_000, 17_000);
    }

    [Theory]
    [InlineData(60.0, 0)]
    [InlineData(60.0, 9_000)]
    [InlineData(60.0, 16_500)]
    [InlineData(59.94, 12_000)]
    [InlineData(60.05, 15_000)]
    [InlineData(144.0, 3_000)]
    public void With_vsync_every_drawn_frame_catches_the_next_blank(double displayHz, long firstBlank)
    {
        var blank = 1_000_000 / displayHz;
        long now = 0;
        var pacer = new FramePacer((int)Math.Round(displayHz), () => now, 1_000_000, ticks => now += ticks + 57);
        var last = -1L;
        var missed = 0;
        for (var frame = 0; frame < 2_000; frame++)
        {
            now += 2_500;

            // Some frames change nothing and are not swapped at all.
            if (frame % 4 != 3)
            {
                var swap = now;
                var k = (long)Math.Ceiling((now - firstBlank) / blank);
                now = firstBlank + (long)(k * blank);
                pacer.Swapped(swap, now);
                // A drawn frame after one that was not swapped has two blanks to its own.
                if (last >= 0 && k - last > (frame % 4 == 0 ? 2 : 1))
                {
                    missed++;
                }

                last = k;
            }

            pacer.WaitForNextFrame();
        }

        Assert.Equal(0, missed);
    }

    [Fact]
    public void The_young_generation_is_collected_after_each_budget_and_not_again_after_the_runtime_s_own()
    {
        long allocated = 0;
        var collections = 0;
        var forced = 0;
        var young = new YoungCollector(() => allocated, () => collections, () => { forced++; collections++; });

        allocated += YoungCollector.Budget - 1;
        Assert.False(young.Tick());
        allocated += 1;
        Assert.True(young.Tick());
        Assert.Equal(1, forced);

        // The runtime collects by itself just short of the next budget: that starts the count again.
        allocated += YoungCollector.Budget - 10;
        collections++;
        Assert.False(young.Tick());
        allocated += 20;
        Assert.False(young.Tick());
        allocated += YoungCollector.Budget;
        Assert.True(young.Tick());
        Assert.Equal(2, forced);
    }
}
