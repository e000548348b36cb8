/*
 * Runs JsonFileStore with a StoreWriter attached and uses FaultyDisk to stall or fail the worker
 * at a chosen point. SaveChanges hands the values over and returns false, and a later call picks
 * up the outcome, so the tests call it, or run host frames, until a condition holds. The stopped
 * clock decides when a retry is due; real time only limits how long a test waits. Results are read
 * from the disk's list of renames, from the log and from a second store that loads the written
 * file.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Record;

namespace TienLen.Tests.Store;

/// <summary>
/// The data files written on a worker (<see cref="StoreWriter"/>), as the desktop does: a save never
/// waits for the disk, nothing handed over is lost, a failure on the worker is told and retried, and
/// the settings still reach the disk only after the record they follow.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// An upper limit in real time, not an expected duration: SpinWait returns as soon as its
    /// condition holds, and gives false after this long, which fails the assertion around it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder temp = new();
    private readonly RecordingLogger log = new();
    private readonly FixedTimeProvider clock = new(new DateTimeOffset(2026, 12, 31, 21, 0, 0, TimeSpan.Zero));

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_save_returns_while_the_disk_is_held_and_a_later_save_finds_it_and_what_changed_meanwhile_on_the_disk()
    {
        using var hold = new ManualResetEventSlim(false);
        // Each flush waits on the event, so the first write is stuck before its rename until
        // hold.Set() is called.
        var disk = new FaultyDisk { Hold = hold };
        var store = new JsonFileStore(temp.Path, log, storeDisk: disk) { Writer = new StoreWriter() };
        store.SetInt("gold", 1);

        // Written in the frame, this would wait for the held flush.
        Assert.False(store.SaveChanges());
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, store.GetInt("gold"));
        // Changed while the write holding 1 is still in flight. The new value must neither slip
        // into that write nor be taken as saved when it lands.
        store.SetInt("gold", 2);
        Assert.False(store.SaveChanges());
        Assert.Empty(disk.Renamed);

        hold.Set();
        Assert.True(SpinWait.SpinUntil(() => store.SaveChanges(), Patience));
        Assert.False(store.HasUnsavedChanges);
        // The first rename must hold 1, the value when the first save was asked for, and the
        // second 2. Each captured content goes into a folder of its own so that a plain store can
        // parse it.
        Assert.Equal([1, 2], disk.Renamed.Select(r => new JsonFileStore(Folder(r.Content), NullLogger.Instance).GetInt("gold")));
        Assert.Equal(2, new JsonFileStore(temp.Path, NullLogger.Instance).GetInt("gold"));
        Assert.False(store.IsSaveFailing);
    }

    [Fact]
    public void A_write_that_fails_on_the_worker_is_told_at_the_next_save_and_retried_with_what_changed_since()
    {
        var disk = new FaultyDisk { Full = true };
        var store = new JsonFileStore(temp.Path, log, timeProvider: clock, storeDisk: disk) { Writer = new StoreWriter() };
        store.SetInt("gold", 5);
        Assert.False(store.SaveChanges());
        // The worker meets the full disk, but the flag turns only when a SaveChanges call picks
        // the result up. The clock stands still meanwhile, so these repeated calls must not add a
        // second error line.
        Assert.True(SpinWait.SpinUntil(() => { store.SaveChanges(); return store.IsSaveFailing; }, Patience));
        Assert.Equal(StoreProblemKind.DiskFull, store.SaveProblem!.Kind);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, log.Count(LogLevel.Error));

        // Not tried again before its time, even with the disk free.
        disk.Full = false;
        store.SetInt("gold", 6);
        Assert.False(store.SaveChanges());
        Assert.Empty(disk.Renamed);

        // One full retry interval makes the next attempt due. Finding 6 on the disk afterwards
        // shows that the retry writes the current values, not the 5 that failed.
        clock.Advance(TimeSpan.FromSeconds(JsonFileStore.RetrySeconds));
        Assert.True(SpinWait.SpinUntil(() => store.SaveChanges(), Patience));
        Assert.False(store.IsSaveFailing);
        Assert.Equal(6, new JsonFileStore(temp.Path, NullLogger.Instance).GetInt("gold"));
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Theory]
    [InlineData("held")]
    [InlineData("failing")]
    public void The_settings_reach_the_disk_only_after_the_record_they_follow(string record)
    {
        using var hold = new ManualResetEventSlim(false);
        var disk = new FaultyDisk { Hold = hold };
        // Both stores share one writer and one disk, so the disk's rename list gives the order
        // across the two files.
        var writer = new StoreWriter();
        var settings = new JsonFileStore(temp.Path, log, timeProvider: clock, storeDisk: disk) { Writer = writer };
        var history = new JsonFileStore(temp.Path, log, RecordKeeper.FileName, clock, disk) { Writer = writer };
        var host = new HeadlessHost(1, store: settings);
        RecordKeeper.Instance.Open(history, NullLogger.Instance);
        settings.SetInt("gold", 7);
        if (record == "failing")
        {
            // Only files whose name starts with the record's are refused. The settings could be
            // written, so if they stay off the disk it is because they wait for the record.
            disk.FullFor = RecordKeeper.FileName;
            hold.Set();
        }

        host.RunFrames(1);
        var settingsPath = Path.Combine(temp.Path, JsonFileStore.DefaultFileName);
        if (record == "held")
        {
            host.RunFrames(5);
            Assert.Empty(disk.Renamed);
            hold.Set();
            RunUntil(host, () => !settings.HasUnsavedChanges && !history.HasUnsavedChanges);
            Assert.Equal([history.FilePath, settingsPath], disk.Renamed.Select(r => r.Path));
            return;
        }

        RunUntil(host, () => history.IsSaveFailing);
        host.RunFrames(5);
        Assert.DoesNotContain(disk.Renamed, r => r.Path == settingsPath);
        Assert.True(settings.HasUnsavedChanges);
    }

    /// <summary>Frames until the condition holds: the writes happen on a worker, at its own pace.</summary>
    private static void RunUntil(HeadlessHost host, Func<bool> condition) =>
        Assert.True(SpinWait.SpinUntil(() => { host.RunFrames(1); return condition(); }, Patience));

    private string Folder(byte[] settings)
    {
        var folder = temp.Combine("read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, JsonFileStore.DefaultFileName), settings);
        return folder;
    }
}
