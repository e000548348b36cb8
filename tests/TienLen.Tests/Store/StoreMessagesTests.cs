/*
 * Follows a failed save from the error to the sentence on screen. StoreProblem.From sorts an
 * IOException into a kind, SaveNotice.Reason words that kind, and the SaveNotice in the running
 * menu puts the sentence between its own two lines. Two tests call those steps directly, one
 * drives them through a headless host whose disk refuses writes, and one reads the log instead of
 * the screen.
 */
using TienLen.Engine;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Scenes;

namespace TienLen.Tests.Store;

/// <summary>What the player reads when saving fails: the reason in Vietnamese, never the system's English or a file's path.</summary>
public sealed class StoreMessagesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [SkippableTheory]
    [InlineData(1, StoreProblemKind.NoPermission)]
    [InlineData(2, StoreProblemKind.NoFolder)]
    [InlineData(5, StoreProblemKind.DiskError)]
    [InlineData(6, StoreProblemKind.DiskError)]
    [InlineData(13, StoreProblemKind.NoPermission)]
    [InlineData(16, StoreProblemKind.Busy)]
    [InlineData(19, StoreProblemKind.DiskError)]
    [InlineData(20, StoreProblemKind.NoFolder)]
    [InlineData(21, StoreProblemKind.FolderInTheWay)]
    [InlineData(23, StoreProblemKind.TooManyOpenFiles)]
    [InlineData(24, StoreProblemKind.TooManyOpenFiles)]
    [InlineData(26, StoreProblemKind.Busy)]
    [InlineData(27, StoreProblemKind.DiskFull)]
    [InlineData(28, StoreProblemKind.DiskFull)]
    [InlineData(30, StoreProblemKind.ReadOnly)]
    [InlineData(36, StoreProblemKind.NameTooLong)]
    [InlineData(40, StoreProblemKind.NoFolder)]
    [InlineData(116, StoreProblemKind.DiskError)]
    [InlineData(121, StoreProblemKind.DiskError)]
    [InlineData(122, StoreProblemKind.DiskFull)]
    [InlineData(95, StoreProblemKind.Other)]
    public void Every_error_a_save_can_meet_reads_in_Vietnamese_without_the_systems_words(int errno, StoreProblemKind kind)
    {
        // Other systems give these numbers other meanings, so the rows are skipped there instead
        // of failing.
        Skip.IfNot(OperatingSystem.IsLinux(), "Linux error numbers.");
        const string English = "Some system text : '/home/an/.local/share/tien-len/settings.json.8990.tmp'";

        // The text is the same for each row, so the kind can only come from the number, carried as
        // the exception's HResult: 28 must give DiskFull and 30 ReadOnly.
        var problem = StoreProblem.From(new IOException(English, errno));

        Assert.Equal(kind, problem.Kind);
        var reason = SaveNotice.Reason(problem);
        Assert.DoesNotContain("tmp", reason, StringComparison.Ordinal);
        Assert.DoesNotContain("system", reason, StringComparison.Ordinal);
        // Vietnamese diacritics lie outside ASCII, so a sentence left in plain English fails here.
        Assert.Contains(reason, c => c > 0x7F);
        // Other names no cause, so the number itself must reach the player: the row for 95 needs
        // "95" in its text.
        if (kind == StoreProblemKind.Other)
        {
            Assert.Contains(errno.ToString(System.Globalization.CultureInfo.InvariantCulture), reason, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Every_kind_has_its_own_words()
    {
        // Detail and number are the same throughout, so only the kind can make the sentences
        // differ. A kind added to the enum is picked up here and needs wording of its own.
        var reasons = Enum.GetValues<StoreProblemKind>().Select(k => SaveNotice.Reason(new StoreProblem(k, "detail", 7))).ToList();
        Assert.Equal(reasons.Count, reasons.Distinct().Count());
        Assert.All(reasons, r => Assert.DoesNotContain("detail", r, StringComparison.Ordinal));
    }

    // The notice used to read "Lỗi: Read-only file system : '…/settings.json.8990.tmp'".
    [Fact]
    public void On_a_read_only_file_system_the_notice_says_so_in_Vietnamese()
    {
        var disk = new FaultyDisk { ReadOnly = true };
        var store = new JsonFileStore(temp.Path, new RecordingLogger(), storeDisk: disk);
        var host = new HeadlessHost(3, store: store);
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        // The test never asks for a save; starting the menu and running these frames must be
        // enough for a write to fail and the notice to appear.
        host.RunFrames(10);

        var shown = host.Engine.Instances.Get<SaveNotice>()!.Shown;
        Assert.Equal(SaveNotice.MessageFailing + " Ổ đĩa hoặc thư mục dữ liệu chỉ cho đọc, không cho ghi.\n" + SaveNotice.MessageRetrying, shown);
        Assert.Equal(StoreProblemKind.ReadOnly, store.SaveProblem?.Kind);
    }

    [Fact]
    public void The_record_files_log_lines_name_the_history_file()
    {
        // One entry is an array and the other a bare string; reading both must log exactly one
        // warning.
        File.WriteAllText(temp.Combine("history.json"), "{\n  \"strings\": {\n    \"round.0000000\": [\"x\",\"00000000\"],\n    \"round.0000001\": \"y\"\n  }\n}\n");
        var log = new RecordingLogger();

        _ = new JsonFileStore(temp.Path, log, "history.json");

        var warning = Assert.Single(log.Entries);
        Assert.StartsWith("The history file ", warning.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("settings", warning.Message, StringComparison.OrdinalIgnoreCase);
    }
}
