using System.Globalization;
using System.Text;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// The wall time of each frame by part (the same parts as <see cref="FramePhases"/>), so a frame that
/// stalled says where: counted when over <see cref="LimitMs"/>, and the longest kept with its parts.
/// </summary>
public sealed class SlowFrames
{
    /// <summary>Two periods at 60 Hz: a frame longer than this drops a picture however it is paced.</summary>
    public const double LimitMs = 33.4;

    private readonly long frequency;
    private readonly long[] parts = new long[FramePhases.Count];
    private readonly long[] longestParts = new long[FramePhases.Count];
    private readonly long[] slowParts = new long[FramePhases.Count];
    private long frameStart;
    private long last;

    public SlowFrames(long frequency)
    {
        this.frequency = frequency;
    }

    /// <summary>Frames over <see cref="LimitMs"/> since counting began.</summary>
    public int Over { get; private set; }

    public double LongestMs { get; private set; }

    /// <summary>A frame starts at <paramref name="now"/>; the one before it ended there. Returns its length in ms when it was over the limit and counted.</summary>
    public double? Begin(long now, bool count)
    {
        double? slow = null;
        if (frameStart != 0 && count)
        {
            // The wait for the next frame is the frame's last part.
            parts[FramePhases.Pace] += now - last;
            var ms = (now - frameStart) * 1000.0 / frequency;
            if (ms > LimitMs)
            {
                Over++;
                slow = ms;
                parts.CopyTo(slowParts, 0);
            }

            if (ms > LongestMs)
            {
                LongestMs = ms;
                parts.CopyTo(longestParts, 0);
            }
        }

        Array.Clear(parts);
        frameStart = now;
        last = now;
        return slow;
    }

    /// <summary>The time since the last mark went to <paramref name="phase"/>.</summary>
    public void Mark(int phase, long now)
    {
        parts[phase] += now - last;
        last = now;
    }

    /// <summary>The longest frame's parts, in ms.</summary>
    public string DescribeLongest() => Describe(longestParts);

    /// <summary>The last frame over the limit, by part, in ms.</summary>
    public string DescribeSlow() => Describe(slowParts);

    private string Describe(long[] ticks)
    {
        var text = new StringBuilder();
        for (var i = 0; i < ticks.Length; i++)
        {
            text.Append(i == 0 ? string.Empty : ", ").Append(FramePhases.NameOf(i)).Append(' ')
                .Append((ticks[i] * 1000.0 / frequency).ToString("0.0", CultureInfo.InvariantCulture));
        }

        return text.ToString();
    }
}
