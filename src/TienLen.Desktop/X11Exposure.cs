using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Tells when the X server has lost part of this process's window picture (another window moved off
/// it on a desktop without a compositor): its Expose events, read on a connection of our own, since
/// raylib passes none on. With it a picture that did not change is never sent again on a timer.
/// X errors are caught (<see cref="Xlib.CatchErrors"/>) rather than left to Xlib's handler, which would end the process.
/// </summary>
public sealed unsafe partial class X11Exposure : IDisposable
{
    private const string X11 = Xlib.Library;
    private const nint ExposureMask = 1 << 15;
    private const int Expose = 12;

    // Deep enough for a client window inside a window manager's frame inside a virtual root.
    private const int Depth = 4;

    private readonly IntPtr display;
    private IntPtr events = Marshal.AllocHGlobal(192);

    private X11Exposure(IntPtr display, int windows)
    {
        this.display = display;
        Windows = windows;
    }

    /// <summary>How many of this process's windows are watched.</summary>
    public int Windows { get; }

    /// <summary>
    /// Watches the windows of process <paramref name="pid"/> (this one's, the game's window once it is
    /// made) on <paramref name="displayName"/>; null where there is no X server, no such window or no
    /// Xlib, so the caller keeps redrawing on a timer instead.
    /// </summary>
    public static X11Exposure? Open(string? displayName, int pid)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        try
        {
            return Watch(displayName, pid);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whether any part of a watched window was exposed since the last call.</summary>
    public bool TakeExposed()
    {
        var exposed = false;
        if (events == IntPtr.Zero)
        {
            return false;
        }

        while (XPending(display) > 0)
        {
            XNextEvent(display, events);
            exposed |= *(int*)events == Expose;
        }

        return exposed;
    }

    public void Dispose()
    {
        if (events != IntPtr.Zero)
        {
            Xlib.XCloseDisplay(display);
            Marshal.FreeHGlobal(events);
            events = IntPtr.Zero;
        }
    }

    private static X11Exposure? Watch(string? displayName, int pid)
    {
        var display = Xlib.XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            return null;
        }

        var watched = 0;
        var previous = Xlib.CatchErrors();
        try
        {
            var atom = Xlib.XInternAtom(display, "_NET_WM_PID", onlyIfExists: 1);
            if (atom != 0)
            {
                Xlib.ClearError();
                watched = Select(display, XDefaultRootWindow(display), atom, pid, Depth);
                Xlib.XSync(display, 0);
                if (Xlib.ErrorSeen)
                {
                    // A window went away while it was looked at: what was selected may be only part.
                    watched = 0;
                }
            }
        }
        finally
        {
            Xlib.XSetErrorHandler(previous);
        }

        if (watched == 0)
        {
            Xlib.XCloseDisplay(display);
            return null;
        }

        return new X11Exposure(display, watched);
    }

    /// <summary>Selects Expose events on every window under <paramref name="parent"/> that the process owns; how many.</summary>
    private static int Select(IntPtr display, nuint parent, nuint pidAtom, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero)
        {
            return 0;
        }

        var watched = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = ((nuint*)children)[i];
                if (OwnedBy(display, window, pidAtom, pid))
                {
                    XSelectInput(display, window, ExposureMask);
                    watched++;
                }
                else if (depth > 1)
                {
                    watched += Select(display, window, pidAtom, pid, depth - 1);
                }
            }
        }
        finally
        {
            Xlib.XFree(children);
        }

        return watched;
    }

    private static bool OwnedBy(IntPtr display, nuint window, nuint pidAtom, int pid)
    {
        Span<nint> owner = stackalloc nint[1];
        return Xlib.TryReadCardinals(display, window, pidAtom, owner) && owner[0] == pid;
    }

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);

    [LibraryImport(X11)]
    private static partial int XSelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

}
