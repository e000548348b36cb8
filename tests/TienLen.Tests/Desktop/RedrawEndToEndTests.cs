using System.Globalization;
using System.Text.RegularExpressions;

namespace TienLen.Tests.Desktop;

/// <summary>
/// The real window redraws only what changed. A round autoplayed in a letterboxed window, with every
/// partial redraw compared pixel for pixel with a whole redraw of the same frame: the deal, flights,
/// rings, popups, the results and the bars must all leave nothing stale behind.
/// </summary>
public sealed partial class RedrawEndToEndTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    [SkippableFact]
    public void Every_partial_redraw_of_an_autoplayed_round_matches_a_whole_redraw()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();
        Skip.IfNot(xvfb || display, "Neither a display nor xvfb-run is available (install Debian's xvfb to run this test).");

        List<string> game = [DesktopProcess.GameDll, "--autoplay", "--rounds", "1", "--speed", "4", "--seed", "9", "--window", "1000x720", "--check-redraw"];
        var (code, stdout, stderr) = xvfb
            ? DesktopProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x800x24", DesktopProcess.DotnetHost, .. game], Limit)
            : DesktopProcess.Run(DesktopProcess.DotnetHost, game, Limit);

        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        var summary = Summary().Match(stdout);
        Assert.True(summary.Success, $"no redraw check summary\n{stdout}");
        Assert.Equal("0", summary.Groups["differed"].Value);
        var compared = int.Parse(summary.Groups["compared"].Value, CultureInfo.InvariantCulture);
        Assert.True(compared > 200, $"only {compared} partial redraws were compared\n{stdout}");
    }

    [GeneratedRegex(@"redraw check: (?<compared>\d+) partial redraws compared with whole ones, (?<differed>\d+) differed")]
    private static partial Regex Summary();
}
