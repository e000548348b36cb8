using Microsoft.Extensions.Logging;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// Proves the partial redraw: after the changed parts of a frame are redrawn, the same frame is
/// drawn whole into a texture of its own and the two pictures must match pixel for pixel. An item
/// whose bounds were reckoned too small shows here as pixels left from an older frame.
/// </summary>
public sealed unsafe class RedrawCheck
{
    private const int ReportedAtMost = 5;

    private readonly ILogger log;
    private RenderTexture2D whole;

    public RedrawCheck(ILogger log)
    {
        this.log = log;
    }

    public int Compared { get; private set; }

    public int Differed { get; private set; }

    public void Check(FrameCanvas canvas, Action<PixelRect?> draw, int frame)
    {
        var width = canvas.Width;
        var height = canvas.Height;
        if (whole.Id == 0 || whole.Texture.Width != width || whole.Texture.Height != height)
        {
            Unload();
            whole = Raylib.LoadRenderTexture(width, height);
        }

        Raylib.BeginTextureMode(whole);
        Raylib.ClearBackground(RColor.Black);
        draw(null);
        Raylib.EndTextureMode();

        var kept = Raylib.LoadImageFromTexture(canvas.Texture);
        var fresh = Raylib.LoadImageFromTexture(whole.Texture);
        try
        {
            Compared++;
            var count = width * height;
            var a = new ReadOnlySpan<uint>(kept.Data, count);
            var b = new ReadOnlySpan<uint>(fresh.Data, count);
            if (a.SequenceEqual(b))
            {
                return;
            }

            Differed++;
            var (pixels, left, top, right, bottom, first) = (0, width, height, -1, -1, -1);
            for (var i = 0; i < count; i++)
            {
                if (a[i] == b[i])
                {
                    continue;
                }

                // Texture rows come bottom first.
                var x = i % width;
                var y = height - 1 - (i / width);
                (pixels, left, top, right, bottom) = (pixels + 1, Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
                first = first < 0 ? i : first;
            }

            if (Differed <= ReportedAtMost)
            {
                log.LogError(
                    "Frame {Frame}: the redraw of its changed parts differs from a whole redraw at {Pixels} pixels within ({Left},{Top})-({Right},{Bottom}): {Kept:X8} kept where {Fresh:X8} belongs",
                    frame,
                    pixels,
                    left,
                    top,
                    right,
                    bottom,
                    a[first],
                    b[first]);
            }
        }
        finally
        {
            Raylib.UnloadImage(kept);
            Raylib.UnloadImage(fresh);
        }
    }

    public void Unload()
    {
        if (whole.Id != 0)
        {
            Raylib.UnloadRenderTexture(whole);
        }

        whole = default;
    }
}
