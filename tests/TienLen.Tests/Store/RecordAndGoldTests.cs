using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Record;
using TienLen.Round;

namespace TienLen.Tests.Store;

/// <summary>
/// The two data files together: a seeded run of the game keeping its settings and its record on one
/// <see cref="FaultyDisk"/>, killed at each of its writes, flushes and renames in turn, or closed right
/// after a settlement. Whatever the next start finds, every settled round has its gold in the settings
/// and its line in the record, or neither, and every verdict saved whole stands beside its round.
/// </summary>
public sealed class RecordAndGoldTests : IDisposable
{
    private const int Seed = SeededGame.SittingSeed;
    private const int Rounds = 6;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    // Before: the round entered the record 1.5 s after its gold was paid and saved, by a store saved on
    // its own; 42 of 84 kills aimed at a settlement kept the gold and lost the round.
    // Written in the background, each file's write is taken back at the next save, and the settings
    // wait for the record's.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kill_at_any_save_step_leaves_every_settled_round_in_both_files_or_in_neither(bool background)
    {
        var reference = new FaultyDisk();
        var (settingsPath, rounds) = Run(temp.Combine("reference"), reference, background);
        Assert.True(rounds.Count >= Rounds - 1, $"only {rounds.Count} rounds settled");

        // The settings save that first holds each round's settled gold: the gold can only be what the
        // round ended with once its places are paid, since the first two places always gain.
        var saves = reference.Renamed.Where(r => r.Path == settingsPath).ToList();
        var settledAt = new List<int>();
        var next = 0;
        foreach (var round in rounds)
        {
            while (next < saves.Count && !Balances(saves[next].Content).SequenceEqual(round.EndGold))
            {
                next++;
            }

            Assert.True(next < saves.Count, $"no settings save holds the gold round {settledAt.Count} ended with");
            settledAt.Add(saves[next].Step);
        }

        // The record as each save left it: which rounds had their verdict saved beside them.
        var historyPath = Path.Combine(Path.GetDirectoryName(settingsPath)!, RecordKeeper.FileName);
        var recordSaves = reference.Renamed.Where(r => r.Path == historyPath)
            .Select(r => (r.Step, Judged: StoreFileFormat.Read(r.Content).Values.Keys.Where(k => k.StartsWith("verdict.", StringComparison.Ordinal)).ToHashSet()))
            .ToList();
        Assert.Contains(recordSaves, r => r.Judged.Count >= Rounds - 1);

        for (var kill = 1; kill <= reference.Steps; kill++)
        {
            var folder = temp.Combine("kill-" + kill);
            Assert.Throws<SimulatedKill>(() => Run(folder, new FaultyDisk { KillAtStep = kill }, background));

            var settled = settledAt.Count(step => step < kill);
            var found = NextStart(folder);
            Assert.True(
                settled == found.Count,
                $"kill {kill}: the settings hold the gold of {settled} rounds, the record {found.Count} rounds");
            Assert.Equal(rounds.Take(settled).Select(Played), found.Select(Played));

            // A kill in a verdict's save keeps every verdict the last whole save held, each beside its own round.
            var judged = recordSaves.LastOrDefault(r => r.Step < kill).Judged ?? [];
            for (var i = 0; i < found.Count; i++)
            {
                Assert.True(judged.Contains($"verdict.{i:D7}") == found[i].Verdict is not null, $"kill {kill}: round {i}'s verdict");
                Assert.True(found[i].Verdict is null || VerdictLine.ToLine(found[i].Verdict!) == VerdictLine.ToLine(Judgement(found[i])), $"kill {kill}: round {i}'s verdict read wrong");
            }
        }
    }

    /// <summary>A verdict that fits the round and tells it from the others, as the coach would give it.</summary>
    private static RoundVerdict Judgement(RoundRecord round) =>
        RoundVerdict.Of(round.Decisions.Count, Math.Min(round.Decisions.Count, (int)(round.StartGold[0] % 7)), true, []);

    // Before: 5 of 5 window closes right after a settlement kept the gold and lost the round.
    // Written in the background, the disk is held through the last round: the game plays on, and
    // closing waits for the writes on their way.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_the_window_in_the_frame_after_a_settlement_keeps_the_round_with_its_gold(bool background)
    {
        var folder = temp.Path;
        var disk = new FaultyDisk();
        var writer = background ? new StoreWriter() : null;
        var game = new SeededGame(
            Seed,
            new JsonFileStore(folder, NullLogger.Instance, storeDisk: disk) { Writer = writer },
            new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName, storeDisk: disk) { Writer = writer });
        var gm = (GameManager?)null;
        long[]? last = null;
        var settlements = 0;
        using var hold = new ManualResetEventSlim(false);
        var renamedBeforeHold = 0;
        for (var frame = 0; settlements < 3; frame++)
        {
            Assert.True(frame < 200_000, "the run did not settle three rounds");
            if (background && settlements == 2 && disk.Hold is null)
            {
                // Held once no write is on its way, so none lands after.
                Assert.True(SpinWait.SpinUntil(() => writer!.Idle, TimeSpan.FromSeconds(60)));
                disk.Hold = hold;
                renamedBeforeHold = disk.Renamed.Count;
            }

            game.Step();
            gm ??= GameManager.Instance;
            var now = Enumerable.Range(0, 4).Select(s => (long)game.Engine.Store.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray();
            if (gm is { IsRoundInPlay: false } && last is not null && !now.SequenceEqual(last) && game.Checker.RoundsStarted > settlements)
            {
                // Gold moved between two rounds: a settlement (a refill comes later, after Continue).
                settlements++;
            }

            last = now;
        }

        if (background)
        {
            // Nothing of the last round is on the disk yet; the disk frees itself while the game closes.
            Assert.Equal(renamedBeforeHold, disk.Renamed.Count);
            _ = Task.Run(async () =>
            {
                await Task.Delay(200);
                hold.Set();
            });
        }

        // The window closes: the host shuts the engine down after the frame.
        game.Engine.Shutdown();

        var found = NextStart(folder);
        Assert.Equal(3, found.Count);
        var settings = new JsonFileStore(folder, NullLogger.Instance);
        Assert.Equal(found[^1].EndGold, Enumerable.Range(0, 4).Select(s => (long)settings.GetFloat(Contants.getKeyMoney(s), -1f)));
    }

    /// <summary>A round as played, without the wall-clock time it was played at.</summary>
    private static string Played(RoundRecord round)
    {
        var line = RecordCodec.ToLine(round);
        return line[line.IndexOf(';', StringComparison.Ordinal)..];
    }

    /// <summary>What a start after the run reads: the settings, then the record against them.</summary>
    private static List<RoundRecord> NextStart(string folder)
    {
        var settings = new JsonFileStore(folder, NullLogger.Instance);
        _ = new HeadlessHost(1, store: settings);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
        return [.. keeper.Book.Rounds];
    }

    private static SeededGame StartGame(string folder, FaultyDisk disk, bool background = false)
    {
        // Inline: the writes happen as they are handed over, so the runs are the same each time.
        var writer = background ? new StoreWriter(inline: true) : null;
        return new(
            Seed,
            new JsonFileStore(folder, NullLogger.Instance, storeDisk: disk) { Writer = writer },
            new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName, storeDisk: disk) { Writer = writer });
    }

    /// <summary>Plays the seeded run; returns the settings file's path and the rounds the record holds at the end.</summary>
    private static (string SettingsPath, List<RoundRecord> Rounds) Run(string folder, FaultyDisk disk, bool background)
    {
        var game = StartGame(folder, disk, background);
        for (var frame = 0; game.Checker.RoundsStarted <= Rounds; frame++)
        {
            Assert.True(frame < 200_000, "the run did not finish");
            game.Step();

            // The coach's verdict arrives between frames, the frame after its round entered the book.
            var book = RecordKeeper.Instance.Book;
            if (book.Rounds.Count > 0 && book.Rounds[^1].Verdict is null)
            {
                book.SetVerdict(book.Rounds[^1], Judgement(book.Rounds[^1]));
            }
        }

        return (((JsonFileStore)game.Engine.Store).FilePath!, [.. RecordKeeper.Instance.Book.Rounds]);
    }

    private static long[] Balances(byte[] content)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tienlen-balances-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, JsonFileStore.DefaultFileName), content);
            var store = new JsonFileStore(folder, NullLogger.Instance);
            return Enumerable.Range(0, 4).Select(s => (long)store.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
