namespace TienLen.Tests.Desktop;

/// <summary>
/// Listens to the real game: ALSA's default device is routed to a file through an ~/.asoundrc in a
/// home folder of the child's own, the table opens straight away with the tunes muted, and the deal's
/// looping sound is the only thing that can put sound into the file.
/// </summary>
public sealed class DealSoundTests
{
    [SkippableFact]
    public void The_deal_writes_sound_to_the_default_device()
    {
        var xvfb = OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run");
        Skip.IfNot(xvfb, "Needs Linux with xvfb-run, whose ALSA default device can be sent to a file.");

        var home = Path.Combine(Path.GetTempPath(), "tienlen-sound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var raw = Path.Combine(home, "sound.raw");
        try
        {
            // The null device has no clock: the file grows as fast as the mixer runs, so the run stays short.
            File.WriteAllText(Path.Combine(home, ".asoundrc"), $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{raw}\"; format \"raw\" }}\n");
            List<string> game = [DesktopProcess.GameDll, "--scene", "Deck", "--no-music", "--seconds", "2", "--seed", "3"];
            var (code, stdout, stderr) = DesktopProcess.Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, .. game], env => env["HOME"] = home);
            Assert.True(code == 0, $"exit code {code}\n{stdout}\n{stderr}");
            Assert.DoesNotContain("No audio device", stdout, StringComparison.Ordinal);
            Assert.True(File.Exists(raw), $"nothing was written to the device\n{stdout}\n{stderr}");
            Assert.True(HasSound(raw), "the file holds only silence");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Whether some stretch of the file is sound rather than silence: most of its 16-bit words are not
    /// zero and they vary. Silence is all zero bytes whatever the sample format, so the format does not matter.
    /// </summary>
    private static bool HasSound(string path)
    {
        const int block = 4096;
        var buffer = new byte[block];
        using var file = File.OpenRead(path);
        var loud = 0;
        while (file.ReadAtLeast(buffer, block, throwOnEndOfStream: false) == block)
        {
            var nonZero = 0;
            var distinct = new HashSet<short>();
            for (var i = 0; i < block; i += 2)
            {
                var word = BitConverter.ToInt16(buffer, i);
                if (word != 0)
                {
                    nonZero++;
                    distinct.Add(word);
                }
            }

            // A few such blocks in a row are a real sound, not a stray click.
            loud = nonZero > block / 4 && distinct.Count > 64 ? loud + 1 : 0;
            if (loud >= 4)
            {
                return true;
            }
        }

        return false;
    }
}
