/*
 * Collects log entries in memory, in the order logged, so tests can assert on level, text and
 * number.
 */
using Microsoft.Extensions.Logging;

namespace TienLen.Tests.Store;

/// <summary>Keeps every message logged to it, so tests can count warnings and errors.</summary>
public sealed class RecordingLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Entries { get; } = [];

    public int Count(LogLevel level) => Entries.Count(e => e.Level == level);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    /// <summary>
    /// Claims every level is on, so callers that ask first still log.
    /// </summary>
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// Stores the finished text, not the template.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        Entries.Add((logLevel, formatter(state, exception)));
}
