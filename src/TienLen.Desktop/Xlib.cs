using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// The Xlib calls the display check and the exposure watch both make, and the X error handler they
/// both put in place while they ask: it notes the error, where Xlib's own would end the process.
/// </summary>
internal static unsafe partial class Xlib
{
    public const string Library = "libX11.so.6";

    private const nuint CardinalType = 6;

    private static volatile bool error;

    /// <summary>Whether an X error came since <see cref="ClearError"/>, while <see cref="CatchErrors"/> held.</summary>
    public static bool ErrorSeen => error;

    public static void ClearError() => error = false;

    /// <summary>Notes X errors from here on; returns the handler to put back after.</summary>
    public static delegate* unmanaged<IntPtr, IntPtr, int> CatchErrors() => XSetErrorHandler(&OnError);

    /// <summary>
    /// Fills <paramref name="values"/> from the first items of a 32-bit CARDINAL property of
    /// <paramref name="window"/>; false where it has no such property or fewer items.
    /// </summary>
    public static bool TryReadCardinals(IntPtr display, nuint window, nuint property, Span<nint> values)
    {
        IntPtr data = IntPtr.Zero;
        try
        {
            if (XGetWindowProperty(display, window, property, 0, values.Length, 0, CardinalType, out _, out var format, out var items, out _, out data) != 0
                || data == IntPtr.Zero || format != 32 || items < (nuint)values.Length)
            {
                return false;
            }

            // Format-32 items come back as C longs.
            new ReadOnlySpan<nint>((void*)data, values.Length).CopyTo(values);
            return true;
        }
        finally
        {
            if (data != IntPtr.Zero)
            {
                XFree(data);
            }
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr xError)
    {
        error = true;
        return 0;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    public static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    public static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    public static partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
