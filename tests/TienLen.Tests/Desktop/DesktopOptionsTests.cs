/*
 * Checks how the game's command line and the TIENLEN_SEED value become a DesktopOptions, and how
 * bad input is refused. Most tests call TryParse with an argument array and the variable's text as
 * a second parameter, so they need neither a process nor a changed environment. They read the
 * options on success and the error text on refusal. Two go further: one calls Program.Main in this
 * process for its exit code, and one starts the built game through DesktopProcess to read what it
 * prints.
 */
using System.Xml.Linq;
using TienLen.Desktop;
using TienLen.Engine;

namespace TienLen.Tests.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // "-12" starts with a dash and "out dir" holds a space, yet each must be taken as the
        // value of the option before it.
        string[] args = ["--seed", "-12", "--screenshots", "out dir", "--frames", "30", "--seconds", "2.5", "--window", "1000x800", "--scene", "GalleryArt"];
        // The parser's error is passed as the assert's message, so a failed run shows why the line
        // was refused.
        Assert.True(DesktopOptions.TryParse(args, null, out var o, out var error), error);
        Assert.Equal(-12, o.Seed);
        Assert.Equal("out dir", o.ScreenshotDirectory);
        Assert.Equal(30, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal((1000, 800), o.Window);
        Assert.Equal("GalleryArt", o.Scene);
        Assert.Null(o.FrameReportSeconds);
        Assert.False(o.ProbeDisplay);
    }

    [Fact]
    public void Defaults_are_the_menu_in_a_window_sized_to_the_screen_with_a_system_seed_at_normal_speed()
    {
        // Null in the second parameter means TIENLEN_SEED is not set; a null option below means
        // nothing was asked for.
        Assert.True(DesktopOptions.TryParse([], null, out var o, out _));
        Assert.Equal((null, "MenuScenes"), (o.Window, o.Scene));
        Assert.Equal((false, null, false, 1.0), (o.Autoplay, o.Rounds, o.WatchVideo, o.Speed));
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotDirectory);
    }

    /// <summary>
    /// The variable counts only when no --seed is given: "42" with "7" gives 7. A blank variable is
    /// the same as none. With an argument present the variable's text is not judged, so "abc", or
    /// 99999999999, which is too large for an int, does no harm.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("42", null, 42)]
    [InlineData("42", "7", 7)]
    [InlineData(" ", null, null)]
    [InlineData("abc", "7", 7)]
    [InlineData("99999999999", "-3", -3)]
    public void The_seed_comes_from_the_command_line_over_TIENLEN_SEED(string? variable, string? argument, int? expected)
    {
        string[] args = argument is null ? [] : ["--seed", argument];
        Assert.True(DesktopOptions.TryParse(args, variable, out var o, out var error), error);
        Assert.Equal(expected, o.Seed);
    }

    /// <summary>
    /// Each case fails for its own reason: zero or negative where a positive number is needed, text
    /// that is no number, a fraction for a whole number, a window too small or lacking one side, a
    /// speed over the limit. NaN matters because it does parse as a double, so it has to be turned
    /// away by the range rule.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--frame-report", "0")]
    [InlineData("--window", "100x100")]
    [InlineData("--window", "1280")]
    [InlineData("--window", "x720")]
    [InlineData("--seed", "1.5")]
    [InlineData("--rounds", "0")]
    [InlineData("--speed", "0")]
    [InlineData("--speed", "500")]
    [InlineData("--monkey", "0")]
    [InlineData("--monkey", "soon")]
    [InlineData("--bogus", "1")]
    public void Bad_values_are_refused_with_a_message(string option, string value)
    {
        Assert.False(DesktopOptions.TryParse([option, value], null, out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// "--frames" ends the line without its value and "stray" belongs to no option; the message
    /// must repeat the word so the player can find it.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("stray")]
    public void A_missing_value_or_a_stray_word_is_refused(string arg)
    {
        Assert.False(DesktopOptions.TryParse([arg], null, out _, out var error));
        Assert.Contains(arg, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Autoplay_takes_rounds_a_video_and_a_speed()
    {
        Assert.True(DesktopOptions.TryParse(["--autoplay", "--rounds", "2", "--watch-video", "--speed", "4"], null, out var o, out var error), error);
        Assert.Equal((true, 2, true, 4.0), (o.Autoplay, o.Rounds, o.WatchVideo, o.Speed));
        // --watch-video depends on --autoplay, so alone it is refused and the message names the
        // option that is missing.
        Assert.False(DesktopOptions.TryParse(["--watch-video"], null, out _, out error));
        Assert.Contains("--autoplay", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_monkey_takes_seconds_and_does_not_share_the_seat_with_autoplay()
    {
        Assert.True(DesktopOptions.TryParse(["--monkey", "30", "--seed", "4"], null, out var o, out var error), error);
        Assert.Equal((30.0, 4, false), (o.MonkeySeconds, o.Seed, o.Autoplay));
        // Each option is valid alone; only the pair is refused.
        Assert.False(DesktopOptions.TryParse(["--monkey", "30", "--autoplay"], null, out _, out error));
        Assert.Contains("--monkey", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// With no --seed to override it, the variable is used, so unreadable text there stops the
    /// start and the message names the variable rather than an option.
    /// </summary>
    [Fact]
    public void A_TIENLEN_SEED_that_is_not_a_number_is_an_error_not_ignored()
    {
        Assert.False(DesktopOptions.TryParse([], "abc", out _, out var error));
        Assert.Contains("TIENLEN_SEED", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Replay_takes_the_round_file()
    {
        Assert.True(DesktopOptions.TryParse(["--replay", "/tmp/a round.json"], null, out var o, out var error), error);
        Assert.Equal("/tmp/a round.json", o.ReplayFile);
        Assert.False(DesktopOptions.TryParse(["--replay"], null, out _, out _));
    }

    [Fact]
    public void The_probe_flag_stands_alone()
    {
        Assert.True(DesktopOptions.TryParse([DisplayProbe.ProbeArgument], null, out var o, out _));
        Assert.True(o.ProbeDisplay);
    }

    /// <summary>
    /// The probe argument is the exception to the rule that a bad variable is refused when no
    /// --seed is given.
    /// </summary>
    [Fact]
    public void A_bad_TIENLEN_SEED_does_not_fail_the_display_check_child_that_inherits_it()
    {
        // Else "--seed 5" with TIENLEN_SEED=abc would be told there is no display.
        Assert.True(DesktopOptions.TryParse([DisplayProbe.ProbeArgument], "abc", out var o, out var error), error);
        Assert.True(o.ProbeDisplay);
    }

    /// <summary>
    /// Both spellings must give the same options. The variable is "abc" in both, so the parse also
    /// fails if --seed=5 is not recognised as a given seed.
    /// </summary>
    [Theory]
    [InlineData("--seed=5 --speed=4 --screenshots=shots --window=1000x600")]
    [InlineData("--seed 5 --speed 4 --screenshots shots --window 1000x600")]
    public void A_value_follows_its_option_after_a_space_or_an_equals_sign(string line)
    {
        // Splitting on spaces imitates the shell, so the values in these cases cannot contain one.
        var args = line.Split(' ');
        Assert.True(DesktopOptions.TryParse(args, "abc", out var o, out var error), error);
        Assert.Equal((5, 4.0, "shots", (1000, 600)), (o.Seed, o.Speed, o.ScreenshotDirectory, o.Window));
    }

    /// <summary>
    /// The name ends at the equals sign, so "--bogus=3" is reported as "--bogus". A flag takes no
    /// following value, which leaves "false" after --autoplay as a stray word. The sizes 7681x4320
    /// and 7680x4321 are each one pixel over on one side, so both sides need their own upper limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "Unknown option \"--bogus\"")]
    [InlineData(new[] { "--bogus=3", "--seed", "1" }, "Unknown option \"--bogus\"")]
    [InlineData(new[] { "--autoplay", "false" }, "Unknown argument \"false\"")]
    [InlineData(new[] { "--speed", "500" }, "--speed takes a number above 0, up to 20, not \"500\"")]
    [InlineData(new[] { "--frames=0" }, "--frames takes a whole number from 1 to 2147483647")]
    [InlineData(new[] { "--seed=abc" }, "--seed takes a whole number from -2147483648 to 2147483647, not \"abc\"")]
    [InlineData(new[] { "--window", "100x100" }, "--window takes WIDTHxHEIGHT from 960x540 to 7680x4320, not \"100x100\"")]
    [InlineData(new[] { "--window", "16384x16384" }, "--window takes WIDTHxHEIGHT from 960x540 to 7680x4320, not \"16384x16384\"")]
    [InlineData(new[] { "--window", "7681x4320" }, "from 960x540 to 7680x4320")]
    [InlineData(new[] { "--window", "7680x4321" }, "from 960x540 to 7680x4320")]
    [InlineData(new[] { "--monkey" }, "--monkey needs a value: a number of seconds above 0")]
    public void A_refusal_names_the_unknown_option_or_the_values_the_option_takes(string[] args, string expected)
    {
        // The variable holds a good seed, so the refusal can only come from the arguments.
        Assert.False(DesktopOptions.TryParse(args, "7", out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Main runs inside the test process, so these lines must be refused before any window opens.
    /// --version does not excuse a bad option after it, and as a flag it accepts no "=yes".
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed=abc")]
    [InlineData("--speed", "21")]
    [InlineData("stray")]
    [InlineData("--version", "--bogus")]
    [InlineData("--version=yes")]
    public void Misuse_exits_with_code_2(params string[] args)
    {
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Help_lists_every_option_with_the_values_it_takes_and_stands_in_for_the_rest()
    {
        var help = new StringWriter();
        DesktopOptions.WriteHelp(help);
        var text = help.ToString();
        // The help must show the option with its placeholder, while the usage text is searched for
        // the bare name: "--seed <N>" is cut at the space to "--seed".
        foreach (var option in new[] { "--seed <N>", "--screenshots <DIR>", "--frames <N>", "--seconds <SECONDS>", "--frame-report <SECONDS>", "--window <WxH>", "--scene <NAME>", "--autoplay", "--rounds <N>", "--watch-video", "--monkey <SECONDS>", "--speed <X>", "--no-music", "--version", "--help" })
        {
            Assert.Contains(option, text, StringComparison.Ordinal);
            Assert.Contains(option.Split(' ')[0], DesktopOptions.Usage, StringComparison.Ordinal);
        }

        Assert.Contains("up to 20", text, StringComparison.Ordinal);
        Assert.Contains("960x540 to 7680x4320", text, StringComparison.Ordinal);
        // The probe argument is accepted by the parser but kept out of the help.
        Assert.DoesNotContain(DisplayProbe.ProbeArgument, text, StringComparison.Ordinal);

        // Help wins over both an unknown option after it and a bad variable, unlike --version, so
        // a player with a broken line can still read it.
        Assert.True(DesktopOptions.TryParse(["--seed", "3", "-h", "--bogus"], "abc", out var o, out var error), error);
        Assert.True(o.ShowHelp);
    }

    [Fact]
    public void Version_prints_the_number_set_for_the_whole_build_and_exits_0()
    {
        var props = XDocument.Load(Path.Combine(RepositoryFolder.Root, "Directory.Build.props"));
        // Single throws unless the props file has exactly one Version element, so a second one
        // could not leave the number ambiguous.
        var number = props.Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", number);
        Assert.Equal(number, GameVersion.Number);
        // Only the start is compared, so the build text may carry more after the number.
        Assert.StartsWith(number, GameVersion.Build, StringComparison.Ordinal);

        // A real process shows that the number reaches the built DLL and that --version works
        // after another option. Its stderr becomes the message if the exit code is not 0.
        var (code, stdout, stderr) = DesktopProcess.Run(DesktopProcess.DotnetHost, [DesktopProcess.GameDll, "--seed", "4", "--version"]);
        Assert.True(code == 0, stderr);
        Assert.Equal($"TienLen {number}", stdout.Trim());
    }
}
