/*
 * Declares the game's command-line options and turns the arguments into a parse result. The
 * constructor makes each option through one OptionParser and keeps it in a property, which then
 * serves as the key for finding that option in a ParseResult. Parse comes first, and FirstError
 * takes the result it returned. Number and size options have a reader that gives null for text it
 * does not accept, while rules spanning two options sit in a validator on the command.
 */
using System.CommandLine;
using System.Globalization;
using TienLen.Scenes;

namespace TienLen.Desktop;

/// <summary>The game's options as System.CommandLine symbols, each with the range it accepts.</summary>
internal sealed class DesktopCommandLine
{
    private const string Description = "Tiến Lên Miền Nam (\"Thirteen\"): you against three computer players.";

    /// <summary>
    /// Formatted with the invariant culture, so the minus sign does not follow the user's locale.
    /// </summary>
    public static readonly string AnyWholeNumber = string.Create(CultureInfo.InvariantCulture, $"a whole number from {int.MinValue} to {int.MaxValue}");
    private static readonly string PositiveWholeNumber = string.Create(CultureInfo.InvariantCulture, $"a whole number from 1 to {int.MaxValue}");
    private const string PositiveSeconds = "a number of seconds above 0";

    /// <summary>
    /// Built from the same bounds ReadSize checks, so a changed limit moves the wording and the
    /// check together.
    /// </summary>
    private static readonly string WindowRange = string.Create(
        CultureInfo.InvariantCulture,
        $"WIDTHxHEIGHT from {DesktopOptions.MinimumWidth}x{DesktopOptions.MinimumHeight} to {DesktopOptions.MaximumWidth}x{DesktopOptions.MaximumHeight}");

    private static readonly string SpeedRange = string.Create(CultureInfo.InvariantCulture, $"a number above 0, up to {DesktopOptions.MaxSpeed}");

    /// <summary>
    /// Set before the constructor body runs, which needs it for every Value, Text and Flag call.
    /// </summary>
    private readonly OptionParser parser = new("TienLen", Description);

    public DesktopCommandLine()
    {
        Seed = Value("--seed", "N", "deal from a fixed random seed, so a reported deal can be replayed; overrides TIENLEN_SEED", AnyWholeNumber, ReadInt);
        ScreenshotDirectory = Text("--screenshots", "DIR", "save PNG pictures of the window into DIR", "a folder");
        // Null fails the pattern > 0, so unreadable text and numbers below 1 both end as null: "5"
        // gives 5, "0" gives null. The type argument is spelled out because "n : null" has no type
        // of its own to infer T from.
        Frames = Value<int>("--frames", "N", "exit after N frames", PositiveWholeNumber, text => ReadInt(text) is > 0 and var n ? n : null);
        Seconds = Value("--seconds", "SECONDS", "exit after this long (with --rounds: exit 1 if they were not all played by then)", PositiveSeconds, ReadPositive);
        FrameReport = Value(
            "--frame-report",
            "SECONDS",
            "measure the main thread's time per frame and the start-up time, beside an empty window's and beside raylib's own cost for as many quads as the scene drew, each for this long, and exit",
            PositiveSeconds,
            ReadPositive);
        Window = Value("--window", "WxH", "the window's first size (without it, 1280x720 or the largest that fits the screen)", WindowRange, ReadSize);
        // Text takes no reader, so the names listed here only inform the user; nothing in this
        // class compares the typed name with them. DesktopHost.HasScene tells whether a name is
        // registered.
        Scene = Text("--scene", "NAME", "start in another scene instead of the menu", $"one of {MenuScene.Name}, {DeckScene.Name}, {GalleryScene.Name}, {GalleryScene.ArtName}");
        Autoplay = Flag("--autoplay", "a bot plays your seat through the mouse path");
        Rounds = Value<int>("--rounds", "N", "with --autoplay: exit 0 once N rounds have ended", PositiveWholeNumber, text => ReadInt(text) is > 0 and var n ? n : null);
        WatchVideo = Flag("--watch-video", "with --autoplay: first watch one rewarded video in the menu");
        Monkey = Value(
            "--monkey",
            "SECONDS",
            "random input for this long (moves, clicks, held presses, keys, window resizes); exit 0 when nothing was logged at error level and the table's play rules held, 1 otherwise",
            PositiveSeconds,
            ReadPositive);
        // Only the upper bound is tested here, inclusively; the lower one is left to ReadPositive,
        // whose null fails the pattern too.
        Speed = Value<double>("--speed", "X", "run the game's clock X times faster", SpeedRange, text => ReadPositive(text) is <= DesktopOptions.MaxSpeed and var x ? x : null);
        NoMusic = Flag("--no-music", "effects only, no background tunes");
        CheckRedraw = Flag("--check-redraw", "draw every changed frame whole as well and compare it with the redraw of its changed parts; exit 1 on any pixel that differs");
        Replay = Text("--replay", "FILE", "open a round saved with Xuất and replay it at the table", "a round file");
        Version = Flag("--version", "print the game's version and exit");
        ProbeDisplay = Flag(DisplayProbe.ProbeArgument, "the child process that only checks whether a window can be opened");
        // Still parsed like the others, but kept out of the help.
        ProbeDisplay.Hidden = true;

        // Tests whether an option has a result, not what its value is. The first rule needs
        // --autoplay absent and the second needs it present, so one command line gets at most one
        // of these errors.
        parser.Command.Validators.Add(result =>
        {
            if (result.GetResult(WatchVideo) is not null && result.GetResult(Autoplay) is null)
            {
                result.AddError("--watch-video belongs to --autoplay.");
            }

            if (result.GetResult(Monkey) is not null && result.GetResult(Autoplay) is not null)
            {
                result.AddError("--monkey and --autoplay both play the human seat; choose one.");
            }
        });
    }

    /// <summary>
    /// Nullable, so that no seed can be told from seed 0, which is a valid one.
    /// </summary>
    public Option<int?> Seed { get; }

    public Option<string?> ScreenshotDirectory { get; }

    public Option<int?> Frames { get; }

    public Option<double?> Seconds { get; }

    public Option<double?> FrameReport { get; }

    public Option<(int Width, int Height)?> Window { get; }

    public Option<string?> Scene { get; }

    public Option<bool> Autoplay { get; }

    public Option<int?> Rounds { get; }

    public Option<bool> WatchVideo { get; }

    public Option<double?> Monkey { get; }

    public Option<double?> Speed { get; }

    public Option<bool> NoMusic { get; }

    public Option<bool> CheckRedraw { get; }

    public Option<string?> Replay { get; }

    public Option<bool> Version { get; }

    public Option<bool> ProbeDisplay { get; }

    public ParseResult Parse(IReadOnlyList<string> args) => parser.Parse(args);

    /// <summary>The one line that says what is wrong, or null when nothing is.</summary>
    public string? FirstError(ParseResult result) => parser.FirstError(result);

    public void WriteHelp(TextWriter output) => parser.WriteHelp(output);

    /// <summary>
    /// Public along with AnyWholeNumber, so other code can read a number by --seed's rule and
    /// describe it in the same words.
    /// </summary>
    public static int? ReadInt(string text) => OptionParser.ReadInt(text);

    private static double? ReadPositive(string text) => OptionParser.ReadPositive(text);

    /// <summary>
    /// Reads "1280x720" as (1280, 720), with either case of the separator; null when malformed or
    /// outside the bounds, which are themselves allowed.
    /// </summary>
    internal static (int Width, int Height)? ReadSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        // The test on x must come first: it is -1 without a separator, which AsSpan would throw
        // on, and 0 without a width. NumberStyles.None refuses signs and blanks, so "-1280x720"
        // and "1280x 720" fail, as do an empty height and a number too large for int. In
        // "1280x720x2" the height text is "720x2", which fails as well.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < DesktopOptions.MinimumWidth || h < DesktopOptions.MinimumHeight || w > DesktopOptions.MaximumWidth || h > DesktopOptions.MaximumHeight)
        {
            return null;
        }

        return (w, h);
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so a reader can return null without giving up any
    /// value of T.
    /// </summary>
    private Option<T?> Value<T>(string name, string helpName, string meaning, string range, Func<string, T?> read)
        where T : struct => parser.Value(name, helpName, meaning, range, read);

    private Option<string?> Text(string name, string helpName, string meaning, string range) => parser.Text(name, helpName, meaning, range);

    private Option<bool> Flag(string name, string meaning) => parser.Flag(name, meaning);
}
