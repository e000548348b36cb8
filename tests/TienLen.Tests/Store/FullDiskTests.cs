using Microsoft.Extensions.Logging;
using TienLen.Autoplay;
using TienLen.Desktop.Logging;
using TienLen.Engine;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Store;

/// <summary>The whole game on a disk that fills up under it, for the settings and the log alike.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void On_a_full_disk_the_game_plays_on_tells_the_player_and_saves_once_space_returns()
    {
        var clock = new FixedTimeProvider(new DateTimeOffset(2026, 12, 22, 19, 15, 0, TimeSpan.Zero));
        var disk = new FaultyDisk();
        var store = new JsonFileStore(temp.Path, new RecordingLogger(), timeProvider: clock, storeDisk: disk);
        var errors = new StringWriter();
        var logFile = new FileLoggerProvider(() => new FullStream(), errors, "tien-len.log");
        using var logs = LoggerFactory.Create(b => b.AddProvider(logFile));
        var engine = new GameEngine(HeadlessServices.Create(seed: 3, store: store, logs: logs, throwOnErrors: false));
        var host = new HeadlessHost(engine, new RecordingAudio(), store, 1f / 30f);
        MenuScene.Register(engine.Scenes);
        DeckScene.Register(engine.Scenes);
        var bot = new TableBot(engine, 17, BotPolicy.RandomLegal);
        host.BeforeFrame = bot.BeforeFrame;
        var checker = new TableInvariants(engine);
        logFile.Open();

        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                engine.MakeCurrent();
                host.RunFrames(1);
                checker.AfterFrame();
                clock.Advance(TimeSpan.FromSeconds(1.0 / 30));
            }
        }

        // The disk is full from the first frame: nothing is saved, the menu still opens.
        disk.Full = true;
        engine.Scenes.LoadNow(MenuScene.Name);
        Frames(90);
        var notice = engine.Instances.Get<SaveNotice>()!;
        Assert.StartsWith(SaveNotice.MessageFailing, notice.Shown, StringComparison.Ordinal);
        Assert.Contains("Ổ đĩa đã đầy.", notice.Shown, StringComparison.Ordinal);
        Assert.Equal(StoreProblemKind.DiskFull, store.SaveProblem?.Kind);
        Assert.False(File.Exists(store.FilePath));

        // The fee is paid and rounds are played and settled, all in memory, the notice over the table.
        MenuManager.Instance!.triggerMenuBehaviour(0);
        for (var i = 0; i < 200_000 && checker.SettlementsChecked < 2; i += 30)
        {
            Frames(30);
        }

        Assert.True(checker.SettlementsChecked >= 2, "the table did not play on");
        Assert.NotNull(GameManager.Instance);
        Assert.True(notice.IsShown);
        Assert.False(File.Exists(store.FilePath));
        Assert.True(logFile.Dropped);
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));

        // Space comes back: the next retry saves everything, and the player is told.
        disk.Full = false;
        Frames((int)(JsonFileStore.RetrySeconds * 30) + 2);
        Assert.Null(store.SaveProblem);
        Assert.Equal(SaveNotice.MessageRecovered, notice.Shown);
        var saved = new JsonFileStore(temp.Path, new RecordingLogger());
        for (var s = 0; s < 4; s++)
        {
            Assert.Equal(store.GetFloat(Contants.getKeyMoney(s), -1f), saved.GetFloat(Contants.getKeyMoney(s), -2f));
        }

        Frames((int)(SaveNotice.RecoveredSeconds * 30) + 2);
        Assert.False(notice.IsShown);
    }

    /// <summary>A log file on a disk with no room at all.</summary>
    private sealed class FullStream : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw StoreProblem.NoSpace();

        public override void Write(byte[] buffer, int offset, int count) => throw StoreProblem.NoSpace();
    }
}
