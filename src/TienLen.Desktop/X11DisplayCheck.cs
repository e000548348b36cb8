/*
 * Probes an X display for an OpenGL 3.3 core context by making one and throwing it away. Check
 * calls Ask and turns a missing library or entry point into Unknown; Ask goes from connection to
 * GLX to context creation and stops at the first step that fails, with a reason. X errors reach
 * OnXError, which sets xError for Ask to read after XSync. Both the handler and the flag are
 * shared by the whole process, so two probes must not overlap.
 */
using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Asks the X server itself, in this process, what raylib's window would need: a display that
/// opens, GLX, and an OpenGL 3.3 core context. raylib crashes instead of failing on any of these, but
/// plain Xlib and GLX calls fail softly, with X errors caught here rather than by Xlib's handler
/// (which would end the process).
/// </summary>
public static unsafe partial class X11DisplayCheck
{
    private const string X11 = "libX11.so.6";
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

    /// <summary>
    /// Static because OnXError is a bare function pointer with no object to write to. Ask clears it
    /// just before asking for the context, so an error from an earlier step is not blamed on it.
    /// </summary>
    private static volatile bool xError;

    public enum Verdict
    {
        Usable,
        Unusable,

        /// <summary>The libraries could not be reached; another check must decide.</summary>
        Unknown,
    }

    public static Verdict Check(string? displayName, out string reason)
    {
        // Imports bind on first call, so a missing libGL throws halfway through Ask, with the
        // display already open; Ask's finally still closes it.
        try
        {
            return Ask(displayName, out reason);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = ex.Message;
            return Verdict.Unknown;
        }
    }

    private static Verdict Ask(string? displayName, out string reason)
    {
        // A null name makes Xlib fall back to the DISPLAY variable.
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            reason = "no X server answers there";
            return Verdict.Unusable;
        }

        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                reason = "the X server has no OpenGL (GLX)";
                return Verdict.Unusable;
            }

            // This function belongs to a GLX extension, so it is looked up by name at run time
            // instead of being imported like the others.
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
            if (create is null)
            {
                reason = "its OpenGL cannot make a 3.3 context";
                return Verdict.Unusable;
            }

            // Name and value pairs, closed by a 0.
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
                xError = false;
                var context = create(display, *(IntPtr*)configs, IntPtr.Zero, 1, version);
                // Xlib queues requests and hears of errors later. Waiting for the server here
                // makes OnXError run before xError is read; without it a refused context could
                // pass as usable.
                XSync(display, 0);
                if (context == IntPtr.Zero || xError)
                {
                    reason = "its OpenGL is older than 3.3";
                    return Verdict.Unusable;
                }

                glXDestroyContext(display, context);
                reason = string.Empty;
                return Verdict.Usable;
            }
            finally
            {
                // GLX allocated the array, and the caller has to free it.
                XFree(configs);
            }
        }
        finally
        {
            // The order matters: late errors are drained while OnXError is still installed, then
            // the old handler returns, then the connection closes.
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Xlib ignores the returned value; returning at all is what keeps the process alive.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        xError = true;
        return 0;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Gl)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(Gl, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr glXGetProcAddressARB(string name);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int* attributes, out int count);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
