namespace TienLen.Tests.Store;

/// <summary>A clock stopped at one moment, so moved-aside file names are known in advance.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
