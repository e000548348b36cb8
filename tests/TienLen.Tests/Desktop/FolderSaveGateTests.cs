using TienLen.Desktop;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Store;
using RecordingLogger = TienLen.Tests.Store.RecordingLogger;

namespace TienLen.Tests.Desktop;

/// <summary>
/// A data folder whose lock cannot be taken, for real: the lock file's name is held by a folder, which
/// no user can open as a file (a lock file owned by another user, or of mode 000, does the same to
/// anyone but root). Two copies of the game's stores on it used to both save, over each other.
/// </summary>
public sealed class FolderSaveGateTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 22, 19, 15, 0, TimeSpan.Zero);

    private readonly TempFolder temp = new();
    private readonly FixedTimeProvider clock = new(Moment);

    public void Dispose() => temp.Dispose();

    private string LockPath => temp.Combine(DataFolderLock.FileName);

    [Fact]
    public void A_lock_that_cannot_be_taken_saves_nothing_says_so_from_the_start_and_saves_once_it_can_be_taken()
    {
        Directory.CreateDirectory(LockPath);
        var copy = new Copy(temp.Path, clock);
        Assert.False(copy.Lock.Held);

        copy.Frames(5);
        Assert.Equal(SaveNotice.MessageFailing + " " + SaveNotice.Reason(new StoreProblem(StoreProblemKind.NotLocked, string.Empty)) + "\n" + SaveNotice.MessageRetrying, copy.Notice);

        // Play changes the gold and the record: still nothing reaches the folder.
        copy.Play();
        Assert.Equal([LockPath], Directory.GetFileSystemEntries(temp.Path));

        // The lock file can be made now: the next attempt takes the lock and saves both files.
        Directory.Delete(LockPath);
        copy.Retry();
        Assert.True(copy.Lock.Held);
        Assert.Equal(SaveNotice.MessageRecovered, copy.Notice);
        var (gold, rounds) = NextStart(temp.Path);
        Assert.Equal(copy.Gold, gold);
        Assert.Equal(1, rounds);
        copy.Lock.Dispose();
    }

    // Before: both copies ran and, once the folder let them, saved over each other (the second copy's rounds were lost).
    [Fact]
    public void Of_two_copies_that_could_not_lock_the_folder_only_the_first_to_lock_it_ever_saves()
    {
        Directory.CreateDirectory(LockPath);
        var first = new Copy(temp.Path, clock);
        var second = new Copy(temp.Path, clock);
        first.Play();
        second.Play();
        Directory.Delete(LockPath);

        // The first takes the lock and saves; the second finds it held.
        first.Retry();
        second.Retry();
        Assert.True(first.Lock.Held);
        Assert.False(second.Lock.Held);
        var saved = File.ReadAllBytes(temp.Combine(JsonFileStore.DefaultFileName));
        Assert.Equal(StoreProblemKind.NotLocked, second.Problem?.Kind);

        // The first closes; the second takes the lock but finds the first's saves, and never writes over them.
        first.Lock.Dispose();
        second.Retry();
        second.Retry();
        Assert.True(second.Lock.Held);
        Assert.Equal(StoreProblemKind.OtherCopySaved, second.Problem?.Kind);
        Assert.EndsWith(SaveNotice.MessageRestart, second.Notice, StringComparison.Ordinal);
        Assert.Equal(saved, File.ReadAllBytes(temp.Combine(JsonFileStore.DefaultFileName)));
        Assert.Equal(first.Gold, NextStart(temp.Path).Gold);
        second.Lock.Dispose();
    }

    private static (long[] Gold, int Rounds) NextStart(string folder)
    {
        var settings = new JsonFileStore(folder, new RecordingLogger());
        _ = new HeadlessHost(9, store: settings);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder, new RecordingLogger(), RecordKeeper.FileName), new RecordingLogger());
        return (Enumerable.Range(0, 4).Select(s => (long)settings.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray(), keeper.Book.Rounds.Count);
    }

    /// <summary>One copy of the game: its lock, its two stores behind the gate, and a headless menu.</summary>
    private sealed class Copy
    {
        private readonly FixedTimeProvider clock;
        private readonly HeadlessHost host;
        private readonly JsonFileStore settings;
        private readonly RecordKeeper keeper;

        public Copy(string folder, FixedTimeProvider clock)
        {
            this.clock = clock;
            Assert.True(DataFolderLock.TryAcquire(folder, out var folderLock, out _));
            Lock = folderLock;
            settings = new JsonFileStore(folder, new RecordingLogger(), timeProvider: clock);
            var record = new JsonFileStore(folder, new RecordingLogger(), RecordKeeper.FileName, timeProvider: clock);
            host = new HeadlessHost(3, store: settings);
            MenuScene.Register(host.Engine.Scenes);
            host.Engine.Scenes.LoadNow(MenuScene.Name);
            keeper = RecordKeeper.Instance;
            keeper.Open(record, new RecordingLogger());
            _ = new FolderSaveGate(Lock, [settings, record], new RecordingLogger());
        }

        public DataFolderLock Lock { get; }

        public StoreProblem? Problem => settings.SaveProblem ?? keeper.SaveProblem;

        public string Notice
        {
            get
            {
                host.Engine.MakeCurrent();
                return host.Engine.Instances.Get<SaveNotice>()!.Shown;
            }
        }

        public long[] Gold => Enumerable.Range(0, 4).Select(s => (long)settings.GetFloat(Contants.getKeyMoney(s), -1f)).ToArray();

        public void Frames(int n)
        {
            host.Engine.MakeCurrent();
            host.RunFrames(n);
        }

        /// <summary>Gold moves and a round enters the record, as a settlement makes them.</summary>
        public void Play()
        {
            host.Engine.MakeCurrent();
            settings.SetFloat(Contants.getKeyMoney(0), settings.GetFloat(Contants.getKeyMoney(0)) + 3);
            keeper.Book.Add(new RoundRecord
            {
                When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000),
                Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
                StartGold = [30, 60, 60, 60],
                EndGold = [33, 57, 60, 60],
                Places = [1, 4, 2, 3],
            });
            Frames(2);
        }

        /// <summary>Lets the retry interval pass and runs the frame that tries again, and the next, whose notice tells how it went.</summary>
        public void Retry()
        {
            clock.Advance(TimeSpan.FromSeconds(JsonFileStore.RetrySeconds));
            Frames(2);
        }
    }
}
