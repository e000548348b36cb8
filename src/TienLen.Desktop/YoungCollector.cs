namespace TienLen.Desktop;

/// <summary>
/// Collects the young generation once the game has allocated a couple of megabytes since the last
/// collection. The runtime sizes that budget to the CPU's cache (16 MB on a 32 MB L3), and a game
/// that allocates a little each frame touches all of it, page by page, over a quarter of an hour
/// before the first collection comes: resident memory that only ever grows.
/// </summary>
public sealed class YoungCollector
{
    public const long Budget = 2 << 20;

    private readonly Func<long> allocated;
    private readonly Func<int> collections;
    private readonly Action collect;
    private long allocatedAt;
    private int seen;

    public YoungCollector()
        : this(() => GC.GetTotalAllocatedBytes(precise: false), () => GC.CollectionCount(0), () => GC.Collect(0, GCCollectionMode.Forced, blocking: true))
    {
    }

    public YoungCollector(Func<long> allocated, Func<int> collections, Action collect)
    {
        this.allocated = allocated;
        this.collections = collections;
        this.collect = collect;
        allocatedAt = allocated();
        seen = collections();
    }

    /// <summary>Collects if the budget is spent; true if it did.</summary>
    public bool Tick()
    {
        var now = allocated();
        if (collections() != seen)
        {
            // The runtime collected on its own meanwhile: the budget starts again from there.
            Reset(now);
            return false;
        }

        if (now - allocatedAt < Budget)
        {
            return false;
        }

        collect();
        Reset(allocated());
        return true;
    }

    private void Reset(long now)
    {
        allocatedAt = now;
        seen = collections();
    }
}
