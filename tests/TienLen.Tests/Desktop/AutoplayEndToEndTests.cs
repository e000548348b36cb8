namespace TienLen.Tests.Desktop;

/// <summary>
/// The real executable plays: the bot watches one rewarded video in the menu, presses "Chơi ngay" and
/// plays two rounds at the table through the mouse path, saving pictures on the way. There is no sound
/// device under the virtual display, so this is also the silent run.
/// </summary>
public sealed class AutoplayEndToEndTests
{
    // Generous: the run takes well under a minute; a slow machine must not make it flake.
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(6);

    [SkippableFact]
    public void Two_autoplayed_rounds_end_cleanly_with_a_picture_of_every_moment()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();
        Skip.IfNot(xvfb || display, "Neither a display nor xvfb-run is available (install Debian's xvfb to run this test).");

        var dir = Path.Combine(Path.GetTempPath(), "tienlen-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> game = [DesktopProcess.GameDll, "--autoplay", "--rounds", "2", "--watch-video", "--speed", "4", "--seed", "5", "--screenshots", dir];
            var (code, stdout, stderr) = xvfb
                ? DesktopProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, .. game], Limit)
                : DesktopProcess.Run(DesktopProcess.DotnetHost, game, Limit);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            Assert.Contains("2 rounds played", stdout, StringComparison.Ordinal);

            // The bot's lines say what it did once, after their category (they said "Autoplay: Autoplay: …").
            Assert.Contains("Autoplay[0] The rewarded video has been watched", stdout, StringComparison.Ordinal);
            Assert.Contains("Autoplay[0] saving balances", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("Autoplay[0] Autoplay:", stdout, StringComparison.Ordinal);

            foreach (var name in new[] { "menu", "video", "deal", "trick", "results-1", "results-2" })
            {
                var path = Path.Combine(dir, name + ".png");
                Assert.True(File.Exists(path), $"no picture of the {name}; saved: {string.Join(", ", Directory.GetFiles(dir).Select(Path.GetFileName))}\n{stdout}");
                AssertIsAPicture(PngImage.Read(path), name);
            }

            // A chop is pictured only when one happens; if it did, it is a real picture too.
            var chop = Path.Combine(dir, "chop.png");
            if (File.Exists(chop))
            {
                AssertIsAPicture(PngImage.Read(chop), "chop");
            }
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    /// <summary>The window's size, and not one flat colour: many colours, none covering almost everything.</summary>
    private static void AssertIsAPicture(PngImage png, string name)
    {
        Assert.Equal((1280, 720), (png.Width, png.Height));
        var counts = new Dictionary<int, int>();
        var samples = 0;
        for (var y = 0; y < png.Height; y += 4)
        {
            for (var x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png[x, y];
                var key = ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                samples++;
            }
        }

        var commonest = counts.Values.Max();
        Assert.True(counts.Count >= 40, $"{name}: only {counts.Count} colours");
        Assert.True(commonest < samples * 0.9, $"{name}: one colour covers {commonest * 100.0 / samples:0.0}%");
    }
}
