using System.CommandLine.Help;

namespace TienLen.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;

    // The largest screens made (8K); past them no monitor shows the window whole. Each pixel of a
    // window costs about 12 bytes (the kept picture, the back buffer and the software renderer's copy
    // for the screen, measured): some 400 MB at this size, where 16384x16384 took 3.4 GB.
    public const int MaximumWidth = 7680;
    public const int MaximumHeight = 4320;
    public const string DefaultScene = "MenuScenes";

    public const double MaxSpeed = 20;

    public const string Usage =
        "usage: TienLen [--seed N] [--screenshots DIR] [--frames N | --seconds SECONDS] [--frame-report SECONDS] [--window WxH] [--scene NAME]\n"
        + "              [--autoplay [--rounds N] [--watch-video]] [--monkey SECONDS] [--speed X] [--no-music] [--replay FILE] [--version] [--help]";

    public int? Seed { get; init; }

    public string? ScreenshotDirectory { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public double? FrameReportSeconds { get; init; }

    /// <summary>The window's first size from --window; without it the size is chosen to fit the screen.</summary>
    public (int Width, int Height)? Window { get; init; }

    public string Scene { get; init; } = DefaultScene;

    /// <summary>A bot plays the human seat through the mouse path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Exit with 0 once this many rounds have ended (their results shown).</summary>
    public int? Rounds { get; init; }

    /// <summary>The bot watches one rewarded video in the menu before it sits down.</summary>
    public bool WatchVideo { get; init; }

    /// <summary>Random input for this many seconds, then exit 0 if nothing was logged at error level and the table's rules held.</summary>
    public double? MonkeySeconds { get; init; }

    /// <summary>Effects only, no background tunes.</summary>
    public bool NoMusic { get; init; }

    /// <summary>Every redraw of changed parts is compared with a whole redraw; any difference fails the run.</summary>
    public bool CheckRedraw { get; init; }

    /// <summary>A round file to replay instead of opening the menu.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>The engine's time scale: the game's waits are in game seconds.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>Internal: the child process that only checks whether a window can be opened.</summary>
    public bool ProbeDisplay { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>
    /// Reads the arguments; <paramref name="seedVariable"/> is TIENLEN_SEED, which a <c>--seed</c>
    /// on the command line overrides.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, string? seedVariable, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        var line = new DesktopCommandLine();
        var result = line.Parse(args);

        // Help stands in for everything else on the line, mistakes included, as the library's help does.
        if (result.Action is HelpAction)
        {
            options = new DesktopOptions { ShowHelp = true };
            error = string.Empty;
            return true;
        }

        error = line.FirstError(result) ?? string.Empty;
        if (error.Length > 0)
        {
            return false;
        }

        if (result.GetValue(line.Version))
        {
            options = new DesktopOptions { ShowVersion = true };
            return true;
        }

        // The display check's child inherits the environment; a bad TIENLEN_SEED is the parent's to report.
        if (result.GetValue(line.ProbeDisplay))
        {
            options = new DesktopOptions { ProbeDisplay = true };
            return true;
        }

        var seed = result.GetValue(line.Seed);

        // Read only when --seed is not given: the command line overrides it, even a bad one.
        if (seed is null && !string.IsNullOrWhiteSpace(seedVariable))
        {
            seed = DesktopCommandLine.ReadInt(seedVariable);
            if (seed is null)
            {
                error = $"TIENLEN_SEED must be {DesktopCommandLine.AnyWholeNumber}, not \"{seedVariable}\".";
                return false;
            }
        }

        options = new DesktopOptions
        {
            Seed = seed,
            ScreenshotDirectory = result.GetValue(line.ScreenshotDirectory),
            Frames = result.GetValue(line.Frames),
            Seconds = result.GetValue(line.Seconds),
            FrameReportSeconds = result.GetValue(line.FrameReport),
            Window = result.GetValue(line.Window),
            Scene = result.GetValue(line.Scene) ?? DefaultScene,
            ProbeDisplay = result.GetValue(line.ProbeDisplay),
            Autoplay = result.GetValue(line.Autoplay),
            Rounds = result.GetValue(line.Rounds),
            WatchVideo = result.GetValue(line.WatchVideo),
            Speed = result.GetValue(line.Speed) ?? 1,
            NoMusic = result.GetValue(line.NoMusic),
            ReplayFile = result.GetValue(line.Replay),
            MonkeySeconds = result.GetValue(line.Monkey),
            CheckRedraw = result.GetValue(line.CheckRedraw),
        };
        return true;
    }

    /// <summary>What --version prints.</summary>
    public static string VersionLine => $"TienLen {TienLen.Engine.GameVersion.Number}";

    /// <summary>Every option with what it does and the values it takes.</summary>
    public static void WriteHelp(TextWriter output) => new DesktopCommandLine().WriteHelp(output);
}
