/*
 * Main opens the window, has Paint render and encode every size into memory, then writes those
 * same PNG bytes out singly and inside the two containers. The window must stay open until Paint
 * has released its canvas and images. The exit code is 0 on success, 1 without a window and 2 for
 * wrong arguments; other failures surface as exceptions.
 */
using Raylib_cs;
using TienLen.Desktop.Art;

namespace TienLen.Icons;

/// <summary>
/// Paints the game's icon for the release packages: a PNG at every size, a Windows .ico and a macOS
/// .icns. The painters draw through OpenGL, so it opens a small hidden window: it needs a display
/// (xvfb-run gives one).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is not [var folder])
        {
            Console.Error.WriteLine("usage: TienLen.Icons FOLDER   (writes icon-<size>.png, tienlen.ico and tienlen.icns)");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "TienLen icons");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("TienLen.Icons: no window could be opened (is there a display?).");
            return 1;
        }

        try
        {
            // Painting finishes before the folder is touched, so a failed render or encode leaves
            // no partial set of files.
            var pngs = Paint();
            Directory.CreateDirectory(folder);
            foreach (var (size, png) in pngs)
            {
                File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), png);
            }

            // IcoFile.Write throws on any side above 256, so larger sizes are filtered out here;
            // IcnsFile.Write picks the sizes it knows by itself.
            File.WriteAllBytes(Path.Combine(folder, "tienlen.ico"), IcoFile.Write(pngs.Where(p => p.Key <= IcoFile.MaxSize).Select(p => (p.Key, p.Value)).ToList()));
            File.WriteAllBytes(Path.Combine(folder, "tienlen.icns"), IcnsFile.Write(pngs));
            Console.WriteLine($"{pngs.Count} icon sizes, tienlen.ico and tienlen.icns written to {Path.GetFullPath(folder)}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static SortedDictionary<int, byte[]> Paint()
    {
        var pngs = new SortedDictionary<int, byte[]>();
        var canvas = IconPainter.ShapesOnlyCanvas();
        try
        {
            foreach (var size in IconPainter.Sizes)
            {
                var image = IconPainter.Render(canvas, size);
                try
                {
                    // A null from the encoder becomes an exception, and the inner finally still
                    // unloads the image before the outer one releases the canvas.
                    pngs[size] = PngEncoder.Encode(image) ?? throw new InvalidOperationException($"The {size} px icon could not be encoded.");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
            }
        }
        finally
        {
            canvas.Release();
        }

        return pngs;
    }
}
