/*
 * Starts the real game three times on one cache folder and tells from its printed line whether the
 * icon was painted or loaded. Each start depends on what the one before left in the folder.
 */
namespace TienLen.Tests.Desktop;

/// <summary>The window's icon: painted on the first start, then read from the cache, and painted again when that file is damaged.</summary>
public sealed class WindowIconEndToEndTests
{
    [SkippableFact]
    public void The_icon_is_painted_once_then_comes_from_the_cache_and_a_damaged_one_is_painted_again()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        Skip.IfNot(xvfb, "The window is opened under xvfb-run (install Debian's xvfb to run this test).");
        var cache = Directory.CreateTempSubdirectory("tienlen-icon-e2e-").FullName;
        try
        {
            // Returns both output streams joined, so the icon line is found on either, and fails
            // at once on a bad exit code.
            string Start()
            {
                var (code, stdout, stderr) = DesktopProcess.Run(
                    "xvfb-run",
                    ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--frames", "3", "--scene", "Gallery"],
                    env => env["TIENLEN_CACHE_DIR"] = cache);
                Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
                return stdout + stderr;
            }

            Assert.Contains("Window icon set: 16, 32, 48, 64 px, painted", Start(), StringComparison.Ordinal);
            var file = Path.Combine(cache, "icon.bin");
            var painted = File.ReadAllBytes(file);
            Assert.Contains("Window icon set: 16, 32, 48, 64 px, from the cache", Start(), StringComparison.Ordinal);

            var damaged = (byte[])painted.Clone();
            // XOR with a non-zero value is sure to change the byte, while the file keeps its
            // length, so size alone cannot give the damage away.
            damaged[damaged.Length / 2] ^= 0x5A;
            File.WriteAllBytes(file, damaged);
            Assert.Contains("Window icon set: 16, 32, 48, 64 px, painted", Start(), StringComparison.Ordinal);
            // Painting again has to reproduce the first file byte for byte.
            Assert.Equal(painted, File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
