using System.Diagnostics;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Decides whether a frame is drawn: when it changed, and at least once a
/// <see cref="RefreshSeconds"/> even when it did not, because raylib tells us of no expose and a
/// window uncovered on a desktop without a compositor needs its picture again.
/// </summary>
public sealed class RedrawGate
{
    public const double RefreshSeconds = 1.0;

    private long drawnAt = long.MinValue / 2;

    /// <summary>Whether an unchanged picture is drawn again every <see cref="RefreshSeconds"/>: false where the window's exposures are told.</summary>
    public bool Refresh { get; set; } = true;

    public bool ShouldDraw(bool changed, long timestamp)
    {
        if (!changed && (!Refresh || (timestamp - drawnAt) < (long)(RefreshSeconds * Stopwatch.Frequency)))
        {
            return false;
        }

        drawnAt = timestamp;
        return true;
    }
}
