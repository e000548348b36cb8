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

        if (args is [TextCheck.Argument])
        {
            return TextCheck.Run();
        }

        var dataFolder = DataFolder.Resolve();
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

        if (DataFolder.OverrideProblem(Environment.GetEnvironmentVariable) is { } folderProblem)
        {
            Console.Error.WriteLine($"TienLen: {folderProblem}");
            return 2;
        }

        // Asked on this thread, which opens the window, before any other thread of the game's starts:
        // with the check beside other work, on a pool thread or on this one, about one start in two
        // hundred crashed in raylib's GL setup (its GL functions failed to load). See X11DisplayCheck.
        var display = (CanOpen: DisplayProbe.CanOpenWindow(out var reason, out var free), Reason: reason, Free: free);

        // The logs are made while the data folder is locked and the game set up; a start that ends
        // early never uses them, and they write nothing until then.
        var logging = Task.Run(() => (DesktopServices.CreateLogging(dataFolder, out var file), file));
        DataFolderLock? folderLock = null;
        string? lockProblem = null;
        if (dataFolder is not null && !DataFolderLock.TryAcquire(dataFolder, out folderLock, out lockProblem))
        {
            // Another copy owns the folder: this one writes nothing there, not even its log.
            logging.GetAwaiter().GetResult().Item1.Dispose();
            return AlreadyOpenWindow.Show(options, display.CanOpen);
        }

        using (folderLock)
        {
            return RunGame(options, dataFolder, folderLock, lockProblem, logging, display);
        }
    }

    private static int RunGame(DesktopOptions options, string? dataFolder, DataFolderLock? folderLock, string? lockProblem, Task<(ILoggerFactory, FileLoggerProvider?)> logging, (bool CanOpen, string Reason, ScreenArea? Free) display)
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
            return new DesktopHost(options, made, dataFolder, folderLock, () => logFile?.Open());
        });

        // The window opens once the logs are made (they began right after the display check, so this
        // rarely waits); the game's setup still runs beside it. Opened while the logging library was
        // being set up, 2 starts in 2,000 crashed in raylib's GL setup as they did beside the display
        // check (see X11DisplayCheck); waiting for it, none did in 2,000.
        ((IAsyncResult)logging).AsyncWaitHandle.WaitOne();
        Exception? opening = null;
        if (display.CanOpen)
        {
            try
            {
                DesktopHost.OpenWindow(options, display.Free);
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
                log.LogWarning("The data folder cannot be locked ({Problem}); nothing is saved until it can be, in case another copy is writing there.", lockProblem);
            }

            if (!display.CanOpen)
            {
                Console.Error.WriteLine($"TienLen needs a graphical display: {display.Reason}");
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

            host.FreeScreen = display.Free;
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
