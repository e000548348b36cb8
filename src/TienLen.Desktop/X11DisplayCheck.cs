using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Asks the X server itself, in this process, what raylib's window would need: a display that
/// opens, GLX, and an OpenGL 3.3 core context. raylib crashes instead of failing on any of these, but
/// plain Xlib and GLX calls fail softly, with X errors caught (<see cref="Xlib.CatchErrors"/>) rather than by Xlib's handler
/// (which would end the process).
/// </summary>
public static unsafe partial class X11DisplayCheck
{
    private const string X11 = Xlib.Library;
    private const string Gl = "libGL.so.1";

    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxXRenderable = 0x8012;
    private const int ContextMajorVersion = 0x2091;
    private const int ContextMinorVersion = 0x2092;
    private const int ContextProfileMask = 0x9126;
    private const int ContextCoreProfileBit = 0x1;

    public enum Verdict
    {
        Usable,
        Unusable,

        /// <summary>The libraries could not be reached; another check must decide.</summary>
        Unknown,
    }

    /// <param name="area">With a usable display, the part of its screen free for windows: the work area a
    /// window manager gives, or the whole screen where there is none (and so no frame either).</param>
    public static Verdict Check(string? displayName, out string reason, out ScreenArea? area)
    {
        area = null;
        // Asked on a pool thread beside the rest of the start (the window opened after it), about one
        // start in two hundred crashed in raylib's GL setup, its GL functions not loaded; asked on the
        // window's thread but beside the font and sound work, more often still. Asked first, alone, on
        // the thread that then opens the window, none did in thousands of starts (bench/start-loop.py).
        if (Thread.CurrentThread.IsThreadPoolThread)
        {
            throw new InvalidOperationException("The display is checked on the thread that opens the window, never on a pool thread.");
        }

        try
        {
            return Ask(displayName, out reason, out area);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = ex.Message;
            return Verdict.Unknown;
        }
    }

    private static Verdict Ask(string? displayName, out string reason, out ScreenArea? area)
    {
        area = null;
        var display = Xlib.XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            reason = "no X server answers there";
            return Verdict.Unusable;
        }

        var previous = Xlib.CatchErrors();
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                reason = "the X server has no OpenGL (GLX)";
                return Verdict.Unusable;
            }

            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create is null)
            {
                reason = "its OpenGL cannot make a 3.3 context";
                return Verdict.Unusable;
            }

            int* wanted = stackalloc int[] { GlxXRenderable, 1, GlxRenderType, GlxRgbaBit, GlxDrawableType, GlxWindowBit, GlxDoubleBuffer, 1, 0 };
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
            if (configs == IntPtr.Zero || count <= 0)
            {
                reason = "it offers no double-buffered RGBA window";
                return Verdict.Unusable;
            }

            try
            {
                int* version = stackalloc int[] { ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, ContextCoreProfileBit, 0 };
                Xlib.ClearError();
                var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, version);
                Xlib.XSync(display, 0);
                if (context == IntPtr.Zero || Xlib.ErrorSeen)
                {
                    reason = "its OpenGL is older than 3.3";
                    return Verdict.Unusable;
                }

                glXDestroyContext(display, context);
                reason = string.Empty;
                area = WorkArea(display);
                return Verdict.Usable;
            }
            finally
            {
                Xlib.XFree(configs);
            }
        }
        finally
        {
            Xlib.XSync(display, 0);
            Xlib.XSetErrorHandler(previous);
            Xlib.XCloseDisplay(display);
        }
    }

    /// <summary>The current desktop's work area from the window manager (_NET_WORKAREA), else the whole screen, unframed.</summary>
    private static ScreenArea WorkArea(IntPtr display)
    {
        var screen = XDefaultScreen(display);
        var whole = new ScreenArea(XDisplayWidth(display, screen), XDisplayHeight(display, screen), Framed: false);
        var atom = Xlib.XInternAtom(display, "_NET_WORKAREA", onlyIfExists: 1);
        if (atom == 0)
        {
            return whole;
        }

        // Only a window manager sets the property; the atom alone may have been made by any client.
        Span<nint> values = stackalloc nint[4];
        if (!Xlib.TryReadCardinals(display, XRootWindow(display, screen), atom, values))
        {
            return whole;
        }

        // x, y, width, height.
        var (width, height) = ((int)values[2], (int)values[3]);
        return width > 0 && height > 0 ? new ScreenArea(Math.Min(width, whole.Width), Math.Min(height, whole.Height), Framed: true) : whole;
    }

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial nuint XRootWindow(IntPtr display, int screen);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
