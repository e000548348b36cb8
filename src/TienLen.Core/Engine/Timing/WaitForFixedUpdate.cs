namespace TienLen.Engine.Timing;

/// <summary>Resumes at the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
