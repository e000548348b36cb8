using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Desktop;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Scenes;
using TienLen.Tests.Store;

namespace TienLen.Tests.Desktop;

public sealed class RoundFilesTests
{
    private static RoundRecord Round()
    {
        var r = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000),
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [30, 60, 60, 60],
            EndGold = [33, 57, 60, 60],
            Places = [1, 4, 2, 3],
        };
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [0], false));
        return r;
    }

    [Fact]
    public void An_exported_round_reads_back_and_a_second_export_takes_a_new_name()
    {
        using var folder = new TempFolder();
        var (first, _) = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance);
        var (second, _) = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.True(RoundFiles.TryRead(first!, out var round, out _));
        Assert.Equal(RecordCodec.ToLine(Round()), RecordCodec.ToLine(round!));
    }

    [Fact]
    public void A_missing_path_a_folder_an_oversized_file_and_a_newer_format_are_refused_with_their_reason()
    {
        using var folder = new TempFolder();
        Assert.False(RoundFiles.TryRead(Path.Combine(folder.Path, "none.json"), out _, out var missing));
        Assert.Equal("Không tìm thấy tệp.", missing);

        Assert.False(RoundFiles.TryRead(folder.Path, out _, out var notFile));
        Assert.Equal("Đây không phải một tệp thường.", notFile);

        var big = Path.Combine(folder.Path, "big.json");
        File.WriteAllBytes(big, new byte[RecordCodec.MaxRoundFileBytes + 1]);
        Assert.False(RoundFiles.TryRead(big, out _, out var tooBig));
        Assert.Equal(RecordCodec.DamagedMessage, tooBig);

        var newer = Path.Combine(folder.Path, "newer.json");
        File.WriteAllText(newer, "{\"version\":99,\"round\":{}}");
        Assert.False(RoundFiles.TryRead(newer, out var round, out var newerReason));
        Assert.Null(round);
        Assert.Equal(RecordCodec.NewerVersionMessage, newerReason);
    }

    // A full disk used to leave 100 empty files, log nothing, say no reason, and take every name for good.
    [Fact]
    public void Export_on_a_full_disk_leaves_no_file_logs_and_shows_the_reason_and_works_once_space_returns()
    {
        using var folder = new TempFolder();
        var disk = new FaultyDisk { Full = true };
        var log = new TienLen.Tests.Store.RecordingLogger();
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        RecordKeeper.Instance.Book.Add(Round());
        RecordKeeper.Instance.Exporter = round => RoundFiles.Export(folder.Path, round, log, disk);
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        host.ClickButton(Find(host, StatsPage.RoundsName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        var view = Find(host, RoundListPage.Name).GetComponent<RoundListView>()!;

        for (var i = 0; i < 3; i++)
        {
            view.Export(0);
            Assert.Equal(RoundListView.NotSavedText + " Ổ đĩa đã đầy.", view.notice!.Text);
        }

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Contains("No space left on device", log.Entries[0].Message, StringComparison.Ordinal);

        disk.Full = false;
        view.Export(0);
        var file = Assert.Single(Directory.GetFiles(folder.Path));
        Assert.Equal("round-20231114-221320.json", Path.GetFileName(file));
        Assert.Equal(RoundListView.SavedText + file, view.notice!.Text);
        Assert.True(RoundFiles.TryRead(file, out _, out _));
    }

    private static TienLen.Engine.Objects.GameObject Find(HeadlessHost host, string name) =>
        host.Engine.Objects.First(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);
}
