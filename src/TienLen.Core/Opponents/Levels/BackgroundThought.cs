using TienLen.Opponents.Search;

namespace TienLen.Opponents.Levels;

/// <summary>
/// A search started on a worker thread, so the frame never waits for it: a seat's when the turn reached
/// it, the hint's when it was pressed. Its answer is taken on the main thread, and only while the turn
/// still matches what it searched.
/// </summary>
internal sealed class BackgroundThought
{
    private readonly BackgroundWork<ulong> work;

    private BackgroundThought(BackgroundWork<ulong> work, KnowledgeKey key)
    {
        this.work = work;
        Key = key;
    }

    public KnowledgeKey Key { get; }

    /// <summary>The answer is ready: <see cref="Result"/> will not wait.</summary>
    public bool IsDone => work.IsDone;

    public static BackgroundThought Start(SeatKnowledge known, ulong seed, KnowledgeKey key, SearchBudget budget) =>
        Run(token => new KhoSearch().Choose(known, seed, budget, token), key);

    /// <summary>Runs any search on a worker; it should stop soon after its token is cancelled.</summary>
    public static BackgroundThought Run(Func<CancellationToken, ulong> search, KnowledgeKey key) => new(BackgroundWork<ulong>.Run(search), key);

    /// <summary>The search's answer; waits only if the search outran the seat's thinking time.</summary>
    public ulong Result() => work.Result();

    /// <summary>Stops the search at its next step; its answer is never taken.</summary>
    public void Cancel() => work.Cancel();
}
