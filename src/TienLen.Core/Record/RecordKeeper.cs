using System.Globalization;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;

namespace TienLen.Record;

/// <summary>
/// Holds the player's record for the life of the app, and mirrors it into its own store file
/// (history.json beside settings.json): one text value per round, so a damaged round is dropped alone
/// and the store's own save (temporary file, flush, rename) writes it.
/// </summary>
public sealed class RecordKeeper : Component
{
    public const string FileName = "history.json";

    private const string VersionKey = "history.version";
    private const string FirstKey = "history.first";
    private const string NextKey = "history.next";
    private const string RoundPrefix = "round.";

    private IKeyValueStore? file;
    private long mirrored;
    private int firstSeq;
    private int nextSeq;
    private RoundRecord? lastWritten;

    public RecordBook Book { get; private set; } = new();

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

    /// <summary>Reads the record from its store; a store from a newer game is read from but never written.</summary>
    public void Open(IKeyValueStore store, ILogger log)
    {
        var version = store.GetInt(VersionKey, RecordCodec.FormatVersion);
        var book = new RecordBook();
        firstSeq = Math.Max(0, store.GetInt(FirstKey, 0));
        nextSeq = Math.Max(firstSeq, store.GetInt(NextKey, 0));
        var dropped = 0;
        for (var seq = Math.Max(firstSeq, nextSeq - RecordBook.MaxRounds); seq < nextSeq; seq++)
        {
            var key = Key(seq);
            if (!store.HasKey(key))
            {
                continue;
            }

            if (RecordCodec.TryFromLine(store.GetString(key), out var round))
            {
                book.Add(round!);
            }
            else
            {
                dropped++;
                store.DeleteKey(key);
            }
        }

        if (dropped > 0)
        {
            log.LogWarning("{Dropped} unreadable round(s) dropped from the record.", dropped);
        }

        Book = book;
        mirrored = book.Version;
        lastWritten = book.Rounds.Count > 0 ? book.Rounds[^1] : null;
        if (version > RecordCodec.FormatVersion)
        {
            log.LogWarning("The record was written by a newer game (format {Version}); it is not written to.", version);
            return;
        }

        store.SetInt(VersionKey, RecordCodec.FormatVersion);
        file = store;
        if (nextSeq - firstSeq != book.Rounds.Count)
        {
            // Rounds dropped or keys missing: number the kept ones again, or trimming the oldest key later would take a kept round.
            DeleteAllRounds(store);

            firstSeq = nextSeq = 0;
            foreach (var round in book.Rounds)
            {
                store.SetString(Key(nextSeq++), RecordCodec.ToLine(round));
            }

            store.SetInt(FirstKey, firstSeq);
            store.SetInt(NextKey, nextSeq);
        }
    }

    /// <summary>Why the record cannot be saved right now, for the same notice as the settings; null while it can.</summary>
    public StoreProblem? SaveProblem => file?.SaveProblem;

    public void Clear() => Book.Clear();

    protected internal override void Update() => Mirror(closing: false);

    protected internal override void OnDestroy()
    {
        Mirror(closing: true);
        Engine.Instances.ClearIf(this);
    }

    private void Mirror(bool closing)
    {
        if (file is null)
        {
            return;
        }

        if (mirrored != Book.Version)
        {
            mirrored = Book.Version;
            Sync(file);
        }

        file.SaveChanges(closing);
    }

    // Writes the rounds added since the last mirror and drops those the book let go.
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

        if (from == 0)
        {
            // Cleared (and maybe added to since): the store starts again from the book.
            DeleteAllRounds(store);
        }

        for (var i = from; i < rounds.Count; i++)
        {
            store.SetString(Key(nextSeq++), RecordCodec.ToLine(rounds[i]));
        }

        while (nextSeq - firstSeq > rounds.Count)
        {
            store.DeleteKey(Key(firstSeq++));
        }

        lastWritten = rounds.Count > 0 ? rounds[^1] : null;
        store.SetInt(FirstKey, firstSeq);
        store.SetInt(NextKey, nextSeq);
    }

    private void DeleteAllRounds(IKeyValueStore store)
    {
        while (firstSeq < nextSeq)
        {
            store.DeleteKey(Key(firstSeq++));
        }
    }

    private static string Key(int seq) => RoundPrefix + seq.ToString("D7", CultureInfo.InvariantCulture);
}
