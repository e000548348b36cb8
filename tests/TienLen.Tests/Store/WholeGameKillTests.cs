using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Tests.Store;

/// <summary>
/// A whole seeded run of the game (first launch, the table fee, chops and settlements) saving to a real
/// folder through <see cref="FaultyDisk"/>; then the same run again and again, killed at each of its
/// writes, flushes and renames in turn, with the file it leaves checked each time.
/// </summary>
public sealed class WholeGameKillTests : IDisposable
{
    private const int Seed = SeededGame.SittingSeed;
    private const int Rounds = 8;

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_kill_at_any_save_step_leaves_the_state_of_a_whole_frame()
    {
        var reference = new FaultyDisk();
        var frameEnds = new List<long[]>();
        var path = Run(temp.Combine("reference"), reference, frameEnds);
        var saves = reference.Renamed.Where(r => r.Path == path).ToList();

        // Each save is the state at the end of a frame the invariant checker passed: every balance
        // change in it explained by whole chops, settlements, refills or the table fee.
        Assert.True(saves.Count >= 4, $"only {saves.Count} saves");
        Assert.Equal(saves.Count, frameEnds.Count);
        for (var i = 0; i < saves.Count; i++)
        {
            var balances = Balances(saves[i].Content);
            Assert.True(balances is null ? i == 0 : balances.SequenceEqual(frameEnds[i]), $"save {i} is not the state at the end of its frame");
        }

        // The first launch's four opening balances arrive together.
        Assert.NotNull(Balances(saves[0].Content));
        Assert.Contains(saves.Zip(saves.Skip(1)), p => Balances(p.First.Content)![0] - Balances(p.Second.Content)![0] == MoneyTable.Standard.moneyReq);

        for (var kill = 1; kill <= reference.Steps; kill++)
        {
            var folder = temp.Combine("kill-" + kill);
            var disk = new FaultyDisk { KillAtStep = kill };
            Assert.Throws<SimulatedKill>(() => Run(folder, disk, null));

            var expected = saves.LastOrDefault(s => s.Step < kill).Content;
            var file = Path.Combine(folder, JsonFileStore.DefaultFileName);
            if (expected is null)
            {
                Assert.False(File.Exists(file), $"kill {kill}: a file before the first save");
                continue;
            }

            var content = File.ReadAllBytes(file);
            Assert.True(expected.SequenceEqual(content), $"kill {kill}: the file is not the last whole save");
            var read = StoreFileFormat.Read(content);
            Assert.True(read.Whole, $"kill {kill}: {read.Reason}");
            Assert.Empty(read.Dropped);

            // The next start finds it whole and sweeps the torn temporary file away.
            var log = new RecordingLogger();
            var next = new JsonFileStore(folder, log);
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Equal([file], Directory.GetFiles(folder));
            Assert.Equal(Balances(expected), Enumerable.Range(0, 4).Select(s => (long)next.GetFloat(Contants.getKeyMoney(s), -1f)));
        }
    }

    /// <summary>Plays the seeded run; returns the settings file's path.</summary>
    private static string Run(string folder, FaultyDisk disk, List<long[]>? frameEnds)
    {
        var store = new JsonFileStore(folder, NullLogger.Instance, storeDisk: disk);
        var game = new SeededGame(Seed, store);
        var saves = 0;
        for (var frame = 0; game.Checker.RoundsStarted <= Rounds; frame++)
        {
            Assert.True(frame < 200_000, "the run did not finish");
            game.Step();
            if (frameEnds is not null && disk.Renamed.Count > saves)
            {
                saves = disk.Renamed.Count;
                frameEnds.Add(Enumerable.Range(0, 4).Select(s => (long)store.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray());
            }
        }

        return store.FilePath!;
    }

    private static long[]? Balances(byte[] content)
    {
        var read = StoreFileFormat.Read(content);
        Assert.True(read.Whole);
        var values = read.Values;
        var present = Enumerable.Range(0, 4).Where(s => values.ContainsKey(Contants.getKeyMoney(s))).ToArray();
        Assert.True(present.Length is 0 or 4, $"a save holds the balances of seats {string.Join(",", present)} only");
        return present.Length == 0 ? null : present.Select(s => (long)(float)values[Contants.getKeyMoney(s)]).ToArray();
    }
}
