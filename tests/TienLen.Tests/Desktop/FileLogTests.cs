/*
 * Checks the file logger through its life: lines logged before Open are held in memory, Open moves
 * the last run's log aside and writes the held lines, and later lines follow them. The tests log
 * through the provider or a logger factory, close it, and then read the files back. The last test
 * swaps the file for a stream that fails, to show that a lost log costs one line on stderr and
 * never an exception.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using TienLen.Desktop;
using TienLen.Desktop.Logging;
using TienLen.Engine;
using TienLen.Engine.Storage;

namespace TienLen.Tests.Desktop;

public sealed class FileLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and
    /// Dispose removes it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("tienlen-log-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lines_before_the_window_are_held_and_the_last_log_is_rotated_only_at_open()
    {
        var path = Path.Combine(folder, "tien-len.log");
        File.WriteAllText(path, "last run\n");
        var errors = new StringWriter();
        // The block closes the provider before the files are read back, so the asserts see the
        // finished log.
        using (var provider = FileLoggerProvider.ForFolder(folder, "tien-len.log", errors))
        {
            provider.CreateLogger("Store").LogWarning("moved aside");
            // Until Open the last run's log must stay untouched under its own name, with no ".1"
            // beside it.
            Assert.Equal("last run\n", File.ReadAllText(path));
            Assert.False(File.Exists(path + ".1"));

            provider.Open();
            provider.CreateLogger("Desktop").LogInformation("window up");
        }

        Assert.Equal("last run\n", File.ReadAllText(path + ".1"));
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        // Only the end of a line is compared, since other text precedes the category. The held
        // line must come first.
        Assert.EndsWith("Store: moved aside", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("Desktop: window up", lines[1], StringComparison.Ordinal);
        Assert.Empty(errors.ToString());
    }

    [Fact]
    public void Every_log_opens_with_the_game_version()
    {
        var logs = DesktopServices.CreateLogging(folder, out var file);
        using (logs)
        {
            // Logged before Open on purpose: the version line must still come out ahead of a line
            // that was already waiting.
            logs.CreateLogger("Desktop").LogInformation("window up");
            file!.Open();
        }

        var lines = File.ReadAllLines(Path.Combine(folder, DesktopServices.LogFileName));
        Assert.Contains($"TienLen: Tiến Lên Miền Nam {GameVersion.Build} on ", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("Desktop: window up", lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// With 0 the very first write throws, so the log is lost at once.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_log_on_a_full_disk_is_dropped_with_one_line_on_stderr_and_never_throws(int linesThatFit)
    {
        var disk = new FullDiskStream(linesThatFit);
        var errors = new StringWriter();
        var provider = new FileLoggerProvider(() => disk, errors, "tien-len.log");
        using var factory = LoggerFactory.Create(b => b.AddProvider(provider));
        var log = factory.CreateLogger("Game");
        log.LogInformation("before the window");
        provider.Open();
        for (var i = 0; i < 20; i++)
        {
            log.LogInformation("line {N}", i);
        }

        // The crash handler's own line, after the log is gone.
        log.LogCritical(new InvalidOperationException("boom"), "The game stopped on an unexpected error");
        // Closed before the asserts because the stream's own Dispose throws too; that second
        // failure must neither escape nor add another line to stderr.
        provider.Dispose();

        Assert.True(provider.Dropped);
        var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", line, StringComparison.Ordinal);
        Assert.Equal(linesThatFit, disk.LinesWritten);
    }

    /// <summary>A log file with room for a few lines; every write after them, and the close, fail like a full disk.</summary>
    private sealed class FullDiskStream(int room) : MemoryStream
    {
        public int LinesWritten { get; private set; }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // The count stops rising once it reaches room, so after the first failure every later
            // write fails as well.
            if (LinesWritten >= room)
            {
                throw StoreProblem.NoSpace();
            }

            LinesWritten++;
            base.Write(buffer);
        }

        /// <summary>
        /// Passes the bytes to the span overload, so the room check and the count apply whichever
        /// overload the writer calls.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        protected override void Dispose(bool disposing) => throw StoreProblem.NoSpace();
    }
}
