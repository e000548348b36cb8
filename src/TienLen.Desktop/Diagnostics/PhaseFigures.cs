namespace TienLen.Desktop.Diagnostics;

/// <summary>What one measured stretch of frames cost: wall time, the process's and the main thread's CPU, and the work time per frame.</summary>
public sealed record PhaseFigures(int Frames, double WallSeconds, double ProcessCpuSeconds, double ThreadCpuSeconds, double P99WorkMs)
{
    public double Fps => Frames / Math.Max(1e-9, WallSeconds);

    public double CpuPerFrameMs => ProcessCpuSeconds * 1000 / Math.Max(1, Frames);

    public double ThreadCpuPerFrameMs => ThreadCpuSeconds * 1000 / Math.Max(1, Frames);

    /// <summary>CPU seconds the whole process used per second of wall time.</summary>
    public double CpuPerWallSecond => ProcessCpuSeconds / Math.Max(1e-9, WallSeconds);

    public double ThreadCpuPerWallSecond => ThreadCpuSeconds / Math.Max(1e-9, WallSeconds);
}
