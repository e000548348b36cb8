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
            // The null device has no clock: the file grows as fast as the mixer runs (hundreds of MB a
            // second), so it is read as it grows and the run stops at the first sound, or at a size no
            // deal needs.
            File.WriteAllText(Path.Combine(home, ".asoundrc"), $"pcm.!default {{ type file; slave.pcm \"null\"; file \"{raw}\"; format \"raw\" }}\n");

            // The deal's sound comes once the sounds are ready, which a cold cache and a loaded machine
            // delay: listen until it is there, not for a fixed time.
            var listener = new Listener(raw);
            List<string> game = [DesktopProcess.GameDll, "--scene", "Deck", "--no-music", "--seconds", "100", "--seed", "3"];
            var (stdout, stderr) = DesktopProcess.RunUntil(
                "xvfb-run",
                ["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, .. game],
                output => output.Contains("No audio device", StringComparison.Ordinal) || listener.HeardOrGaveUp(),
                env => env["HOME"] = home);
            Assert.DoesNotContain("No audio device", stdout, StringComparison.Ordinal);
            Assert.True(File.Exists(raw), $"nothing was written to the device\n{stdout}\n{stderr}");
            Assert.True(listener.Heard, $"the file holds only silence ({listener.Read} bytes read)");
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Reads the device's file as it grows, for a stretch of sound rather than silence: most of its 16-bit
    /// words are not zero and they vary. Silence is all zero bytes whatever the sample format, so the
    /// format does not matter.
    /// </summary>
    private sealed class Listener(string path)
    {
        private const int Block = 4096;
        private const long GiveUpAt = 4L << 30;
        private readonly byte[] buffer = new byte[Block];
        private int loud;

        public bool Heard { get; private set; }

        public long Read { get; private set; }

        public bool HeardOrGaveUp()
        {
            if (!File.Exists(path))
            {
                return false;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            file.Position = Read;
            while (!Heard && Read < GiveUpAt && file.ReadAtLeast(buffer, Block, throwOnEndOfStream: false) == Block)
            {
                Read += Block;
                var nonZero = 0;
                var distinct = new HashSet<short>();
                for (var i = 0; i < Block; i += 2)
                {
                    var word = BitConverter.ToInt16(buffer, i);
                    if (word != 0)
                    {
                        nonZero++;
                        distinct.Add(word);
                    }
                }

                // A few such blocks in a row are a real sound, not a stray click.
                loud = nonZero > Block / 4 && distinct.Count > 64 ? loud + 1 : 0;
                Heard = loud >= 4;
            }

            return Heard || Read >= GiveUpAt;
        }
    }
}
