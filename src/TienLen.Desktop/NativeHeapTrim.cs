using System.Runtime.InteropServices;

namespace TienLen.Desktop;

/// <summary>
/// Gives the C heap's free pages back to the system. Rasterising the fonts frees thousands of small
/// glyph images that glibc would otherwise keep resident for the whole run.
/// </summary>
public static partial class NativeHeapTrim
{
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

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
