namespace TienLen.Tests.Desktop;

public sealed class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":98765")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check is about X11/Wayland sessions.");
        var (code, _, stderr) = DesktopProcess.Run(DesktopProcess.DotnetHost, [DesktopProcess.GameDll, "--frames", "5"], env =>
        {
            env.Remove("WAYLAND_DISPLAY");
            if (display is null)
            {
                env.Remove("DISPLAY");
            }
            else
            {
                env["DISPLAY"] = display;
            }
        });

        Assert.Equal(1, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("TienLen needs a graphical display:", line, StringComparison.Ordinal);
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }
}
