using System.Runtime.InteropServices;

namespace TienLen.Bench;

/// <summary>
/// The CPU time the calling thread has used, where the system tells it (Linux): on a machine others
/// share, it leaves out the time the thread waited for a core, which the wall clock counts.
/// </summary>
internal static class ThreadClock
{
    private const int ThreadCpuClock = 3;

    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    /// <summary>Milliseconds of CPU this thread has used; NaN where it cannot be read.</summary>
    public static double Milliseconds() => TryRead(out var ms) ? ms : double.NaN;

    private static bool TryRead(out double ms)
    {
        ms = double.NaN;
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            if (clock_gettime(ThreadCpuClock, out var t) != 0)
            {
                return false;
            }

            ms = (t.Seconds * 1000.0) + (t.Nanoseconds / 1e6);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
