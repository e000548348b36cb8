namespace TienLen.Tests.Store;

/// <summary>A clock stopped at one moment, so moved-aside file names are known in advance; moved only by the test.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    private DateTimeOffset current = now;

    public override DateTimeOffset GetUtcNow() => current;

    public void Advance(TimeSpan by) => current += by;
}
