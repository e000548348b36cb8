/*
 * Runs the built game for 20 frames with a fixed seed, lets it save a screenshot into a fresh
 * temporary folder, then reads gallery.png back. The image must have the window's size and enough
 * pixels in each of four colour classes. DesktopProcess starts the game and collects its output,
 * which goes into the failure message.
 */
namespace TienLen.Tests.Desktop;

/// <summary>The real executable in a real window: under a virtual X display where there is one, else on the current display.</summary>
public sealed class EndToEndTests
{
    [SkippableFact]
    public void The_gallery_opens_draws_the_deck_and_exits_cleanly()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        // Away from Linux a display is taken for granted; on Linux DISPLAY must be set.
        var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux();
        Skip.IfNot(xvfb || display, "Neither a display nor xvfb-run is available (install Debian's xvfb to run this test).");

        var dir = Path.Combine(Path.GetTempPath(), "tienlen-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> game = [DesktopProcess.GameDll, "--screenshots", dir, "--frames", "20", "--seed", "7"];
            // The virtual display wins even where a real one exists, and its screen matches the
            // 1280x720 asserted below.
            var (code, stdout, stderr) = xvfb
                ? DesktopProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, .. game])
                : DesktopProcess.Run(DesktopProcess.DotnetHost, game);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");

            var png = PngImage.Read(Path.Combine(dir, "gallery.png"));
            Assert.Equal((1280, 720), (png.Width, png.Height));

            // Not one flat colour: the felt, white cards, red and black suits all show.
            int green = 0, paper = 0, red = 0, ink = 0;
            // Steps of 2 both ways sample a quarter of the pixels: 640 x 360 = 230400, the same as
            // total below.
            for (var y = 0; y < png.Height; y += 2)
            {
                for (var x = 0; x < png.Width; x += 2)
                {
                    var (r, g, b) = png[x, y];
                    // The first matching class takes the pixel, so none is counted twice; blended
                    // edge colours may match no class.
                    if (g > r + 30 && g > b + 10)
                    {
                        green++;
                    }
                    else if (r > 235 && g > 235 && b > 225)
                    {
                        paper++;
                    }
                    else if (r > 150 && g < 80 && b < 90)
                    {
                        red++;
                    }
                    else if (r < 60 && g < 60 && b < 70)
                    {
                        ink++;
                    }
                }
            }

            var total = png.Width * png.Height / 4;
            Assert.True(green > total * 0.3, $"felt covers {green * 100.0 / total:0.0}%");
            Assert.True(paper > total * 0.1, $"card faces cover {paper * 100.0 / total:0.0}%");
            // 0.4% of 230400 samples is about 922 pixels.
            Assert.True(red > total * 0.004, $"red ink covers {red * 100.0 / total:0.00}%");
            Assert.True(ink > total * 0.004, $"black ink covers {ink * 100.0 / total:0.00}%");
        }
        finally
        {
            // A game that failed early may not have made the folder, and deleting a missing one
            // would throw and hide the real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
