using System.Diagnostics;
using TienLen.Engine.Timing;

namespace TienLen.Desktop;

/// <summary>Real elapsed time between frames, clamped so a stall (a dragged window, a debugger) is one long frame, not a jump.</summary>
public sealed class RealTimeClock : IFrameClock
{
    public const float MaxDelta = 0.1f;
    public const float FirstDelta = 1f / 60f;

    private readonly Func<long> now;
    private readonly double ticksPerSecond;
    private long last = -1;

    public RealTimeClock()
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency)
    {
    }

    public RealTimeClock(Func<long> now, double ticksPerSecond)
    {
        this.now = now;
        this.ticksPerSecond = ticksPerSecond;
    }

    public float NextFrameDelta()
    {
        var t = now();
        if (last < 0)
        {
            last = t;
            return FirstDelta;
        }

        var delta = (t - last) / ticksPerSecond;
        last = t;
        return (float)Math.Clamp(delta, 0d, MaxDelta);
    }
}
