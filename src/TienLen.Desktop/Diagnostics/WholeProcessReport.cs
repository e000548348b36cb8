using System.Globalization;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// The game beside the empty window, whole process: waiting idle, in play, start-up and peak memory,
/// each with its ratio and the goal it is held to. The empty window runs before and after the game's
/// stretches, so a change of load on the machine shows as two different empty figures.
/// </summary>
public static class WholeProcessReport
{
    public static void Print(TextWriter output, string idleName, PhaseFigures? idle, PhaseFigures? play, int playDrawn, int displayHz, double startupMs, long peakRss, IReadOnlyList<EmptyWindowFigures> empties)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("whole process, beside an empty raylib window in a process of its own:");
        if (empties.Count == 0)
        {
            output.WriteLine("  the empty window could not be run; no comparison");
            return;
        }

        foreach (var e in empties)
        {
            var f = e.Frames;
            output.WriteLine(string.Create(inv, $"  empty window: {f.Frames} frames in {f.WallSeconds:0.0} s ({f.Fps:0.00} fps, {RateError(f, displayHz)}, longest {f.LongestMs:0.0} ms), CPU {f.CpuPerWallSecond:0.000} s per s, {f.CpuPerFrameMs:0.00} ms per frame, main thread {f.ThreadCpuPerFrameMs:0.00} ms per frame; start {e.StartupMs:0} ms; peak RSS {e.PeakResidentBytes / 1048576.0:0} MB"));
        }

        var cpuPerSecond = empties.Average(static e => e.Frames.CpuPerWallSecond);
        var cpuPerFrame = empties.Average(static e => e.Frames.CpuPerFrameMs);
        var threadPerFrame = empties.Average(static e => e.Frames.ThreadCpuPerFrameMs);
        var startup = empties.Average(static e => e.StartupMs);
        var rss = empties.Average(static e => (double)e.PeakResidentBytes);

        if (idle is not null)
        {
            output.WriteLine(string.Create(inv, $"  {idleName}: {idle.Frames} frames in {idle.WallSeconds:0.0} s, CPU {idle.CpuPerWallSecond:0.000} s per s, ratio {idle.CpuPerWallSecond / cpuPerSecond:0.00} (goal <= 0.25); main thread {idle.ThreadCpuPerWallSecond:0.000} s per s"));
        }

        if (play is not null)
        {
            output.WriteLine(string.Create(inv, $"  in play: {play.Frames} frames in {play.WallSeconds:0.0} s ({play.Fps:0.00} fps, {RateError(play, displayHz)}, goal within 0.5%; {playDrawn} of them drawn), longest frame {play.LongestMs:0.0} ms (goal <= 33); CPU {play.CpuPerFrameMs:0.00} ms per frame, ratio {play.CpuPerFrameMs / cpuPerFrame:0.00} (goal <= 2); main thread {play.ThreadCpuPerFrameMs:0.00} ms per frame, ratio {play.ThreadCpuPerFrameMs / threadPerFrame:0.00} (goal <= 1.0); p99 work {play.P99WorkMs:0.00} ms (goal < 4), {play.P99WholeMs:0.00} ms with the copy to the window and the swap"));
        }

        output.WriteLine(string.Create(inv, $"  start to first frame: {startupMs:0} ms, ratio {startupMs / startup:0.00} (goal <= 2.0 with a warm cache, <= 4 with a cold one)"));
        output.WriteLine(string.Create(inv, $"  peak RSS: {peakRss / 1048576.0:0.0} MiB (goal <= 160 after an hour of play, <= 250 on a cold start), ratio {peakRss / rss:0.00}"));
    }

    /// <summary>How far the frame rate is from the display's, in percent of it.</summary>
    private static string RateError(PhaseFigures f, int displayHz) =>
        string.Create(CultureInfo.InvariantCulture, $"{((f.Fps / displayHz) - 1) * 100:+0.00;-0.00}% against {displayHz} Hz");
}
