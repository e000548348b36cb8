using System.Globalization;
using System.Runtime.InteropServices;

namespace TienLen.Desktop.Diagnostics;

/// <summary>
/// CPU seconds of each of the process's threads with its name, read from /proc (Linux only), so a
/// report can say which thread a stretch of frames cost: the main one, the driver's or the runtime's.
/// </summary>
internal static partial class ThreadTimes
{
    private const int ClockTicksName = 2;

    /// <summary>Each live thread's name and CPU seconds, by thread id; empty where the system does not tell.</summary>
    public static Dictionary<int, (string Name, double Seconds)> Read()
    {
        var threads = new Dictionary<int, (string, double)>();
        if (!OperatingSystem.IsLinux())
        {
            return threads;
        }

        var ticks = (double)Math.Max(1, SysConf(ClockTicksName));
        try
        {
            foreach (var folder in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    var name = File.ReadAllText(Path.Combine(folder, "comm")).Trim();

                    // The fields after the name's closing parenthesis: state first, user and system time 12th and 13th.
                    var stat = File.ReadAllText(Path.Combine(folder, "stat"));
                    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                    var used = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                    threads[int.Parse(Path.GetFileName(folder), CultureInfo.InvariantCulture)] = (name, used / ticks);
                }
                catch (Exception ex) when (ex is IOException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
                {
                    // The thread ended while it was read.
                }
            }
        }
        catch (IOException)
        {
        }

        return threads;
    }

    /// <summary>
    /// CPU seconds per second of wall time by thread name between two readings, largest first, and what
    /// threads that ended meanwhile used (the process's figure less the live threads'); null where the
    /// system tells nothing.
    /// </summary>
    public static string? Describe(Dictionary<int, (string Name, double Seconds)> before, Dictionary<int, (string Name, double Seconds)> after, double wallSeconds, double processSeconds, int most = 6)
    {
        var byName = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var (id, (name, seconds)) in after)
        {
            var used = seconds - (before.TryGetValue(id, out var then) ? then.Seconds : 0);
            byName[name] = byName.GetValueOrDefault(name) + used;
        }

        if (byName.Count > 0)
        {
            byName["threads that ended"] = processSeconds - byName.Values.Sum();
        }

        var parts = byName.Where(p => p.Value > 0).OrderByDescending(p => p.Value).Take(most)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key} {p.Value / Math.Max(1e-9, wallSeconds):0.000}"))
            .ToList();
        return parts.Count > 0 ? string.Join(", ", parts) : null;
    }

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);
}
