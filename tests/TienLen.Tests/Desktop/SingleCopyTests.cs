using System.Diagnostics;
using TienLen.Desktop;
using TienLen.Engine.Storage;

namespace TienLen.Tests.Desktop;

/// <summary>Two real copies of the game on one data folder, and starts that fail before the window.</summary>
public sealed class SingleCopyTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tienlen-copies-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_second_copy_on_the_same_folder_says_so_exits_0_and_writes_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && DesktopProcess.OnPath("xvfb-run"), "Needs xvfb-run.");

        // A first launch writes its defaults back over its first seconds (the splash, then the menu),
        // which a loaded machine stretches: launch once before, for more frames than the splash lasts,
        // so the copy that holds the folder has nothing left to write.
        var (warmUp, _, _) = DesktopProcess.Run(
            "xvfb-run",
            ["-a", "-s", "-screen 0 640x360x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--frames", "400", "--no-music"],
            env => env["TIENLEN_DATA_DIR"] = folder);
        Assert.Equal(0, warmUp);

        var first = Start(["-a", "-s", "-screen 0 1280x720x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--seconds", "30", "--no-music"]);
        try
        {
            // The log file opens once the first copy's window is up, by when it holds the lock; the
            // warm-up's log is there from the start, so what tells is that log set aside.
            var log = Path.Combine(folder, DesktopServices.LogFileName);
            var waited = Stopwatch.StartNew();
            while (!File.Exists(log + ".1") && waited.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited)
            {
                Thread.Sleep(100);
            }

            Assert.True(File.Exists(log + ".1"), "the first copy did not start");

            // After the launch before, the first copy writes nothing but its log while it waits at the menu.
            var settings = Path.Combine(folder, JsonFileStore.DefaultFileName);
            while (!File.Exists(settings) && waited.Elapsed < TimeSpan.FromSeconds(60) && !first.HasExited)
            {
                Thread.Sleep(100);
            }

            Assert.True(File.Exists(settings), "the first copy saved nothing");

            // Should a default still be written back, let the file stand still for a while first.
            var stillSince = Stopwatch.StartNew();
            var lastWrite = File.GetLastWriteTimeUtc(settings);
            while (stillSince.Elapsed < TimeSpan.FromSeconds(3) && waited.Elapsed < TimeSpan.FromSeconds(60))
            {
                Thread.Sleep(100);
                var now = File.GetLastWriteTimeUtc(settings);
                if (now != lastWrite)
                {
                    lastWrite = now;
                    stillSince.Restart();
                }
            }

            var before = Snapshot();

            var (code, _, stderr) = DesktopProcess.Run(
                "xvfb-run",
                ["-a", "-s", "-screen 0 640x360x24", DesktopProcess.DotnetHost, DesktopProcess.GameDll, "--seconds", "1"],
                env => env["TIENLEN_DATA_DIR"] = folder);

            Assert.Equal(0, code);
            Assert.Contains(AlreadyOpenWindow.Message, stderr, StringComparison.Ordinal);

            // Only the first copy may have written meanwhile: its own log grows, nothing else changes.
            var after = Snapshot();
            Assert.Equal(before.Keys.Order(), after.Keys.Order());
            Assert.All(before.Where(e => e.Key != log), e => Assert.Equal(e.Value, after[e.Key]));
            Assert.False(first.HasExited, "the first copy stopped");
        }
        finally
        {
            if (!first.HasExited)
            {
                first.Kill(entireProcessTree: true);
            }

            first.WaitForExit();
            first.Dispose();
        }
    }

    [Theory]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--frames", "5")]
    public void A_start_that_fails_before_the_window_keeps_the_last_log(string option, string value)
    {
        var log = Path.Combine(folder, DesktopServices.LogFileName);
        File.WriteAllText(log, "the last run\n");

        for (var i = 0; i < 2; i++)
        {
            // No display for the second case, a bad scene for the first.
            var (code, _, _) = DesktopProcess.Run(DesktopProcess.DotnetHost, [DesktopProcess.GameDll, option, value], env =>
            {
                env["TIENLEN_DATA_DIR"] = folder;
                env.Remove("DISPLAY");
                env.Remove("WAYLAND_DISPLAY");
            });
            Assert.NotEqual(0, code);
        }

        Assert.Equal("the last run\n", File.ReadAllText(log));
        Assert.False(File.Exists(log + ".1"));
    }

    [Fact]
    public void A_data_folder_variable_of_spaces_is_refused_and_the_real_folder_left_alone()
    {
        var (code, _, stderr) = DesktopProcess.Run(DesktopProcess.DotnetHost, [DesktopProcess.GameDll, "--frames", "5"], env =>
        {
            env["TIENLEN_DATA_DIR"] = "   ";
            env["HOME"] = folder;
            env.Remove("XDG_DATA_HOME");
        });

        Assert.Equal(2, code);
        Assert.Contains("TIENLEN_DATA_DIR", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    private Process Start(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("xvfb-run")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["TIENLEN_DATA_DIR"] = folder;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    // The lock file cannot even be opened for reading while it is held: its size and time stand for it.
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => !File.Exists(p) ? "dir"
                : (Path.GetFileName(p) == DataFolderLock.FileName ? new FileInfo(p).Length.ToString(System.Globalization.CultureInfo.InvariantCulture) : Convert.ToHexString(File.ReadAllBytes(p)))
                    + "@" + File.GetLastWriteTimeUtc(p).Ticks);
}
