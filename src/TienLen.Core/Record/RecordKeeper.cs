using System.Globalization;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;

namespace TienLen.Record;

/// <summary>
/// Holds the player's record for the life of the app, and mirrors it into its own store file
/// (history.json beside settings.json): one line per round, under a key of its own sequence number.
/// <para>
/// A settled round enters the book in the frame that pays it, and the frame's save step writes the
/// record first and the settings last (<see cref="GameEngine.SaveFirst"/>), the settings carrying
/// <see cref="SettledKey"/>: the number after the last round they hold the gold of. A kill between the
/// two renames leaves a round in the record whose gold never reached the settings; the next start
/// reads only the rounds below that number, so the record and the gold always agree.
/// </para>
/// </summary>
public sealed class RecordKeeper : Component
{
    public const string FileName = "history.json";

    /// <summary>
    /// In the settings: the sequence number after the last round whose settlement they hold. Absent
    /// (settings from before it, or a damaged entry) the whole record counts.
    /// </summary>
    public const string SettledKey = "record.settled";

    private const string VersionKey = "history.version";
    private const string RoundPrefix = "round.";

    // Beside each judged round, under the same sequence number: what the coach made of it.
    private const string VerdictPrefix = "verdict.";

    // Counters an older game kept; the rounds themselves are the only truth now.
    private const string OldFirstKey = "history.first";
    private const string OldNextKey = "history.next";

    // Keys hold seven digits; past them the kept rounds are numbered again from 0.
    private const int MaxSeq = 9_999_999;

    // The sequence number of each round of the book as last mirrored, oldest first.
    private readonly List<int> seqs = [];
    private IKeyValueStore? file;
    private IKeyValueStore? settings;
    private long mirrored;
    private long mirroredRounds;
    private double verdictsDueAt;
    private int nextSeq;
    private RoundRecord? lastWritten;

    public RecordBook Book { get; private set; } = new();

    /// <summary>
    /// Verdicts alone are written at most this often: while the coach catches up on old rounds, a write of
    /// the whole file per verdict would cost frames; one lost to a crash is only judged again. A round, or
    /// closing the game, writes them at once.
    /// </summary>
    public const double VerdictSaveSeconds = 30;

    /// <summary>
    /// Writes one round as a file the player can pass on; returns where, or why it could not (no
    /// problem and no path: every name for the round is taken). Set by the host.
    /// </summary>
    public Func<RoundRecord, (string? Path, StoreProblem? Problem)>? Exporter { get; set; }

    /// <summary>The running engine's keeper, made on first use and kept across scenes.</summary>
    public static RecordKeeper Instance
    {
        get
        {
            var engine = GameEngine.Current;
            var existing = engine.Instances.Get<RecordKeeper>();
            if (existing is not null && !existing.Destroyed)
            {
                return existing;
            }

            var holder = new GameObject(engine, "RecordKeeper") { KeepAcrossScenes = true };
            return holder.AddComponent<RecordKeeper>(k => engine.Instances.Set(k));
        }
    }

    /// <summary>Why the record cannot be saved right now, for the same notice as the settings; null while it can.</summary>
    public StoreProblem? SaveProblem => file?.SaveProblem;

    /// <summary>
    /// Reads the record from its store, every round that is there whatever the counters say, and
    /// joins the engine's save step. A store from a newer game is read from but never written.
    /// </summary>
    public void Open(IKeyValueStore store, ILogger log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        settings = Engine.Store;
        var writable = store.GetInt(VersionKey, RecordCodec.FormatVersion) <= RecordCodec.FormatVersion;
        var settled = settings.GetInt(SettledKey, -1);

        var found = new List<(int Seq, string Key)>();
        var verdicts = new List<(int Seq, string Key)>();
        foreach (var key in store.Keys)
        {
            if (TryRoundSeq(key, out var seq))
            {
                found.Add((seq, key));
            }
            else if (TrySeq(key, VerdictPrefix, out var judged))
            {
                verdicts.Add((judged, key));
            }
        }

        found.Sort((a, b) => a.Seq.CompareTo(b.Seq));
        var kept = new List<(int Seq, RoundRecord Round)>(found.Count);
        var unreadable = 0;
        var unsettled = 0;
        var gone = new List<string>();
        foreach (var (seq, key) in found)
        {
            if (settled >= 0 && seq >= settled)
            {
                // Saved in a frame whose settings never reached the disk: its gold was never paid.
                unsettled++;
                gone.Add(key);
            }
            else if (RecordCodec.TryFromLine(store.GetString(key), out var round))
            {
                kept.Add((seq, round!));
            }
            else
            {
                unreadable++;
                gone.Add(key);
            }
        }

        if (kept.Count > RecordBook.MaxRounds)
        {
            gone.AddRange(kept.Take(kept.Count - RecordBook.MaxRounds).Select(k => Key(k.Seq)));
            kept.RemoveRange(0, kept.Count - RecordBook.MaxRounds);
        }

        if (unreadable > 0)
        {
            log.LogWarning("{Dropped} unreadable round(s) dropped from the record; {Kept} kept.", unreadable, kept.Count);
        }

        if (unsettled > 0)
        {
            log.LogInformation("{Unsettled} round(s) left out of the record: the game stopped before their gold was saved.", unsettled);
        }

        var book = new RecordBook();
        seqs.Clear();
        foreach (var (seq, round) in kept)
        {
            book.Add(round);
            seqs.Add(seq);
        }

        // A verdict that does not read, or whose round is gone, goes alone: the round is judged again.
        var bySeq = kept.ToDictionary(k => k.Seq, k => k.Round);
        var badVerdicts = 0;
        foreach (var (seq, key) in verdicts)
        {
            if (bySeq.TryGetValue(seq, out var round) && VerdictLine.TryFromLine(store.GetString(key), round, out var verdict))
            {
                round.Verdict = verdict;
                continue;
            }

            badVerdicts += bySeq.ContainsKey(seq) ? 1 : 0;
            gone.Add(key);
        }

        if (badVerdicts > 0)
        {
            log.LogWarning("{Dropped} unreadable verdict(s) dropped from the record; their rounds will be judged again.", badVerdicts);
        }

        Book = book;
        mirrored = book.Version;
        mirroredRounds = book.RoundsVersion;
        lastWritten = book.Rounds.Count > 0 ? book.Rounds[^1] : null;
        nextSeq = Math.Max(seqs.Count > 0 ? seqs[^1] + 1 : 0, Math.Max(settled, 0));
        if (!writable)
        {
            log.LogWarning("The record was written by a newer game (format {Version}); it is not written to.", store.GetInt(VersionKey, 0));
            return;
        }

        file = store;
        foreach (var key in gone)
        {
            store.DeleteKey(key);
        }

        store.DeleteKey(OldFirstKey);
        store.DeleteKey(OldNextKey);
        store.SetInt(VersionKey, RecordCodec.FormatVersion);
        if (nextSeq > MaxSeq - RecordBook.MaxRounds)
        {
            Renumber(store);
        }

        // From the first save on, the settings say how far the record goes; a record older than that
        // number (a file from before it was kept) counts whole.
        settings.SetInt(SettledKey, nextSeq);
        Engine.SaveFirst = Save;
    }

    public void Clear() => Book.Clear();

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    /// <summary>The record's part of the frame's save step: what the book gained, then the file; false while it is not saved.</summary>
    private bool Save(bool closing)
    {
        if (file is null)
        {
            return true;
        }

        var verdictsOnly = Book.RoundsVersion == mirroredRounds;
        if (mirrored != Book.Version && (!verdictsOnly || closing || Engine.Time.UnscaledTime >= verdictsDueAt))
        {
            mirrored = Book.Version;
            mirroredRounds = Book.RoundsVersion;
            Sync(file);
            if (verdictsOnly)
            {
                verdictsDueAt = Engine.Time.UnscaledTime + VerdictSaveSeconds;
            }
        }

        return file.SaveChanges(closing);
    }

    // Writes the rounds added since the last save and drops those the book let go.
    private void Sync(IKeyValueStore store)
    {
        var rounds = Book.Rounds;
        var from = 0;
        if (lastWritten is not null)
        {
            for (var i = rounds.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(rounds[i], lastWritten))
                {
                    from = i + 1;
                    break;
                }
            }
        }

        // Cleared (and maybe added to since), or trimmed from the front: the oldest keys go.
        var stillThere = from;
        while (seqs.Count > stillThere)
        {
            store.DeleteKey(Key(seqs[0]));
            store.DeleteKey(VerdictKey(seqs[0]));
            seqs.RemoveAt(0);
        }

        for (var i = from; i < rounds.Count; i++)
        {
            store.SetString(Key(nextSeq), RecordCodec.ToLine(rounds[i]));
            seqs.Add(nextSeq++);
        }

        // Rounds and their seqs line up again: each verdict goes beside its round.
        foreach (var round in Book.TakeJudged())
        {
            var at = IndexOf(rounds, round);
            if (at >= 0 && round.Verdict is { } verdict)
            {
                store.SetString(VerdictKey(seqs[at]), VerdictLine.ToLine(verdict));
            }
        }

        if (from < rounds.Count)
        {
            // Same frame as the gold: the settings' save, later in this step, is what makes these rounds count.
            settings?.SetInt(SettledKey, nextSeq);
        }

        lastWritten = rounds.Count > 0 ? rounds[^1] : null;
    }

    private void Renumber(IKeyValueStore store)
    {
        foreach (var seq in seqs)
        {
            store.DeleteKey(Key(seq));
            store.DeleteKey(VerdictKey(seq));
        }

        for (var i = 0; i < Book.Rounds.Count; i++)
        {
            store.SetString(Key(i), RecordCodec.ToLine(Book.Rounds[i]));
            if (Book.Rounds[i].Verdict is { } verdict)
            {
                store.SetString(VerdictKey(i), VerdictLine.ToLine(verdict));
            }

            seqs[i] = i;
        }

        nextSeq = seqs.Count;
        settings?.SetInt(SettledKey, nextSeq);
    }

    /// <summary>The sequence number of a round's key in the record's store; false for any other key.</summary>
    public static bool TryRoundSeq(string key, out int seq) => TrySeq(key, RoundPrefix, out seq);

    private static bool TrySeq(string key, string prefix, out int seq)
    {
        seq = 0;
        return key.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out seq);
    }

    private static string Key(int seq) => RoundPrefix + seq.ToString("D7", CultureInfo.InvariantCulture);

    private static string VerdictKey(int seq) => VerdictPrefix + seq.ToString("D7", CultureInfo.InvariantCulture);

    private static int IndexOf(IReadOnlyList<RoundRecord> rounds, RoundRecord round)
    {
        for (var i = rounds.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(rounds[i], round))
            {
                return i;
            }
        }

        return -1;
    }
}
