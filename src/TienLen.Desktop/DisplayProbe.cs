using System.Diagnostics;
using Raylib_cs;

namespace TienLen.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the real one is. raylib crashes inside
/// InitWindow when there is no display or no OpenGL 3.3: on X the server is asked in process;
/// elsewhere a child process takes that risk.
/// </summary>
public static class DisplayProbe
{
    public const string ProbeArgument = "--probe-display";

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    /// <summary>The child's side: open a hidden 64x64 window and say whether it worked.</summary>
    public static int RunProbe()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "probe");
        if (!Raylib.IsWindowReady())
        {
            return 3;
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The parent's side. On failure <paramref name="reason"/> says why, for the one line on stderr; on
    /// X, <paramref name="area"/> is the part of the screen free for the window (null where unknown).
    /// </summary>
    public static bool CanOpenWindow(out string reason, out ScreenArea? area)
    {
        reason = string.Empty;
        area = null;
        if (OperatingSystem.IsMacOS())
        {
            return true;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var x11Platform = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();
        if (x11Platform && string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
        {
            reason = "DISPLAY is not set (run it from a desktop session, or under xvfb-run).";
            return false;
        }

        // On X the server is asked in process; a child that risks raylib's crash is the fallback
        // where Xlib or GLX cannot be loaded, and on Wayland alone and Windows.
        if (x11Platform && !string.IsNullOrEmpty(display))
        {
            switch (X11DisplayCheck.Check(display, out var why, out area))
            {
                case X11DisplayCheck.Verdict.Usable:
                    return true;
                case X11DisplayCheck.Verdict.Unusable:
                    reason = $"no window could be opened on DISPLAY={display} ({why}).";
                    return false;
            }
        }

        var start = SelfLaunch();
        start.ArgumentList.Add(ProbeArgument);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.RedirectStandardInput = true;
        start.CreateNoWindow = true;
        try
        {
            using var child = Process.Start(start);
            if (child is null)
            {
                reason = "could not start the display check.";
                return false;
            }

            child.OutputDataReceived += static (_, _) => { };
            child.ErrorDataReceived += static (_, _) => { };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            child.StandardInput.Close();
            if (!child.WaitForExit(Timeout))
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                reason = "opening a test window did not finish in time.";
                return false;
            }

            child.WaitForExit();
            if (child.ExitCode == 0)
            {
                return true;
            }

            var where = x11Platform && !string.IsNullOrEmpty(display) ? $" on DISPLAY={display}" : string.Empty;
            reason = $"no window could be opened{where} (no X server there, or no OpenGL 3.3).";
            return false;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            reason = $"could not start the display check ({ex.Message}).";
            return false;
        }
    }

    /// <summary>This same program, whether it runs as its own executable or through <c>dotnet TienLen.dll</c>.</summary>
    private static ProcessStartInfo SelfLaunch()
    {
        var processPath = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(processPath);
        var hostName = Path.GetFileNameWithoutExtension(processPath);
        var assembly = typeof(DisplayProbe).Assembly.Location;
        if (string.Equals(hostName, "dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0)
        {
            start.ArgumentList.Add(assembly);
        }

        return start;
    }
}
