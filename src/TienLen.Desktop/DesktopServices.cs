using Microsoft.Extensions.Logging;
using TienLen.Engine;

namespace TienLen.Desktop;

/// <summary>
/// The one place where the desktop chooses its platform pieces: the log and what the engine gets.
/// </summary>
public static class DesktopServices
{
    public static ILoggerFactory CreateLogging() =>
        LoggerFactory.Create(builder => builder
            .SetMinimumLevel(LogLevel.Information)
            .AddSimpleConsole(o =>
            {
                o.SingleLine = true;
                o.TimestampFormat = "HH:mm:ss ";
            }));

    /// <summary>Builds the engine's services. The store is in memory for now.</summary>
    public static EngineServices BuildEngineServices(ILoggerFactory logs, IAudioOutput audio, int? seed) => new()
    {
        Store = new MemoryStore(),
        Audio = audio,
        Logs = logs,
        Seed = seed,

        // A fault in one component is logged and the game goes on.
        ThrowOnErrors = false,
    };
}
