using System.Diagnostics;

namespace TienLen.Desktop.Diagnostics;

/// <summary>Measures a stretch of frames on the thread that runs them.</summary>
public sealed class PhaseMeter
{
    private readonly FrameStats work = new();
    private readonly FrameStats whole = new();
    private readonly FrameStats intervals = new();
    private long wallStart;
    private double processStart;
    private double threadStart;

    public FrameStats Work => work;

    /// <summary>Each frame up to the end of its swap, before the wait for the next; filled by the game's host.</summary>
    public FrameStats Whole => whole;

    /// <summary>The time from each frame's start to the next one's; filled by the game's host.</summary>
    public FrameStats Intervals => intervals;

    /// <summary>The main thread's time by the part of the frame it went to; filled by the game's host.</summary>
    public FramePhases Phases { get; private set; } = new();

    public void Start()
    {
        work.Clear();
        whole.Clear();
        intervals.Clear();
        Phases = new FramePhases();
        Phases.Begin();
        processStart = ProcessMeter.ProcessCpuSeconds();
        threadStart = ProcessMeter.ThreadCpuSeconds();
        wallStart = Stopwatch.GetTimestamp();
    }

    public PhaseFigures Stop()
    {
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        var process = ProcessMeter.ProcessCpuSeconds() - processStart;
        var thread = ProcessMeter.ThreadCpuSeconds() - threadStart;
        return new PhaseFigures(work.Count, wall, process, thread, work.Percentile(0.99) / 1000, whole.Count > 0 ? whole.Percentile(0.99) / 1000 : 0)
        {
            LongestMs = (intervals.Count > 0 ? intervals.Max : work.Max) / 1000,
        };
    }
}
