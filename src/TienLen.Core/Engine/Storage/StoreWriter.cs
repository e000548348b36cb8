namespace TienLen.Engine.Storage;

/// <summary>
/// Writes the data folder's files on a worker, one write after another in the order they were handed
/// over, so the frame that saves does not wait for the disk (a flush to the disk can take tens of
/// milliseconds). Handed writes from the game's main thread only; the stores take each write's outcome
/// at their next save.
/// </summary>
public sealed class StoreWriter
{
    private readonly bool inline;
    private Task tail = Task.CompletedTask;

    /// <param name="inline">Tests: each write runs as it is handed over, its outcome still taken at the next save.</param>
    public StoreWriter(bool inline = false)
    {
        this.inline = inline;
    }

    /// <summary>Every write handed over has ended.</summary>
    public bool Idle => tail.IsCompleted;

    /// <summary>Runs <paramref name="write"/> after every write handed over before it; its result is the write's problem, null when it worked.</summary>
    public Task<StoreProblem?> Write(Func<StoreProblem?> write)
    {
        if (inline)
        {
            try
            {
                return Task.FromResult(write());
            }
            catch (Exception ex)
            {
                return Task.FromException<StoreProblem?>(ex);
            }
        }

        var next = tail.ContinueWith(_ => write(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        tail = next;
        return next;
    }
}
