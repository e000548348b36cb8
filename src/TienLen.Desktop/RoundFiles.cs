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

    /// <summary>Writes the round into a new file in <paramref name="folder"/>, never over another; returns its path, or null.</summary>
    public static string? Export(string folder, RoundRecord round, ILogger log)
    {
        var bytes = RecordCodec.ExportRound(round);
        try
        {
            Directory.CreateDirectory(folder);
            var stem = "round-" + round.When.UtcDateTime.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            for (var n = 0; n < 100; n++)
            {
                var path = Path.Combine(folder, n == 0 ? stem + ".json" : $"{stem}-{n}.json");
                try
                {
                    using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                    file.Write(bytes);
                    file.Flush(flushToDisk: true);
                    log.LogInformation("Round written to {Path}", path);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                    // Taken: try the next name.
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("The round could not be written: {Problem}", ex.Message);
        }

        return null;
    }
}
