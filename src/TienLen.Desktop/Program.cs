using Microsoft.Extensions.Logging;
using TienLen.Desktop.Diagnostics;
using TienLen.Desktop.Logging;
using TienLen.Engine.Storage;
using TienLen.Record;

namespace TienLen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before raylib and the driver allocate anything.
        NativeHeapTrim.MapLargeBlocks();
        if (args is [EmptyWindow.Argument, var seconds, .. var size] && size.Length <= 1)
        {
            return EmptyWindow.Run(seconds, size.FirstOrDefault());
        }

        // What a start needs before its window, begun while the command line is read: on a start that
        // ends early they are simply never used, and neither writes anything.
        var dataFolder = DataFolder.Resolve();
        Task<(bool CanOpen, string Reason)> AskDisplay() => Task.Run(() => (DisplayProbe.CanOpenWindow(out var why), why));
        Task<(ILoggerFactory, FileLoggerProvider?)> MakeLogs() => Task.Run(() => (DesktopServices.CreateLogging(dataFolder, out var file), file));
        var starting = !args.Contains(DisplayProbe.ProbeArgument);
        var display = starting ? AskDisplay() : null;
        var logging = starting ? MakeLogs() : null;

        if (!DesktopOptions.TryParse(args, Environment.GetEnvironmentVariable("TIENLEN_SEED"), out var options, out var error))
        {
            Console.Error.WriteLine($"TienLen: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            Console.Error.WriteLine("Every option and the values it takes: TienLen --help");
            return 2;
        }

        if (options.ProbeDisplay)
        {
            return DisplayProbe.RunProbe();
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(DesktopOptions.VersionLine);
            return 0;
        }

        if (options.ShowHelp)
        {
            DesktopOptions.WriteHelp(Console.Out);
            return 0;
        }

        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        if (dataFolder is not null && !DataFolderLock.TryAcquire(dataFolder, out folderLock, out lockProblem))
        {
            // Another copy owns the folder: this one writes nothing there, not even its log.
            logging?.GetAwaiter().GetResult().Item1.Dispose();
            return AlreadyOpenWindow.Show(options);
        }

        using (folderLock)
        {
            // The window waits for the display's answer; the logs and the game are set up meanwhile.
            return RunGame(options, dataFolder, lockProblem, display ?? AskDisplay(), logging ?? MakeLogs());
        }
    }

    private static int RunGame(DesktopOptions options, string? dataFolder, string? lockProblem, Task<(bool CanOpen, string Reason)> display, Task<(ILoggerFactory, FileLoggerProvider?)> logging)
    {
        RoundRecord? replay = null;
        if (options.ReplayFile is { } file && !RoundFiles.TryRead(file, out replay, out var problem))
        {
            Console.Error.WriteLine($"TienLen: cannot replay {file}: {problem}");
            logging.GetAwaiter().GetResult().Item1.Dispose();
            return 2;
        }

        // The logs and the game are set up on another thread while the window opens on this one.
        var setup = Task.Run(() =>
        {
            var (made, logFile) = logging.GetAwaiter().GetResult();

            // The log file is rotated only once the window is up: a start that fails keeps the last run's log.
            return new DesktopHost(options, made, dataFolder, () => logFile?.Open());
        });

        var (canOpen, reason) = display.GetAwaiter().GetResult();
        Exception? opening = null;
        if (canOpen)
        {
            try
            {
                DesktopHost.OpenWindow(options);
            }
            catch (Exception ex)
            {
                opening = ex;
            }
        }

        var (logs, _) = logging.GetAwaiter().GetResult();
        try
        {
            var log = logs.CreateLogger("TienLen");
            DesktopHost host;
            try
            {
                host = setup.GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                log.LogCritical(ex, "The game stopped on an unexpected error");
                return 1;
            }

            if (lockProblem is not null)
            {
                log.LogWarning("The data folder cannot be locked ({Problem}); a second copy of the game would not be stopped.", lockProblem);
            }

            if (!canOpen)
            {
                Console.Error.WriteLine($"TienLen needs a graphical display: {reason}");
                return 1;
            }

            if (opening is not null)
            {
                log.LogCritical(opening, "The game stopped on an unexpected error");
                return 1;
            }

            if (!host.HasScene(options.Scene))
            {
                Raylib_cs.Raylib.CloseWindow();
                Console.Error.WriteLine($"TienLen: there is no scene named \"{options.Scene}\".");
                return 2;
            }

            host.WindowIsOpen();

            host.ReplayRound = replay;
            try
            {
                return host.Run();
            }
            catch (Exception ex)
            {
                log.LogCritical(ex, "The game stopped on an unexpected error");
                return 1;
            }
        }
        finally
        {
            logs.Dispose();
        }
    }
}
