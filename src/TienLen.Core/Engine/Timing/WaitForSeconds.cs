namespace TienLen.Engine.Timing;

/// <summary>
/// Waits a number of scaled game seconds. The object only carries the length, so one instance
/// can be yielded again and again without allocating.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; set; }
}
