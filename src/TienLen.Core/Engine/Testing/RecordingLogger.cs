/*
 * Turns log calls of one category into entries and passes them to the shared provider, which holds
 * the list and its lock.
 */
using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Testing;

internal sealed class RecordingLogger : ILogger
{
    private readonly RecordingLoggerProvider provider;
    private readonly string category;

    public RecordingLogger(RecordingLoggerProvider provider, string category)
    {
        this.provider = provider;
        this.category = category;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>
    /// None is 6, above Critical at 5, so the minimum alone would let it through.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && logLevel >= provider.MinimumLevel;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        // The text is formatted now, so later changes to state cannot alter it.
        provider.Add(new LogEntry(logLevel, category, formatter(state, exception), exception));
    }
}
