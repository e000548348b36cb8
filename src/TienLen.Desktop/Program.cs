using Microsoft.Extensions.Logging;
using TienLen.Desktop.Diagnostics;
using TienLen.Engine;

namespace TienLen.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is [EmptyWindow.Argument, var seconds])
        {
            return EmptyWindow.Run(seconds);
        }

        if (!DesktopOptions.TryParse(args, Environment.GetEnvironmentVariable("TIENLEN_SEED"), out var options, out var error))
        {
            Console.Error.WriteLine($"TienLen: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        if (options.ProbeDisplay)
        {
            return DisplayProbe.RunProbe();
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        // The display is asked about while the logs and the game are set up; the window waits for the answer.
        var display = Task.Run(() => (DisplayProbe.CanOpenWindow(out var why), why));
        var dataFolder = DataFolder.Resolve();
        using var logs = DesktopServices.CreateLogging(dataFolder);
        var log = logs.CreateLogger("TienLen");
        try
        {
            var host = new DesktopHost(options, logs, dataFolder);
            if (!host.HasScene(options.Scene))
            {
                Console.Error.WriteLine($"TienLen: there is no scene named \"{options.Scene}\".");
                return 2;
            }

            var (canOpen, reason) = display.GetAwaiter().GetResult();
            if (!canOpen)
            {
                Console.Error.WriteLine($"TienLen needs a graphical display: {reason}");
                return 1;
            }

            return host.Run();
        }
        catch (Exception ex)
        {
            log.LogCritical(ex, "The game stopped on an unexpected error");
            return 1;
        }
    }
}
