/*
 * Runs the game in its text-check mode twice against one private cache folder, so the same
 * measurement covers a sheet just painted and one read back from disk.
 */
using TienLen.Desktop.Diagnostics;

namespace TienLen.Tests.Desktop;

/// <summary>Small text drawn by the real renderer, from a sheet painted afresh and from the same sheet cached.</summary>
public sealed class SmallTextTests : IDisposable
{
    private readonly string cache = Directory.CreateTempSubdirectory("tienlen-text-cache-").FullName;

    public void Dispose() => Directory.Delete(cache, recursive: true);

    [SkippableFact]
    public void Every_glyph_at_every_small_size_draws_no_ink_outside_its_own_box()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run"), "Needs xvfb-run.");
        // The order matters: the folder starts empty, so the first run has to paint, and the file
        // check at the end of that pass proves the second has something to load. The labels only
        // name the pass in a failure message.
        foreach (var sheet in new[] { "painted", "cached" })
        {
            var (code, stdout, stderr) = DesktopProcess.Run(
                "xvfb-run",
                ["-a", "-s", "-screen 0 640x360x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, TextCheck.Argument],
                env => env["TIENLEN_CACHE_DIR"] = cache);
            Assert.True(code == 0, $"{sheet} sheet: exit code {code}\n{stdout}\n{stderr}");
            Assert.Contains("stray_pixels=0", stdout, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(cache, TienLen.Desktop.Art.SheetCache.FileName)), "the sheet was not cached");
        }
    }
}
