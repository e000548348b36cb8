using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Holds frames to the display's rate. Where the swap waits for vsync, the frame that follows starts
/// at the swap's return, so frames stay locked to the display; where it does not (a virtual display,
/// vsync forced off by the driver), each frame starts on a schedule of exact periods, so lateness in
/// one frame is made up in the next and the rate is the display's, not a whole-millisecond
/// approximation of it.
/// </summary>
/// <remarks>
/// A swap that takes long is not proof of vsync: a virtual display's copy of a large window takes
/// as long. So a lock on the swap holds only while swaps come at least a period apart; one that came
/// sooner was not waiting for the display, and after a few such the schedule alone sets the beat.
/// </remarks>
public sealed partial class FramePacer
{
    private readonly long period;
    private readonly long frequency;
    private readonly Func<long> now;
    private readonly Action<long> sleep;
    // How late, in periods, a frame may be and still be made up by the ones after it.
    private const int CatchUpPeriods = 4;

    // Locks that swaps coming too soon disproved; after this many the swap is never trusted again.
    private const int MaxFailedLocks = 3;

    // When the next frame is due: on the schedule of exact periods, and after the last swap when locked to it.
    private long scheduled;
    private long afterSwap;
    private long lastSwapEnd;
    private int framesSinceSwap = -1;
    private int failedLocks;

    public FramePacer(int refreshRate)
        : this(refreshRate, Stopwatch.GetTimestamp, Stopwatch.Frequency, null)
    {
    }

    /// <param name="sleep">Sleeps about this many ticks of <paramref name="now"/>; null for the system's own sleep.</param>
    public FramePacer(int refreshRate, Func<long> now, long frequency, Action<long>? sleep)
    {
        Hz = refreshRate is > 0 and <= 1000 ? refreshRate : 60;
        this.frequency = frequency;
        this.now = now;
        this.sleep = sleep ?? SleepTicks;
        period = (long)Math.Round(frequency / (double)Hz);
        scheduled = now() + period;
    }

    /// <summary>The rate frames are held to.</summary>
    public int Hz { get; }

    /// <summary>Whether the last swap waited for the display, and so set the frames' beat.</summary>
    public bool LockedToSwap { get; private set; }

    /// <summary>
    /// A frame's swap ran from <paramref name="start"/> to <paramref name="end"/>. A swap that held the
    /// thread for a good part of a period waited for vsync: the next frame begins at its return.
    /// </summary>
    public void Swapped(long start, long end)
    {
        var soon = framesSinceSwap > 0 && end - lastSwapEnd < (framesSinceSwap * period) - (period / 4);
        if (LockedToSwap && soon)
        {
            LockedToSwap = false;
            failedLocks++;
        }
        else if (!LockedToSwap && failedLocks < MaxFailedLocks && end - start >= period / 3)
        {
            LockedToSwap = true;
        }

        afterSwap = end;
        lastSwapEnd = end;
        framesSinceSwap = 0;
    }

    /// <summary>Waits until the next frame is due, then schedules the one after it.</summary>
    public void WaitForNextFrame()
    {
        if (framesSinceSwap >= 0)
        {
            framesSinceSwap++;
        }

        var t = now();
        var due = LockedToSwap ? afterSwap : scheduled;
        if (t < due)
        {
            sleep(due - t);
            t = now();
        }

        // A frame a few periods late (a busy machine) is made up by the next ones starting at once;
        // one later than that (a stall, a dragged window) starts a new schedule instead of rushing
        // through all it missed. A lock that turns out false goes back to the schedule, which kept
        // running meanwhile, so the frames it hurried are made up; while locked to a display a
        // little faster than its nominal rate, the schedule is kept from running away ahead.
        afterSwap = t - afterSwap >= period ? t + period : afterSwap + period;
        scheduled = t - scheduled >= CatchUpPeriods * period ? t + period : Math.Min(scheduled + period, t + (2 * period));
    }

    private void SleepTicks(long ticks)
    {
        var nanoseconds = ticks * (1_000_000_000.0 / frequency);
        if (!OperatingSystem.IsWindows())
        {
            var wait = new TimeSpec { Seconds = (long)(nanoseconds / 1e9), Nanoseconds = (long)(nanoseconds % 1e9) };
            NanoSleep(in wait, IntPtr.Zero);
            return;
        }

        // Whole milliseconds only; a frame that starts a little early still ends on the schedule.
        var ms = (int)(nanoseconds / 1e6);
        if (ms > 0)
        {
            Thread.Sleep(ms);
        }
    }

    [LibraryImport("libc", EntryPoint = "nanosleep")]
    private static partial int NanoSleep(in TimeSpec duration, IntPtr remaining);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
