using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// The window's picture kept in a texture of its own, so a frame redraws only the parts that changed
/// and then copies the whole picture to the window in one framebuffer blit, which costs next to
/// nothing beside a redraw. Where the copy cannot be made (an old driver, a framebuffer refused), the
/// frame is drawn whole straight into the window as before.
/// </summary>
public sealed unsafe partial class FrameCanvas
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    private readonly ILogger log;
    private RenderTexture2D target;
    private bool refused;

    public FrameCanvas(ILogger log)
    {
        this.log = log;
    }

    /// <summary>Whether frames go through the canvas; off for good once the copy was found not to work.</summary>
    public bool Available => !refused;

    public Texture2D Texture => target.Texture;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>
    /// Makes the canvas the window's size; false when it cannot be used. A new canvas holds nothing
    /// yet, so the caller redraws it whole.
    /// </summary>
    public bool Fit(int width, int height, out bool created)
    {
        created = false;
        if (refused || width <= 0 || height <= 0)
        {
            return false;
        }

        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
        {
            return true;
        }

        Unload();
        target = ArtCanvas.LoadColourTarget(width, height);
        if (target.Id == 0 || target.Texture.Id == 0 || !Rlgl.FramebufferComplete(target.Id) || !CopyWorks())
        {
            log.LogInformation("The window's picture cannot be kept aside here; every frame is drawn whole");
            Unload();
            refused = true;
            return false;
        }

        created = true;
        return true;
    }

    /// <summary>Redraws these parts of the canvas, each cleared and then drawn by <paramref name="draw"/> under a scissor.</summary>
    public void Redraw(IReadOnlyList<PixelRect> parts, Action<PixelRect?> draw)
    {
        Raylib.BeginTextureMode(target);
        foreach (var part in parts)
        {
            var whole = part.X == 0 && part.Y == 0 && part.Width >= Width && part.Height >= Height;
            if (whole)
            {
                Raylib.ClearBackground(RColor.Black);
                draw(null);
                continue;
            }

            Raylib.BeginScissorMode(part.X, part.Y, part.Width, part.Height);
            Raylib.ClearBackground(RColor.Black);
            draw(part);
            Raylib.EndScissorMode();
        }

        Raylib.EndTextureMode();
    }

    /// <summary>Copies the canvas into the window's back buffer, ready to be swapped or pictured.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        rlBlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    public void Unload()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }

    /// <summary>
    /// Fills the new canvas with a known colour, copies it and reads a window pixel back: a driver
    /// without the blit leaves the window as it was, and that would show as a black window.
    /// </summary>
    private bool CopyWorks()
    {
        var probe = new RColor((byte)201, (byte)37, (byte)113, (byte)255);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(probe);
        Raylib.EndTextureMode();
        Present();
        var pixels = Rlgl.ReadScreenPixels(1, 1);
        if (pixels is null)
        {
            return false;
        }

        try
        {
            return pixels[0] == probe.R && pixels[1] == probe.G && pixels[2] == probe.B;
        }
        finally
        {
            Raylib.MemFree(pixels);

            // The probe must not show if the first picture is late.
            Raylib.ClearBackground(RColor.Black);
        }
    }

    // The binding shipped with Raylib-cs declares this without its arguments.
    [LibraryImport("raylib")]
    private static partial void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
