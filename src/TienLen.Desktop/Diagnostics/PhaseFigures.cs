namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// What one measured stretch of frames cost: wall time, the process's and the main thread's CPU, the
/// work time per frame and, where measured, the whole frame's (the copy to the window and the swap too).
/// </summary>
public sealed record PhaseFigures(int Frames, double WallSeconds, double ProcessCpuSeconds, double ThreadCpuSeconds, double P99WorkMs, double P99WholeMs = 0)
{
    public double Fps => Frames / Math.Max(1e-9, WallSeconds);

    /// <summary>The longest time from one frame's start to the next one's, in milliseconds.</summary>
    public double LongestMs { get; init; }

    public double CpuPerFrameMs => ProcessCpuSeconds * 1000 / Math.Max(1, Frames);

    public double ThreadCpuPerFrameMs => ThreadCpuSeconds * 1000 / Math.Max(1, Frames);

    /// <summary>CPU seconds the whole process used per second of wall time.</summary>
    public double CpuPerWallSecond => ProcessCpuSeconds / Math.Max(1e-9, WallSeconds);

    public double ThreadCpuPerWallSecond => ThreadCpuSeconds / Math.Max(1e-9, WallSeconds);
}
