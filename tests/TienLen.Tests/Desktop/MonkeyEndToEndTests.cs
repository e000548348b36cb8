namespace TienLen.Tests.Desktop;

/// <summary>
/// The real executable under random input for 30 s: moves, clicks, held presses, keys and window
/// resizes through the input layer the mouse and keyboard use, starting at the menu. It must exit 0:
/// nothing logged at error level, the table's play rules held on every frame, and every redraw of a
/// frame's changed parts matched a whole redraw.
/// </summary>
public sealed class MonkeyEndToEndTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [SkippableFact]
    public void Thirty_seconds_of_random_input_break_nothing()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();
        Skip.IfNot(xvfb || display, "Neither a display nor xvfb-run is available (install Debian's xvfb to run this test).");

        // A screen larger than the window, so the monkey's resizes up to 1600x1000 fit.
        List<string> game = [DesktopProcess.GameDll, "--monkey", "30", "--seed", "11", "--check-redraw"];
        var (code, stdout, stderr) = xvfb
            ? DesktopProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1920x1080x24", DesktopProcess.DotnetHost, .. game], Limit)
            : DesktopProcess.Run(DesktopProcess.DotnetHost, game, Limit);

        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
        Assert.Contains("0 rules broken, 0 errors logged", stdout, StringComparison.Ordinal);
        Assert.Contains(", 0 differed", stdout, StringComparison.Ordinal);
    }
}
