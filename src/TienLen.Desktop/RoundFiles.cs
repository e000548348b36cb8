using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;
using TienLen.Record;

namespace TienLen.Desktop;

/// <summary>Round files: one round written by "Xuất", read back by --replay. A file is read only if it is a plain file of a round's size.</summary>
public static class RoundFiles
{
    public const string FolderName = "rounds";

    public static bool TryRead(string path, out RoundRecord? round, out string problem)
    {
        round = null;
        var kind = StoreFileKind.Missing;
        long length = 0;
        try
        {
            kind = StoreDisk.Instance.Probe(path, out length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }

        switch (kind)
        {
            case StoreFileKind.Missing:
                problem = "Không tìm thấy tệp.";
                return false;
            case StoreFileKind.Other:
                problem = "Đây không phải một tệp thường.";
                return false;
        }

        if (length > RecordCodec.MaxRoundFileBytes)
        {
            problem = RecordCodec.TooLargeMessage;
            return false;
        }

        byte[] content;
        try
        {
            content = StoreDisk.Instance.Read(path, RecordCodec.MaxRoundFileBytes + 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return false;
        }

        return RecordCodec.TryImportRound(content, out round, out problem);
    }

    /// <summary>
    /// Writes the round into a new file in <paramref name="folder"/>, never over another; returns its
    /// path, or why it could not (a null problem: every name for this round is taken). A file that
    /// could not be written whole is removed, so it neither holds half a round nor takes up a name.
    /// </summary>
    public static (string? Path, StoreProblem? Problem) Export(string folder, RoundRecord round, ILogger log, IStoreDisk? storeDisk = null)
    {
        ArgumentNullException.ThrowIfNull(round);
        ArgumentNullException.ThrowIfNull(log);
        var disk = storeDisk ?? StoreDisk.Instance;
        var bytes = RecordCodec.ExportRound(round);
        try
        {
            disk.CreateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The round could not be written: the folder {Folder} cannot be made ({Problem})", folder, ex.Message);
            return (null, StoreProblem.From(ex, whenExists: StoreProblemKind.NoFolder));
        }

        var stem = "round-" + round.When.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var path = Path.Combine(folder, n == 0 ? stem + ".json" : $"{stem}-{n}.json");
            Stream file;
            try
            {
                file = disk.CreateNew(path);
            }
            catch (IOException) when (disk.Exists(path))
            {
                // Taken: try the next name.
                continue;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.LogWarning("The round could not be written to {Path}: {Problem}", path, ex.Message);
                return (null, StoreProblem.From(ex));
            }

            try
            {
                using (file)
                {
                    disk.Write(file, bytes);
                    disk.Flush(file);
                }

                disk.FlushFolder(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDelete(disk, path);
                log.LogWarning("The round could not be written to {Path}: {Problem}", path, ex.Message);
                return (null, StoreProblem.From(ex));
            }

            log.LogInformation("Round written to {Path}", path);
            return (path, null);
        }

        log.LogWarning("The round could not be written: {Folder} already holds 100 files of it", folder);
        return (null, null);
    }

    private static void TryDelete(IStoreDisk disk, string path)
    {
        try
        {
            disk.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the player to remove; the log already names it.
        }
    }
}
