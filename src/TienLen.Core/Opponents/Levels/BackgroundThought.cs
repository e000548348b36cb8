using TienLen.Opponents.Search;

namespace TienLen.Opponents.Levels;

/// <summary>
/// A search started on a worker thread when the turn reached the seat, so the frame never waits for it;
/// the seat takes its answer on the main thread when its turn is played, if the turn still matches.
/// </summary>
internal sealed class BackgroundThought
{
    private readonly Task<ulong> task;

    private BackgroundThought(Task<ulong> task, KnowledgeKey key)
    {
        this.task = task;
        Key = key;
    }

    public KnowledgeKey Key { get; }

    public static BackgroundThought Start(SeatKnowledge known, ulong seed, KnowledgeKey key, SearchBudget budget) =>
        new(Task.Run(() => new KhoSearch().Choose(known, seed, budget)), key);

    /// <summary>The search's answer; waits only if the search outran the seat's thinking time.</summary>
    public ulong Result() => task.GetAwaiter().GetResult();
}
