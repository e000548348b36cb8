namespace TienLen.Engine.Timing;

/// <summary>Resumes in the next frame; yielding null does the same.</summary>
public sealed class WaitForNextFrame
{
    public static readonly WaitForNextFrame Instance = new();
}
