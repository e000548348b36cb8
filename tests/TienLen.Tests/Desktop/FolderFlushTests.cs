using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Desktop;
using TienLen.Engine.Storage;
using TienLen.Record;
using TienLen.Tests.Store;

namespace TienLen.Tests.Desktop;

/// <summary>
/// A rename or a new file is an entry of its folder: until the folder is flushed a power cut can undo it,
/// leaving the old settings beside the new record. Every file the game puts in place is followed by a
/// flush of its folder (there was none before).
/// </summary>
public sealed class FolderFlushTests
{
    [Fact]
    public void The_settings_the_record_and_an_exported_round_are_each_followed_by_a_flush_of_their_folder()
    {
        using var folder = new TempFolder();
        var disk = new FaultyDisk();
        var settings = new JsonFileStore(folder.Path, NullLogger.Instance, storeDisk: disk);
        var record = new JsonFileStore(folder.Path, NullLogger.Instance, RecordKeeper.FileName, storeDisk: disk);
        settings.SetInt("a", 1);
        record.SetString("round.0000000", "x");
        Assert.True(record.SaveChanges(false));
        Assert.True(settings.SaveChanges(false));
        var exports = Path.Combine(folder.Path, RoundFiles.FolderName);
        var (exported, problem) = RoundFiles.Export(exports, RoundFilesTests.Round(), NullLogger.Instance, disk);
        Assert.Null(problem);

        string[] expected =
        [
            "rename to " + folder.Combine(RecordKeeper.FileName),
            "flush folder " + folder.Path,
            "rename to " + folder.Combine(JsonFileStore.DefaultFileName),
            "flush folder " + folder.Path,
            "flush " + exported,
            "flush folder " + exports,
        ];
        Assert.Equal(expected, disk.Calls.Where(c => c.StartsWith("rename", StringComparison.Ordinal) || c.StartsWith("flush", StringComparison.Ordinal)).Where(c => !c.EndsWith(".tmp", StringComparison.Ordinal)));
    }

    [SkippableFact]
    public void The_folder_flush_reaches_the_system()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Windows has no folder to flush.");
        using var folder = new TempFolder();
        StoreDisk.Instance.FlushFolder(folder.Path);

        // A folder that is not there is refused by the system itself, with its number (ENOENT).
        var missing = Assert.ThrowsAny<IOException>(() => StoreDisk.Instance.FlushFolder(folder.Combine("gone")));
        Assert.Equal(2, missing.HResult);
    }
}
