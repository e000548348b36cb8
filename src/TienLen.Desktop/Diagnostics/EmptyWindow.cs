/*
 * Measures what a bare raylib window costs by running this program a second time as a child
 * process. Measure starts the child with Argument, a duration and a size, Run does the drawing
 * there and prints one tagged line of key=value figures, and Parse turns that line back into
 * numbers. The keys and the invariant number format are a contract between Run and Parse, so
 * change both together. Failures on the child's side reach the caller as a non-zero exit code,
 * which Measure turns into null.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// The yardstick: a plain raylib window of the game's size, vsync and frame rate that only clears
/// each frame, run as a process of its own so its whole-process figures stand beside the game's.
/// </summary>
public static class EmptyWindow
{
    public const string Argument = "--empty-window";

    /// <summary>
    /// Marks the figures line, so Parse can find it among anything else written to standard output.
    /// </summary>
    private const string Tag = "empty-window:";

    /// <summary>The child's side: draw <paramref name="seconds"/> of empty frames in a window of <paramref name="size"/> (WxH) and print one line of figures.</summary>
    public static int Run(string seconds, string? size = null)
    {
        if (!double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var duration) || duration <= 0)
        {
            return 2;
        }

        var (width, height) = (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        if (size is not null)
        {
            if (DesktopCommandLine.ReadSize(size) is not { } asked)
            {
                return 2;
            }

            (width, height) = asked;
        }

        // Raylib logs to standard output, which the parent reads. The window flags only count if
        // set before InitWindow.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "empty");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }

        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        // A refresh rate of 0 means it is unknown, so the pace falls back to 60.
        Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        // One frame is shown before the start-up time is read, and it stays out of the metered
        // frames.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        var startup = ProcessMeter.SinceProcessStart();

        var meter = new PhaseMeter();
        meter.Start();
        var started = Stopwatch.GetTimestamp();
        // Zero means no earlier frame: the first pass adds no interval, so 100 frames give 99.
        var last = 0L;
        while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(started).TotalSeconds < duration)
        {
            var frame = Stopwatch.GetTimestamp();
            if (last != 0)
            {
                meter.Intervals.Add(FrameStats.TicksToMicroseconds(frame - last));
            }

            last = frame;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            // Taken before EndDrawing, which swaps and waits for the next frame; that wait would
            // otherwise swamp the work.
            meter.Work.Add(FrameStats.TicksToMicroseconds(Stopwatch.GetTimestamp() - frame));
            Raylib.EndDrawing();
        }

        var f = meter.Stop();
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"{Tag} startup_ms={startup.TotalMilliseconds:0.0} frames={f.Frames} wall={f.WallSeconds:0.000} cpu={f.ProcessCpuSeconds:0.0000} thread={f.ThreadCpuSeconds:0.0000} p99_ms={f.P99WorkMs:0.000} longest_ms={f.LongestMs:0.000} peak_rss={ProcessMeter.PeakResidentBytes()}"));
        return 0;
    }

    /// <summary>The parent's side: runs the child for <paramref name="seconds"/> in a window of this size and reads its line; null if it failed.</summary>
    public static EmptyWindowFigures? Measure(double seconds, int width, int height)
    {
        var start = SelfLaunch();
        start.ArgumentList.Add(Argument);
        // Rounds to three decimals: 0.0004 is sent as "0", which Run rejects with 2, and the
        // result here is null.
        start.ArgumentList.Add(seconds.ToString("0.###", CultureInfo.InvariantCulture));
        start.ArgumentList.Add(string.Create(CultureInfo.InvariantCulture, $"{width}x{height}"));
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                return null;
            }

            // Discards the error output, but it must still be read: a full pipe would block the
            // child.
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginErrorReadLine();
            var output = child.StandardOutput.ReadToEndAsync();
            // Allows a minute beyond the drawing time for start-up and exit: 10 s of frames may
            // take 70 s.
            if (!child.WaitForExit(TimeSpan.FromSeconds(seconds + 60)))
            {
                child.Kill(entireProcessTree: true);
                return null;
            }

            // The overload without a timeout also waits until the redirected error stream has been
            // handled to its end.
            child.WaitForExit();
            return child.ExitCode == 0 ? Parse(output.GetAwaiter().GetResult()) : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Reads the child's line of figures; null if there is none or it is malformed.</summary>
    public static EmptyWindowFigures? Parse(string output)
    {
        var line = output.Split('\n').Select(static l => l.Trim()).FirstOrDefault(static l => l.StartsWith(Tag, StringComparison.Ordinal));
        if (line is null)
        {
            return null;
        }

        var values = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var pair in line[Tag.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            // "wall=2.000" stores 2 under wall. A pair with no key or an unreadable number is
            // skipped, so a required one then fails the check below.
            if (eq > 0 && double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            {
                values[pair[..eq]] = v;
            }
        }

        string[] keys = ["startup_ms", "frames", "wall", "cpu", "thread", "p99_ms", "peak_rss"];
        if (!keys.All(values.ContainsKey))
        {
            return null;
        }

        // longest_ms is not among the required keys; without it the value is 0.
        var phase = new PhaseFigures((int)values["frames"], values["wall"], values["cpu"], values["thread"], values["p99_ms"])
        {
            LongestMs = values.GetValueOrDefault("longest_ms"),
        };
        return new EmptyWindowFigures(values["startup_ms"], phase, (long)values["peak_rss"]);
    }

    /// <summary>This same program, whether it runs as its own executable or through <c>dotnet TienLen.dll</c>.</summary>
    private static ProcessStartInfo SelfLaunch()
    {
        var processPath = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(processPath);
        var assembly = typeof(EmptyWindow).Assembly.Location;
        // Under the dotnet host the process path is dotnet itself, so the assembly must be the
        // first argument, ahead of those Measure adds. Location is empty in a single-file build.
        if (string.Equals(Path.GetFileNameWithoutExtension(processPath), "dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0)
        {
            start.ArgumentList.Add(assembly);
        }

        return start;
    }
}
