/*
 * Loggers of every category share their provider's count and first message, which are updated
 * atomically so that several threads can log at once.
 */
using Microsoft.Extensions.Logging;

namespace TienLen.Desktop.Logging;

/// <summary>Counts what is logged at error level or above, and keeps the first such message.</summary>
public sealed class ErrorCounter : ILoggerProvider
{
    private int count;
    private string? first;

    public int Count => Volatile.Read(ref count);

    public string? First => Volatile.Read(ref first);

    public ILogger CreateLogger(string categoryName) => new Counting(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Counting(ErrorCounter owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            Interlocked.Increment(ref owner.count);
            // Stores the text only while first is still null, so later errors leave it alone. The
            // count rises beforehand, so a reader may briefly see Count at 1 and First still null.
            Interlocked.CompareExchange(ref owner.first, $"[{category}] {formatter(state, exception)}", null);
        }
    }
}
