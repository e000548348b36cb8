using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Testing;

/// <summary>Keeps every log message, in the order written, so tests can read what the game said.</summary>
public sealed class RecordingLoggerProvider : ILoggerProvider
{
    private readonly object gate = new();
    private readonly List<LogEntry> entries = new();

    /// <summary>Messages below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Trace;

    /// <summary>A copy of the messages so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>The message texts so far, optionally of one category only.</summary>
    public IReadOnlyList<string> Messages(string? category = null)
    {
        lock (gate)
        {
            var result = new List<string>(entries.Count);
            foreach (var e in entries)
            {
                if (category is null || e.Category == category)
                {
                    result.Add(e.Message);
                }
            }

            return result;
        }
    }

    /// <summary>A factory that writes to this provider only, at every level.</summary>
    public ILoggerFactory CreateFactory() =>
        new LoggerFactory(new ILoggerProvider[] { this }, new LoggerFilterOptions { MinLevel = LogLevel.Trace });

    public ILogger CreateLogger(string categoryName) => new RecordingLogger(this, categoryName);

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    public void Dispose()
    {
    }

    internal void Add(LogEntry entry)
    {
        lock (gate)
        {
            entries.Add(entry);
        }
    }
}
