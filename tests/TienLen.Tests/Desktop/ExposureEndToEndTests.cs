namespace TienLen.Tests.Desktop;

/// <summary>
/// An unchanged picture is not sent to the window again on a timer; where the X server tells the game
/// a part of its window was lost, that is what brings it back. The real game waits at the table for
/// the human on a display with no window manager and no compositor; another window covers part of it
/// and goes away.
/// </summary>
public sealed class ExposureEndToEndTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    // Waits for conditions: the game's window, a picture that holds still, the cover seen, then the
    // picture whole again (exit 0); exit 6 only after 100 looks at it (20 s and more), where a frame
    // would have done.
    private const string Script = """
        out=$1; shift
        "$@" &
        game=$!
        shot() { import -window root "$out/$1.png"; }
        same() { [ "$(compare -metric AE "$out/$1.png" "$out/$2.png" null: 2>&1)" = "0" ]; }
        drawn() { [ "$(convert "$out/$1.png" -format "%[fx:standard_deviation>0.01]" info:)" = "1" ]; }
        i=0
        until [ -n "$(xdotool search --pid $game 2>/dev/null)" ]; do sleep 0.1; i=$((i+1)); [ $i -gt 1200 ] && exit 3; done
        shot a; sleep 0.5; shot b; i=0
        until drawn b && same a b; do mv "$out/b.png" "$out/a.png"; sleep 0.5; shot b; i=$((i+1)); [ $i -gt 240 ] && exit 4; done
        mv "$out/b.png" "$out/before.png"
        xmessage -geometry 640x360+320+180 -bg white -fg white cover &
        cover=$!
        i=0
        until shot covered && ! same before covered; do sleep 0.1; i=$((i+1)); [ $i -gt 600 ] && exit 5; done
        kill $cover; wait $cover 2>/dev/null
        i=0
        until shot after && same before after; do sleep 0.2; i=$((i+1)); [ $i -gt 100 ] && { kill -9 $game; exit 6; }; done
        kill -9 $game
        exit 0
        """;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "tienlen-expose-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public void A_still_table_uncovered_is_drawn_again_at_once()
    {
        Skip.IfNot(
            OperatingSystem.IsLinux() && new[] { "xvfb-run", "xdotool", "xmessage", "import", "compare", "convert" }.All(DesktopProcess.OnPath),
            "Needs xvfb-run, xdotool, xmessage and ImageMagick (Debian's xvfb, xdotool, x11-utils and imagemagick).");
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "cover.sh");
        File.WriteAllText(script, Script);

        var (code, stdout, stderr) = DesktopProcess.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", "sh", script, folder, DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--scene", "Deck", "--seed", "7", "--seconds", "300"],
            Limit);

        // 6: the part the cover left stayed as it was (white) while the table waited.
        Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
    }
}
