using System.Diagnostics;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Decides whether a frame is drawn: when its signature differs from the last drawn one, when the
/// window asked for it, and at least once a <see cref="RefreshSeconds"/>, because raylib tells us of
/// no expose and a window uncovered on a desktop without a compositor needs its picture again.
/// </summary>
public sealed class RedrawGate
{
    public const double RefreshSeconds = 1.0;

    private ulong last;
    private bool valid;
    private long drawnAt;

    /// <summary>The next frame is drawn whatever its signature.</summary>
    public void Invalidate() => valid = false;

    public bool ShouldDraw(ulong signature, long timestamp)
    {
        var stale = (timestamp - drawnAt) >= (long)(RefreshSeconds * Stopwatch.Frequency);
        if (valid && signature == last && !stale)
        {
            return false;
        }

        last = signature;
        valid = true;
        drawnAt = timestamp;
        return true;
    }
}
