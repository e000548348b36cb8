using System.Diagnostics;

namespace TienLen.Desktop.Diagnostics;

/// <summary>Measures a stretch of frames on the thread that runs them.</summary>
public sealed class PhaseMeter
{
    private readonly FrameStats work = new();
    private long wallStart;
    private double processStart;
    private double threadStart;

    public FrameStats Work => work;

    public void Start()
    {
        work.Clear();
        processStart = ProcessMeter.ProcessCpuSeconds();
        threadStart = ProcessMeter.ThreadCpuSeconds();
        wallStart = Stopwatch.GetTimestamp();
    }

    public PhaseFigures Stop()
    {
        var wall = Stopwatch.GetElapsedTime(wallStart).TotalSeconds;
        var process = ProcessMeter.ProcessCpuSeconds() - processStart;
        var thread = ProcessMeter.ThreadCpuSeconds() - threadStart;
        return new PhaseFigures(work.Count, wall, process, thread, work.Percentile(0.99) / 1000);
    }
}
