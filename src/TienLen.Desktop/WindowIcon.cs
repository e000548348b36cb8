using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Caching;

namespace TienLen.Desktop;

/// <summary>
/// The icon the window shows in its title bar, the task bar and the task switcher, at the few sizes
/// they pick from. Painted once and kept in the cache folder: painting costs a start some 30 ms,
/// reading it back well under one.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "icon.bin";

    private static ReadOnlySpan<byte> Magic => "TLICON1\0"u8;

    private static readonly byte[] Key = CacheFile.Key("icon", CacheFile.CodeIdentity, string.Join(',', IconPainter.WindowSizes));

    /// <summary>RGBA pixels of every window size, one after the other.</summary>
    public static int PixelBytes => IconPainter.WindowSizes.Sum(s => s * s * 4);

    /// <summary>Gives the window its icon, from the cache when this build made one there.</summary>
    public static unsafe void Set(string? cacheFolder, ILogger log)
    {
        // A macOS window takes its icon from the application bundle.
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        var watch = Stopwatch.StartNew();
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, FileName);
        var cached = path is null ? null : CacheFile.Read(path, Magic, Key, out _);
        var source = "from the cache";
        ArraySegment<byte> pixels;
        if (cached is { Count: var n } hit && n == PixelBytes)
        {
            pixels = hit;
        }
        else
        {
            pixels = Paint();
            source = "painted";
            if (path is not null)
            {
                CacheFile.Write(path, Magic, Key, pixels, [], log);
            }
        }

        var images = new Image[IconPainter.WindowSizes.Length];
        fixed (byte* data = pixels.AsSpan())
        {
            var offset = 0;
            for (var i = 0; i < images.Length; i++)
            {
                var size = IconPainter.WindowSizes[i];
                images[i] = new Image { Data = data + offset, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                offset += size * size * 4;
            }

            // The window copies the pixels.
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }

        log.LogInformation("Window icon set: {Sizes} px, {Source} in {Ms:0.0} ms", string.Join(", ", IconPainter.WindowSizes), source, watch.Elapsed.TotalMilliseconds);
    }

    private static unsafe byte[] Paint()
    {
        var pixels = new byte[PixelBytes];
        var canvas = IconPainter.ShapesOnlyCanvas();
        try
        {
            var offset = 0;
            foreach (var size in IconPainter.WindowSizes)
            {
                var image = IconPainter.Render(canvas, size);
                var bytes = size * size * 4;
                new ReadOnlySpan<byte>(image.Data, bytes).CopyTo(pixels.AsSpan(offset));
                Raylib.UnloadImage(image);
                offset += bytes;
            }
        }
        finally
        {
            canvas.Release();
        }

        return pixels;
    }
}
