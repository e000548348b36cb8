using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace TienLen.Desktop.Logging;

/// <summary>
/// Writes the log to one file in the data folder, a line per message, flushed as it goes so a crash
/// keeps what led to it. The previous run's log is kept beside it with the suffix ".1".
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly object gate = new();
    private StreamWriter? writer;

    private FileLoggerProvider(StreamWriter writer)
    {
        this.writer = writer;
    }

    /// <summary>Opens the log file, or returns null (and says why) when the folder cannot be written.</summary>
    public static FileLoggerProvider? TryOpen(string folder, string fileName, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            if (File.Exists(path))
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return new FileLoggerProvider(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = ex.Message;
            return null;
        }
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    internal void Write(LogLevel level, string category, string message, Exception? exception)
    {
        var line = new StringBuilder(96)
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(' ').Append(Label(level)).Append(' ').Append(category).Append(": ").Append(message);
        if (exception is not null)
        {
            line.AppendLine().Append(exception);
        }

        lock (gate)
        {
            try
            {
                writer?.WriteLine(line.ToString());
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; stop writing the log instead.
                writer?.Dispose();
                writer = null;
            }
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Trace => "trce",
        LogLevel.Debug => "dbug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "fail",
        LogLevel.Critical => "crit",
        _ => "none",
    };
}
