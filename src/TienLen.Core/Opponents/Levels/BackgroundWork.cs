namespace TienLen.Opponents.Levels;

/// <summary>
/// Work started on a worker thread, so the frame never waits for it; its answer is taken on the main
/// thread once <see cref="IsDone"/> says it will not wait, or dropped after <see cref="Cancel"/>.
/// </summary>
internal sealed class BackgroundWork<T>
{
    private readonly Task<T> task;
    private readonly CancellationTokenSource cancel;

    private BackgroundWork(Task<T> task, CancellationTokenSource cancel)
    {
        this.task = task;
        this.cancel = cancel;
    }

    /// <summary>The answer is ready, or the work failed: <see cref="Result"/> will not wait.</summary>
    public bool IsDone => task.IsCompleted;

    /// <summary>The work threw, or stopped at its token: <see cref="Result"/> would throw.</summary>
    public bool Failed => task.IsFaulted || task.IsCanceled;

    /// <summary>Why the work failed, when it threw.</summary>
    public Exception? Error => task.Exception?.GetBaseException();

    /// <summary>Runs <paramref name="work"/> on a worker; it should stop soon after its token is cancelled.</summary>
    public static BackgroundWork<T> Run(Func<CancellationToken, T> work)
    {
        var cancel = new CancellationTokenSource();
        var token = cancel.Token;
        return new(Task.Run(() => work(token), token), cancel);
    }

    /// <summary>The work's answer; waits only if it is not done yet.</summary>
    public T Result() => task.GetAwaiter().GetResult();

    /// <summary>Stops the work at its next look at its token; its answer is never taken.</summary>
    public void Cancel() => cancel.Cancel();
}
