/*
 * Formats messages at Information or above and passes them to the shared provider, which adds time
 * and level and holds or writes the line.
 */
using Microsoft.Extensions.Logging;

namespace TienLen.Desktop.Logging;

internal sealed class FileLogger : ILogger
{
    private readonly FileLoggerProvider provider;
    private readonly string category;

    public FileLogger(FileLoggerProvider provider, string category)
    {
        this.provider = provider;
        this.category = category;
    }

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel))
        {
            // The exception is passed on as well, because the provider appends its text below the
            // message.
            provider.Write(logLevel, category, formatter(state, exception), exception);
        }
    }
}
