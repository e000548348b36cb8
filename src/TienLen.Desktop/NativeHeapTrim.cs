using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system. Rasterising the fonts frees thousands of small
/// glyph images that glibc would otherwise keep resident for the whole run.
/// </summary>
public static partial class NativeHeapTrim
{
    private const int MmapThreshold = -3;

    /// <summary>
    /// Keeps every block of a quarter megabyte or more in a mapping of its own, returned whole when
    /// freed. glibc otherwise raises that threshold as large blocks come and go, and the pictures a
    /// first start paints and frees then stay behind in the heap as resident holes (40 MB measured).
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallOpt(MmapThreshold, 256 * 1024);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own ways.
        }
    }

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no such call): nothing to give back this way.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
