using System.Text.Json;

namespace TienLen.Record;

/// <summary>The player's finished rounds, oldest first, at most <see cref="MaxRounds"/>.</summary>
public sealed class RecordBook
{
    public const int MaxRounds = 1000;

    private readonly List<RoundRecord> rounds = new(64);
    private readonly List<RoundRecord> judged = [];

    public IReadOnlyList<RoundRecord> Rounds => rounds;

    /// <summary>Counts every change, so a saver can tell whether there is anything new to write.</summary>
    public long Version { get; private set; }

    /// <summary>Counts the changes to the rounds themselves (a verdict is none), so a saver can tell when only verdicts wait.</summary>
    public long RoundsVersion { get; private set; }

    public void Add(RoundRecord round)
    {
        rounds.Add(round);
        if (rounds.Count > MaxRounds)
        {
            rounds.RemoveRange(0, rounds.Count - MaxRounds);
        }

        Version++;
        RoundsVersion++;
    }

    public void Clear()
    {
        rounds.Clear();
        judged.Clear();
        Version++;
        RoundsVersion++;
    }

    /// <summary>Keeps the coach's verdict with its round, to be saved beside it; a round the book no longer holds keeps it unsaved.</summary>
    public void SetVerdict(RoundRecord round, RoundVerdict verdict)
    {
        round.Verdict = verdict;
        if (rounds.Contains(round))
        {
            judged.Add(round);
            Version++;
        }
    }

    /// <summary>The rounds judged since the last call, for the saver to write their verdicts.</summary>
    internal List<RoundRecord> TakeJudged()
    {
        var taken = new List<RoundRecord>(judged);
        judged.Clear();
        return taken;
    }

    public byte[] Serialize()
    {
        using var buffer = new MemoryStream(rounds.Count * 400 + 64);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", RecordCodec.FormatVersion);
            w.WriteStartArray("rounds");
            foreach (var round in rounds)
            {
                RecordCodec.WriteRound(w, round);
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a saved record, keeping every round that reads and counting those that do not. False when
    /// the file as a whole cannot be read, or was written by a newer game: it must be set aside, never overwritten.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> content, out RecordBook book, out int dropped, out string reason)
    {
        book = new RecordBook();
        dropped = 0;
        reason = string.Empty;
        try
        {
            var reader = new Utf8JsonReader(content);
            using var doc = JsonDocument.ParseValue(ref reader);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version)
                || version < 1 || !root.TryGetProperty("rounds", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                reason = "not a record file";
                return false;
            }

            if (version > RecordCodec.FormatVersion)
            {
                reason = $"written by a newer game (format {version})";
                return false;
            }

            foreach (var item in list.EnumerateArray())
            {
                if (RecordCodec.TryReadRound(item, out var round))
                {
                    book.rounds.Add(round!);
                }
                else
                {
                    dropped++;
                }
            }

            if (book.rounds.Count > MaxRounds)
            {
                book.rounds.RemoveRange(0, book.rounds.Count - MaxRounds);
            }

            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }
}
