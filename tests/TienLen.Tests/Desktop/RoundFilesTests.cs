/*
 * Covers writing single rounds to files and reading them back through RoundFiles. Most tests call
 * Export and TryRead directly on a temporary folder, using the fixed record from Round or
 * hand-written JSON, and compare the result or the Vietnamese reason for refusal. The last one
 * goes through the menu's round list instead, with an exporter wired to a disk that can be made
 * full, so it also checks the notice the player sees.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Desktop;
using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Record;
using TienLen.Scenes;
using TienLen.Tests.Record;
using TienLen.Tests.Store;

namespace TienLen.Tests.Desktop;

public sealed class RoundFilesTests
{
    /// <summary>
    /// Holds the same hands, gold and places as Round, with cards as two hex digits (33 is card
    /// 51), but has no "game" property. Keep it as literal text: building it with the current codec
    /// would no longer test the old layout.
    /// </summary>
    private const string OldRoundFile =
        "{\"version\":1,\"round\":{\"t\":1700000000,\"lv\":1,\"seed\":5,\"h\":[\"000102030405060708090a0b0c\",\"0d0e0f10111213141516171819\","
        + "\"1a1b1c1d1e1f20212223242526\",\"2728292a2b2c2d2e2f30313233\"],\"g0\":[30,60,60,60],\"g1\":[33,57,60,60],\"pl\":[1,4,2,3],"
        + "\"iw\":-1,\"fs\":0,\"ft\":true,\"cm\":[0,0,0,0],\"cs\":[0,0,0,0],\"rt\":[0,0,0,0],\"d\":\"0p00 1x\"}}";

    /// <summary>
    /// Builds a new record on each call, so no test can alter another's. Seat s holds cards 13s to
    /// 13s + 12, seat 2 for instance 26 to 38, and the gold adds up to 210 both before and after.
    /// The fixed time matters too, as the file name checked in the full-disk test is derived from
    /// it.
    /// </summary>
    internal static RoundRecord Round()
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
        // Both records carry the same time, so the second export meets a name already taken and
        // must choose another instead of overwriting the first.
        var (second, _) = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance);
        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.True(RoundFiles.TryRead(first!, out var round, out _));
        // Compares the encoded lines because arrays in C# compare by reference, so the two
        // records' hands and gold would not count as equal directly.
        Assert.Equal(RecordCodec.ToLine(Round()), RecordCodec.ToLine(round!));
    }

    [Fact]
    public void A_round_file_names_the_game_version_and_one_written_before_it_did_still_replays()
    {
        using var folder = new TempFolder();
        var path = RoundFiles.Export(folder.Path, Round(), NullLogger.Instance).Path!;
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            Assert.Equal(GameVersion.Number, doc.RootElement.GetProperty("game").GetString());
        }

        // As the game wrote them before files named their version.
        var old = Path.Combine(folder.Path, "round-20231114-221320.json");
        File.WriteAllText(old, OldRoundFile);
        // Passing problem as the assertion's message shows the reader's own reason if the old file
        // is refused.
        Assert.True(RoundFiles.TryRead(old, out var round, out var problem), problem);
        Assert.Equal([33L, 57, 60, 60], round!.EndGold);
        Assert.Equal(5, round.Seed);
    }

    [Fact]
    public void A_missing_path_a_folder_an_oversized_file_and_a_newer_format_are_refused_with_their_reason()
    {
        using var folder = new TempFolder();
        Assert.False(RoundFiles.TryRead(Path.Combine(folder.Path, "none.json"), out _, out var missing));
        Assert.Equal("Không tìm thấy tệp.", missing);

        // A folder does exist, so it must get a different reason from the missing path above.
        Assert.False(RoundFiles.TryRead(folder.Path, out _, out var notFile));
        Assert.Equal("Đây không phải một tệp thường.", notFile);

        var big = Path.Combine(folder.Path, "big.json");
        // One byte over the limit is the smallest file that must be refused. Its content is no
        // JSON either, so the message shows that size is what gets reported.
        File.WriteAllBytes(big, new byte[RecordCodec.MaxRoundFileBytes + 1]);
        Assert.False(RoundFiles.TryRead(big, out _, out var tooBig));
        Assert.Equal(RecordCodec.TooLargeMessage, tooBig);

        var newer = Path.Combine(folder.Path, "newer.json");
        // The round is empty as well, so the reason must come from the version number and not from
        // the missing fields.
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
        // This disk is given only to the exporter below, while the game's own store is kept in
        // memory, so nothing but the export can fail.
        var disk = new FaultyDisk { Full = true };
        var log = new TienLen.Tests.Store.RecordingLogger();
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        // The round goes into the book before the list is opened, so that view.Export(0) has a
        // first row to export.
        RecordKeeper.Instance.Book.Add(Round());
        RecordKeeper.Instance.Exporter = round => RoundFiles.Export(folder.Path, round, log, disk);
        var view = StatsPageTests.OpenRoundList(host);

        for (var i = 0; i < 3; i++)
        {
            view.Export(0);
            Assert.Equal(RoundListView.NotSavedText + " Ổ đĩa đã đầy.", view.notice!.Text);
        }

        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        // One warning for each of the three attempts: a repeated failure must not go unlogged.
        Assert.Equal(3, log.Count(LogLevel.Warning));
        Assert.Contains("No space left on device", log.Entries[0].Message, StringComparison.Ordinal);

        disk.Full = false;
        view.Export(0);
        var file = Assert.Single(Directory.GetFiles(folder.Path));
        // The plain name without any suffix shows that the three failed attempts did not use it
        // up.
        Assert.Equal("round-20231114-221320.json", Path.GetFileName(file));
        Assert.Equal(RoundListView.SavedText + file, view.notice!.Text);
        Assert.True(RoundFiles.TryRead(file, out _, out _));
    }
}
