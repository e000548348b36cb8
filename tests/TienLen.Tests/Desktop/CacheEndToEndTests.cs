/*
 * Starts the built game under a virtual display with TIENLEN_CACHE_DIR pointing at a temporary
 * folder, and judges the cache by the game's output and by the files left behind. One test starts
 * the game four times on the same folder, so each start depends on what the one before it wrote.
 * The other puts named pipes where the two cache files belong before a single start.
 */
namespace TienLen.Tests.Desktop;

/// <summary>The real executable with a cache folder of its own: painted once, reused, and repainted when the files are damaged.</summary>
public sealed class CacheEndToEndTests
{
    [SkippableFact]
    public void The_game_paints_once_starts_from_its_cache_and_repaints_a_damaged_one()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        Skip.IfNot(xvfb, "The cache is checked under xvfb-run (install Debian's xvfb to run this test).");
        var cache = Path.Combine(Path.GetTempPath(), "tienlen-cache-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Gives back both streams joined, so the checks do not depend on which one a message
            // went to. The folder is not created beforehand, and the first start must cope with
            // that.
            string Run()
            {
                var (code, stdout, stderr) = DesktopProcess.Run(
                    "xvfb-run",
                    ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--frames", "5", "--seed", "3"],
                    env => env["TIENLEN_CACHE_DIR"] = cache);
                Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
                return stdout + stderr;
            }

            var cold = Run();
            Assert.Contains("Painting the art, as the cached sheet cannot be used: there is none yet", cold, StringComparison.Ordinal);
            Assert.Contains("Synthesising the sounds", cold, StringComparison.Ordinal);
            var sheet = Path.Combine(cache, "sheet.bin");
            var sounds = Path.Combine(cache, "sounds.bin");
            // Kept as the reference: the sheet repainted after the damage must match it byte for
            // byte.
            var painted = File.ReadAllBytes(sheet);

            var warm = Run();
            Assert.Contains("from the cached", warm, StringComparison.Ordinal);
            Assert.DoesNotContain("Synthesising", warm, StringComparison.Ordinal);

            // A byte gone wrong in the pixels, and a sound file cut short.
            var damaged = (byte[])painted.Clone();
            // XOR with 0xFF changes all eight bits, so the byte is sure to differ while the file
            // keeps its length; a check of the size alone would miss it.
            damaged[damaged.Length / 2] ^= 0xFF;
            File.WriteAllBytes(sheet, damaged);
            File.WriteAllBytes(sounds, File.ReadAllBytes(sounds)[..1000]);
            var repaired = Run();
            Assert.Contains("cannot be used: it is damaged", repaired, StringComparison.Ordinal);
            Assert.Contains("Synthesising the sounds", repaired, StringComparison.Ordinal);
            // Its glyphs were rasterised again for the painting, as the damage showed only once their images were freed.
            Assert.Equal(painted, File.ReadAllBytes(sheet));
            // A fourth start shows that the repaired files are not only written but accepted
            // again.
            Assert.Contains("from the cached", Run(), StringComparison.Ordinal);
        }
        finally
        {
            // The game makes this folder, so it may be missing if the first start failed; deleting
            // it unasked would then hide the real failure behind another exception.
            if (Directory.Exists(cache))
            {
                Directory.Delete(cache, recursive: true);
            }
        }
    }

    [SkippableFact]
    public void Pipes_in_the_cache_folder_neither_hang_the_start_nor_keep_the_sounds_away()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run") && DesktopProcess.OnPath("mkfifo"), "Needs xvfb-run and mkfifo.");
        var cache = Directory.CreateTempSubdirectory("tienlen-cache-pipes-").FullName;
        try
        {
            string[] files = ["sheet.bin", "sounds.bin"];
            foreach (var name in files)
            {
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(cache, name)]);
                // The pipe must exist before the game starts. Opening one to read blocks until
                // somebody writes, and nobody does here, so a game that simply opened its cache
                // would hang.
                mkfifo.WaitForExit();
            }

            // Run until the sounds are in: the start reached its menu and went on to them.
            var (stdout, _) = DesktopProcess.RunUntil(
                "xvfb-run",
                ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--seconds", "600", "--seed", "3"],
                output => output.Contains("clips ready", StringComparison.Ordinal),
                env => env["TIENLEN_CACHE_DIR"] = cache);
            Assert.Contains("Painting the art, as the cached sheet cannot be used: it is not a plain file", stdout, StringComparison.Ordinal);
            Assert.Contains("Synthesising the sounds, as the cached ones cannot be used: it is not a plain file", stdout, StringComparison.Ordinal);

            // Both were replaced by plain files the next start reads.
            Assert.All(files, name => Assert.True(new FileInfo(Path.Combine(cache, name)) is { Exists: true, Length: > 0, LinkTarget: null }, name));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
