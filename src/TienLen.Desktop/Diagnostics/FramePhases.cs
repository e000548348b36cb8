using System.Globalization;

namespace TienLen.Desktop.Diagnostics;

/// <summary>The main thread's CPU time split by the part of the frame it went to, summed over a stretch of frames.</summary>
public sealed class FramePhases
{
    public const int Input = 0;
    public const int Bot = 1;
    public const int Update = 2;
    public const int Signature = 3;
    public const int Redraw = 4;
    public const int Copy = 5;
    public const int Swap = 6;
    public const int Pace = 7;
    public const int Count = 8;

    private static readonly string[] Names = ["input", "bot", "update", "signature", "redraw", "copy", "swap", "pace"];

    private readonly double[] seconds = new double[Names.Length];
    private double last = double.NaN;

    /// <summary>The time since the last mark went to <paramref name="phase"/>.</summary>
    public void Mark(int phase)
    {
        var now = ProcessMeter.ThreadCpuSeconds();
        if (!double.IsNaN(last))
        {
            seconds[phase] += now - last;
        }

        last = now;
    }

    /// <summary>Starts the clock without charging anything.</summary>
    public void Begin() => last = ProcessMeter.ThreadCpuSeconds();

    public double Seconds(int phase) => seconds[phase];

    public static string NameOf(int phase) => Names[phase];

    public string Describe(int frames)
    {
        var inv = CultureInfo.InvariantCulture;
        var parts = Names.Select((name, i) => string.Create(inv, $"{name} {seconds[i] * 1e6 / Math.Max(1, frames):0}"));
        return string.Join(", ", parts);
    }
}
