using System.Globalization;

namespace TienLen.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 960;
    public const int MinimumHeight = 540;
    public const string DefaultScene = "MenuScenes";

    public const double MaxSpeed = 20;

    public const string Usage =
        "usage: TienLen [--seed N] [--screenshots DIR] [--frames N | --seconds S] [--frame-report S] [--window WxH] [--scene NAME]\n"
        + "              [--autoplay [--rounds N] [--watch-video]] [--monkey S] [--speed X] [--no-music]";

    public int? Seed { get; init; }

    public string? ScreenshotDirectory { get; init; }

    public int? Frames { get; init; }

    public double? Seconds { get; init; }

    public double? FrameReportSeconds { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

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

    /// <summary>The engine's time scale: the game's waits are in game seconds.</summary>
    public double Speed { get; init; } = 1;

    /// <summary>Internal: the child process that only checks whether a window can be opened.</summary>
    public bool ProbeDisplay { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// Reads the arguments; <paramref name="seedVariable"/> is TIENLEN_SEED, which a <c>--seed</c>
    /// on the command line overrides.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, string? seedVariable, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = string.Empty;
        int? seed = null;
        string? screenshots = null;
        int? frames = null;
        double? seconds = null;
        double? report = null;
        var width = DefaultWidth;
        var height = DefaultHeight;
        var scene = DefaultScene;
        var probe = false;
        var help = false;
        var autoplay = false;
        var watchVideo = false;
        var noMusic = false;
        int? rounds = null;
        double? monkey = null;
        double speed = 1;

        if (!string.IsNullOrWhiteSpace(seedVariable))
        {
            if (!TryInt(seedVariable, out var s))
            {
                error = $"TIENLEN_SEED must be a whole number, not \"{seedVariable}\".";
                return false;
            }

            seed = s;
        }

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--probe-display":
                    probe = true;
                    continue;
                case "-h":
                case "--help":
                    help = true;
                    continue;
                case "--autoplay":
                    autoplay = true;
                    continue;
                case "--watch-video":
                    watchVideo = true;
                    continue;
                case "--no-music":
                    noMusic = true;
                    continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal) || i + 1 >= args.Count)
            {
                error = arg.StartsWith("--", StringComparison.Ordinal) ? $"{arg} needs a value." : $"Unknown argument \"{arg}\".";
                return false;
            }

            var value = args[++i];
            switch (arg)
            {
                case "--seed" when TryInt(value, out var s):
                    seed = s;
                    break;
                case "--screenshots" when value.Length > 0:
                    screenshots = value;
                    break;
                case "--frames" when TryInt(value, out var f) && f > 0:
                    frames = f;
                    break;
                case "--seconds" when TryPositive(value, out var sec):
                    seconds = sec;
                    break;
                case "--frame-report" when TryPositive(value, out var r):
                    report = r;
                    break;
                case "--window" when TrySize(value, out width, out height):
                    break;
                case "--scene" when value.Length > 0:
                    scene = value;
                    break;
                case "--rounds" when TryInt(value, out var n) && n > 0:
                    rounds = n;
                    break;
                case "--speed" when TryPositive(value, out var x) && x <= MaxSpeed:
                    speed = x;
                    break;
                case "--monkey" when TryPositive(value, out var m):
                    monkey = m;
                    break;
                case "--seed" or "--screenshots" or "--frames" or "--seconds" or "--frame-report" or "--window" or "--scene" or "--rounds" or "--speed" or "--monkey":
                    error = $"{arg} does not take \"{value}\".";
                    return false;
                default:
                    error = $"Unknown argument \"{arg}\".";
                    return false;
            }
        }

        options = new DesktopOptions
        {
            Seed = seed,
            ScreenshotDirectory = screenshots,
            Frames = frames,
            Seconds = seconds,
            FrameReportSeconds = report,
            WindowWidth = width,
            WindowHeight = height,
            Scene = scene,
            ProbeDisplay = probe,
            ShowHelp = help,
            Autoplay = autoplay,
            Rounds = rounds,
            WatchVideo = watchVideo,
            Speed = speed,
            NoMusic = noMusic,
            MonkeySeconds = monkey,
        };

        if (watchVideo && !autoplay)
        {
            error = "--watch-video belongs to --autoplay.";
            return false;
        }

        if (monkey is not null && autoplay)
        {
            error = "--monkey and --autoplay both play the human seat; choose one.";
            return false;
        }

        return true;
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryPositive(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value)
        && double.IsFinite(value) && value > 0;

    private static bool TrySize(string text, out int width, out int height)
    {
        width = DefaultWidth;
        height = DefaultHeight;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinimumWidth || h < MinimumHeight || w > 16384 || h > 16384)
        {
            return false;
        }

        width = w;
        height = h;
        return true;
    }
}
