using System.Diagnostics;
using System.Text;

namespace TienLen.Tests.Desktop;

/// <summary>Runs the built game (TienLen.dll next to the tests) as its own process.</summary>
public static class DesktopProcess
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>The cache folder the game runs share, apart from the user's.</summary>
    public static string SharedCache { get; } = Path.Combine(Path.GetTempPath(), "tienlen-test-cache");

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "TienLen.dll");

    /// <summary>The dotnet host running these tests, else the one on PATH.</summary>
    public static string DotnetHost
    {
        get
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk))
            {
                return fromSdk;
            }

            var self = Environment.ProcessPath;
            return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    public static (int ExitCode, string Stdout, string Stderr) Run(string fileName, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null) =>
        Run(fileName, args, Limit, environment);

    public static (int ExitCode, string Stdout, string Stderr) Run(string fileName, IEnumerable<string> args, TimeSpan limit, Action<IDictionary<string, string?>>? environment = null) =>
        Run(fileName, args, limit, environment, until: null);

    /// <summary>
    /// Runs the game until its output so far satisfies <paramref name="until"/>, then stops it; fails if
    /// it ends or runs out of time first.
    /// </summary>
    public static (string Stdout, string Stderr) RunUntil(string fileName, IEnumerable<string> args, Func<string, bool> until, Action<IDictionary<string, string?>>? environment = null)
    {
        var (_, stdout, stderr) = Run(fileName, args, Limit, environment, until);
        return (stdout, stderr);
    }

    private static (int ExitCode, string Stdout, string Stderr) Run(string fileName, IEnumerable<string> args, TimeSpan limit, Action<IDictionary<string, string?>>? environment, Func<string, bool>? until)
    {
        var start = new ProcessStartInfo(fileName)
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

        // No console colours or sound device chatter to confuse what the test reads.
        start.Environment["DOTNET_SYSTEM_CONSOLE_ALLOW_ANSI_COLOR_REDIRECTION"] = "0";

        // Never touch the user's own settings: each run keeps its data in a folder of its own.
        var dataFolder = Path.Combine(Path.GetTempPath(), "tienlen-test-" + Guid.NewGuid().ToString("N"));
        start.Environment["TIENLEN_DATA_DIR"] = dataFolder;

        // Nor the user's cache: the runs share one of their own, so most start warm.
        start.Environment["TIENLEN_CACHE_DIR"] = SharedCache;
        environment?.Invoke(start.Environment);

        using var process = Process.Start(start)!;
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stdout)
                {
                    stdout.AppendLine(e.Data);
                }
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (stderr)
                {
                    stderr.AppendLine(e.Data);
                }
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.StandardInput.Close();
        if (until is not null)
        {
            var waited = Stopwatch.StartNew();
            while (!until(Text(stdout)))
            {
                if (process.HasExited || waited.Elapsed > limit)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit();
                    Assert.Fail($"The game {(process.HasExited ? "ended" : "ran out of time")} before what was waited for.\n{Text(stdout)}\n{Text(stderr)}");
                }

                Thread.Sleep(100);
            }

            process.Kill(entireProcessTree: true);
        }

        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The game did not finish within {limit.TotalSeconds} s.\n{stdout}\n{stderr}");
        }

        process.WaitForExit();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }

        return (process.ExitCode, Text(stdout), Text(stderr));
    }

    private static string Text(StringBuilder output)
    {
        lock (output)
        {
            return output.ToString();
        }
    }
}
