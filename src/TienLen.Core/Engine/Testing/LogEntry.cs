using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Testing;

/// <summary>One message a <see cref="RecordingLoggerProvider"/> heard.</summary>
public sealed record LogEntry(LogLevel Level, string Category, string Message, Exception? Exception);
