using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;

namespace TienLen.Desktop.Logging;

/// <summary>
/// Writes the log to one file in the data folder, a line per message, written as it goes so a crash
/// keeps what led to it. The previous run's log is kept beside it with the suffix ".1".
/// <para>
/// Nothing touches the disk until <see cref="Open"/>: lines logged before are held in memory, so a
/// start that fails (no display, a second copy of the game) leaves the last run's log as it was.
/// A log that cannot be written is dropped with one line on stderr; logging never stops the game.
/// </para>
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    // Lines held before the file opens; a start logs a few dozen.
    private const int MaxHeldLines = 2000;

    private readonly object gate = new();
    private readonly Func<Stream> openFile;
    private readonly TextWriter errors;
    private readonly string describe;
    private List<string>? held = new();
    private Stream? file;

    /// <param name="openFile">Rotates the old log and opens the new one; called once, from <see cref="Open"/>.</param>
    /// <param name="errors">Where the one line goes when the log has to be dropped.</param>
    public FileLoggerProvider(Func<Stream> openFile, TextWriter errors, string describe)
    {
        this.openFile = openFile;
        this.errors = errors;
        this.describe = describe;
    }

    /// <summary>True once the log is dropped (it could not be opened or written).</summary>
    public bool Dropped { get; private set; }

    /// <summary>A log file in <paramref name="folder"/>, opened by <see cref="Open"/>.</summary>
    public static FileLoggerProvider ForFolder(string folder, string fileName, TextWriter errors)
    {
        var path = Path.Combine(folder, fileName);
        return new FileLoggerProvider(
            () =>
            {
                Directory.CreateDirectory(folder);
                if (File.Exists(path))
                {
                    File.Move(path, path + ".1", overwrite: true);
                }

                // No buffer of its own: each line goes straight to the system, and nothing is left to flush at a failure.
                return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
            },
            errors,
            path);
    }

    public ILogger CreateLogger(string categoryName) => new FileLogger(this, categoryName);

    /// <summary>Rotates the old log, opens the file and writes the lines held so far.</summary>
    public void Open()
    {
        lock (gate)
        {
            if (held is null)
            {
                return;
            }

            var lines = held;
            held = null;
            try
            {
                file = openFile();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Drop(ex);
                return;
            }

            foreach (var line in lines)
            {
                if (!WriteLine(line))
                {
                    return;
                }
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            held = null;
            Close();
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

        line.Append('\n');
        lock (gate)
        {
            if (held is not null)
            {
                if (held.Count < MaxHeldLines)
                {
                    held.Add(line.ToString());
                }

                return;
            }

            WriteLine(line.ToString());
        }
    }

    private bool WriteLine(string line)
    {
        if (file is null)
        {
            return false;
        }

        try
        {
            file.Write(Encoding.UTF8.GetBytes(line));
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Drop(ex);
            return false;
        }
    }

    private void Drop(Exception ex)
    {
        Close();
        if (Dropped)
        {
            return;
        }

        Dropped = true;
        try
        {
            errors.WriteLine($"TienLen: the log file {describe} cannot be written ({ex.Message}); the game goes on without it.");
        }
        catch (IOException)
        {
            // Even stderr is gone: nothing is left to tell.
        }
    }

    private void Close()
    {
        var closing = file;
        file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A full disk can fail the close too; the log is gone either way.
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
