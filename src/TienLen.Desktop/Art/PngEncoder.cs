using Raylib_cs;

namespace TienLen.Desktop.Art;

/// <summary>An image as PNG bytes, for files written from managed code: raylib's own file calls break on non-ASCII paths.</summary>
public static class PngEncoder
{
    /// <summary>The PNG file's bytes, or null when raylib could not encode the image.</summary>
    public static unsafe byte[]? Encode(Image image)
    {
        var size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (png is null)
        {
            return null;
        }

        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(png, size).ToArray() : null;
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
