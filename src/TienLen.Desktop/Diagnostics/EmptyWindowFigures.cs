namespace TienLen.Desktop.Diagnostics;

/// <summary>What the empty window's process reported: its start to the first frame, its frames, its peak resident memory.</summary>
public sealed record EmptyWindowFigures(double StartupMs, PhaseFigures Frames, long PeakResidentBytes);
