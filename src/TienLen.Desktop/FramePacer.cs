using System.Diagnostics;

namespace TienLen.Desktop;

/// <summary>
/// Holds frames to the display's rate when the swap does not wait for vsync (a virtual display,
/// vsync forced off by the driver). With a working vsync the swap has already taken the time and
/// this waits for nothing.
/// </summary>
public sealed class FramePacer
{
    private readonly long frameTicks;
    private long frameStart = Stopwatch.GetTimestamp();

    public FramePacer(int refreshRate)
    {
        var hz = refreshRate is > 0 and <= 1000 ? refreshRate : 60;
        // A little short of the period, so a vsynced swap that returns on time is never held back further.
        frameTicks = (long)(Stopwatch.Frequency / (double)hz * 0.97);
    }

    /// <summary>Waits until the frame that started at the last call has lasted its period.</summary>
    public void WaitForNextFrame()
    {
        var due = frameStart + frameTicks;
        while (true)
        {
            var remaining = due - Stopwatch.GetTimestamp();
            if (remaining <= 0)
            {
                break;
            }

            // Sleep only: a spin for the last millisecond cost more of the main thread than the frame's
            // own work, and the frame may end that much early (the period is already a little short).
            var ms = remaining * 1000.0 / Stopwatch.Frequency;
            if (ms < 1.0)
            {
                break;
            }

            Thread.Sleep((int)ms);
        }

        frameStart = Stopwatch.GetTimestamp();
    }
}
