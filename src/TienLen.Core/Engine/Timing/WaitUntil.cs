namespace TienLen.Engine.Timing;

/// <summary>Resumes in the first frame in which the condition holds, tested once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition)
    {
        Condition = condition;
    }

    public Func<bool> Condition { get; }
}
