using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using TienLen.Desktop.Logging;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Round;

namespace TienLen.Desktop;

/// <summary>
/// The one place where the desktop chooses its platform pieces: the data folder, the log and what
/// the engine gets.
/// </summary>
public static class DesktopServices
{
    public const string LogFileName = "tien-len.log";

    /// <summary>
    /// The console log, plus a log file in the data folder. The file is not touched until
    /// <see cref="FileLoggerProvider.Open"/>, once the window is up; until then its lines are held.
    /// </summary>
    public static ILoggerFactory CreateLogging(string? dataFolder, out FileLoggerProvider? file)
    {
        var provider = dataFolder is null ? null : FileLoggerProvider.ForFolder(dataFolder, LogFileName, Console.Error);
        file = provider;
        var logs = LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(LogLevel.Information)
                .AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.TimestampFormat = "HH:mm:ss ";
                });
            if (provider is not null)
            {
                builder.AddProvider(provider);
            }
        });

        // Every log opens with what wrote it, so a log sent with a report says which build it came from.
        logs.CreateLogger("TienLen").LogInformation(
            "Tiến Lên Miền Nam {Version} on {System} ({Runtime}, .NET {Dotnet})",
            GameVersion.Build,
            RuntimeInformation.OSDescription,
            RuntimeInformation.RuntimeIdentifier,
            Environment.Version);
        return logs;
    }

    /// <summary>
    /// Builds the engine's services: the settings file in the data folder, the sound output, the seed,
    /// the stand-in ad network on the engine's main-thread queue (TIENLEN_ADS=fail makes its loads fail)
    /// and the system's own browser opener.
    /// </summary>
    public static EngineServices BuildEngineServices(ILoggerFactory logs, IAudioOutput audio, int? seed, string? dataFolder)
    {
        var q = new MainThreadQueue();
        return new EngineServices
        {
            Store = new JsonFileStore(dataFolder, logs.CreateLogger("Store"), accepts: StoredLimits.Accepts),
            Audio = audio,
            Logs = logs,
            Seed = seed,
            MainThread = q,
            Ads = new StandInAdNetwork(q, StandInAdNetwork.ParseMode(Environment.GetEnvironmentVariable(StandInAdNetwork.ModeVariable))),

            // The real opener (xdg-open, open or explorer), started without a shell.
            LaunchProcess = StartOpener,

            // A searching seat thinks on a worker thread, so no frame waits for it.
            ThinkInBackground = true,
            LimitSearchTime = true,

            // A fault in one component is logged and the game goes on.
            ThrowOnErrors = false,
        };
    }

    private static void StartOpener(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }
}
