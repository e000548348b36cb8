using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents.Levels;
using TienLen.Record;

namespace TienLen.Scenes;

/// <summary>
/// The coach: judges the player's rounds on a worker, one at a time, so that no frame, no result and no
/// deal ever waits for it. A round opened in a replay goes first, then the rounds of the record without a
/// verdict, newest first, the last <see cref="RecentRounds"/> only (the statistics read no more): the
/// round just played, and, once, the rounds recorded before there was a coach. Each verdict is taken on
/// the main thread and kept with its round in the record. A round that cannot be judged is left
/// unjudged for the rest of the run.
/// </summary>
public sealed class RoundCoach : Component
{
    /// <summary>The rounds the statistics sum up, and the coach judges.</summary>
    public const int RecentRounds = 200;

    private readonly HashSet<RoundRecord> failed = new(ReferenceEqualityComparer.Instance);
    private BackgroundWork<RoundVerdict>? running;
    private RoundRecord? judging;
    private RoundRecord? wanted;
    private long idleAt = -1;
    private ILogger? log;

    /// <summary>Tests: what judges a round instead of the replay and the search.</summary>
    internal Func<RoundRecord, CancellationToken, RoundVerdict>? judgeInstead;

    /// <summary>The running engine's coach; none where the host started none (headless tests, mostly).</summary>
    public static RoundCoach? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<RoundCoach>() : null;

    /// <summary>Verdicts taken so far in this run.</summary>
    public int Delivered { get; private set; }

    /// <summary>The round being judged now, if any.</summary>
    public RoundRecord? Judging => judging;

    /// <summary>Starts the engine's coach, kept across scenes; the one already there when there is one.</summary>
    public static RoundCoach Start(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Instances.Get<RoundCoach>() is { Destroyed: false } existing)
        {
            return existing;
        }

        var holder = new GameObject(engine, "RoundCoach") { KeepAcrossScenes = true };
        return holder.AddComponent<RoundCoach>(c => engine.Instances.Set(c));
    }

    /// <summary>Judges <paramref name="round"/> next, ahead of the record's other rounds, unless it is judged already.</summary>
    public void Want(RoundRecord round)
    {
        if (round.Verdict is null)
        {
            wanted = round;
            idleAt = -1;
        }
    }

    /// <summary>Whether the round will still get a verdict in this run: not judged yet, and not given up on.</summary>
    public bool WillJudge(RoundRecord round) => round.Verdict is null && !failed.Contains(round);

    protected internal override void Awake() => log = Engine.Logs.CreateLogger("Coach");

    protected internal override void Update()
    {
        if (running is not null)
        {
            if (!running.IsDone)
            {
                return;
            }

            Deliver(running, judging!);
            running = null;
            judging = null;
        }

        var book = RecordKeeper.Instance.Book;
        if (wanted is null && idleAt == book.Version)
        {
            return;
        }

        var next = Next(book);
        if (next is null)
        {
            idleAt = book.Version;
            return;
        }

        judging = next;
        var judge = judgeInstead;
        running = BackgroundWork<RoundVerdict>.Run(token => judge is not null ? judge(next, token) : RoundJudge.Judge(next, token));
    }

    protected internal override void OnDestroy()
    {
        running?.Cancel();
        Engine.Instances.ClearIf(this);
    }

    private RoundRecord? Next(RecordBook book)
    {
        if (wanted is { } first)
        {
            wanted = null;
            if (WillJudge(first))
            {
                return first;
            }
        }

        var rounds = book.Rounds;
        for (var i = rounds.Count - 1; i >= Math.Max(0, rounds.Count - RecentRounds); i--)
        {
            if (WillJudge(rounds[i]))
            {
                return rounds[i];
            }
        }

        return null;
    }

    private void Deliver(BackgroundWork<RoundVerdict> work, RoundRecord round)
    {
        if (work.Failed)
        {
            failed.Add(round);
            log?.LogWarning("A round of {When:u} could not be judged: {Reason}", round.When, work.Error?.Message ?? "stopped");
            return;
        }

        // A round from a file, or one cleared from the record meanwhile, keeps its verdict for this run only.
        RecordKeeper.Instance.Book.SetVerdict(round, work.Result());
        Delivered++;
    }
}
