/*
 * Checks how the game fails when it cannot get a usable display: exit code 1 and a single line on
 * stderr. Two tests start the real executable through DesktopProcess with a changed environment,
 * while the third calls X11DisplayCheck in this process from the wrong kind of thread.
 */
using TienLen.Desktop;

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
            // Removed in both cases, or a developer's Wayland session would give the game a
            // display after all.
            env.Remove("WAYLAND_DISPLAY");
            // Null stands for no DISPLAY at all; ":98765" names a display that is set but that
            // nothing should be serving.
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
        // " at " marks the frames of a .NET stack trace, so this catches an exception dumped in
        // place of a message.
        Assert.DoesNotContain(" at ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_display_is_never_checked_on_a_pool_thread_beside_the_window()
    {
        // The window opens on the main thread; GLX driven from another one first crashed some starts.
        var beside = Task.Run(() => X11DisplayCheck.Check(":0", out _, out _));
        // GetResult rethrows the task's own exception; Wait would wrap it in an
        // AggregateException, which Assert.Throws would reject because it wants the exact type.
        Assert.Throws<InvalidOperationException>(() => beside.GetAwaiter().GetResult());
    }

    [SkippableFact]
    public void An_OpenGL_older_than_3_3_is_found_before_the_window_and_said_in_one_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run"), "Needs xvfb-run and Mesa, whose version override stands in for an old driver.");
        // Here a display does exist, so only the OpenGL version, reported as 3.0 through the
        // override, can cause the refusal.
        var (code, _, stderr) = DesktopProcess.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--frames", "5"],
            env => env["MESA_GL_VERSION_OVERRIDE"] = "3.0");

        Assert.Equal(1, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("TienLen needs a graphical display:", line, StringComparison.Ordinal);
        Assert.Contains("3.3", line, StringComparison.Ordinal);
    }
}
