using TienLen.Desktop;

namespace TienLen.Tests.Desktop;

public sealed class WindowSizeTests
{
    [Theory]
    [InlineData(0, 0, false, 1280, 720, false)]          // nothing known: the default
    [InlineData(1920, 1040, true, 1280, 720, false)]     // a desktop with a panel: plenty of room
    [InlineData(1280, 720, false, 1280, 720, false)]     // a bare X server: the whole screen, no frame
    [InlineData(1280, 720, true, 1194, 672, false)]      // the same with a frame around the window
    [InlineData(1366, 736, true, 1223, 688, false)]      // a small laptop with its panel
    [InlineData(1280, 770, true, 1264, 711, false)]      // a 1280x800 screen: limited by its width
    [InlineData(960, 540, false, 960, 540, false)]       // just the smallest window, unframed
    [InlineData(960, 510, true, 960, 540, true)]         // not even the smallest window fits: full screen
    [InlineData(800, 600, false, 960, 540, true)]
    [InlineData(3840, 2110, true, 1280, 720, false)]
    public void The_first_window_is_the_default_or_the_largest_16_by_9_that_fits_the_free_screen(int width, int height, bool framed, int expectedWidth, int expectedHeight, bool fullScreen)
    {
        ScreenArea? free = width > 0 ? new ScreenArea(width, height, framed) : null;
        var (w, h, full) = WindowSize.First(free);
        Assert.Equal((expectedWidth, expectedHeight, fullScreen), (w, h, full));
        if (!full && free is { } area)
        {
            Assert.True(w + (area.Framed ? WindowSize.FrameWidth : 0) <= area.Width && h + (area.Framed ? WindowSize.FrameHeight : 0) <= area.Height);
            Assert.InRange(Math.Abs((w * 9) - (h * 16)), 0, 16);
        }
    }

    [SkippableTheory]
    [InlineData("960x540", "", "Window 960x540,")]
    [InlineData("1366x768", "0, 0, 1366, 736", "Window 1223x688,")]
    [InlineData("800x600", "", "Window 960x540 (full screen)")]
    public void On_a_small_screen_the_first_window_fits_its_free_part(string screen, string workArea, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run"), "Needs xvfb-run.");
        Skip.If(workArea.Length > 0 && !DesktopProcess.OnPath("xprop"), "Needs xprop (x11-utils) to stand in for a window manager.");

        // A window manager would set the work area; xprop stands in for one (the server keeps it with -noreset).
        var script = Path.Combine(Path.GetTempPath(), "tienlen-workarea-" + Guid.NewGuid().ToString("N") + ".sh");
        File.WriteAllText(script, "#!/bin/sh\n"
            + (workArea.Length > 0 ? $"xprop -root -f _NET_WORKAREA 32cccc -set _NET_WORKAREA \"{workArea}\"\n" : string.Empty)
            + "exec \"$@\"\n");
        try
        {
            var (code, stdout, stderr) = DesktopProcess.Run(
                "xvfb-run",
                ["-a", "-s", $"-screen 0 {screen}x24 -noreset", "sh", script, DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--frames", "5", "--no-music"]);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            Assert.Contains(expected, stdout, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(script);
        }
    }
}
