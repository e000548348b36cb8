using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>
/// Paints a picture once, supersampled: drawn into a render texture at a multiple of its size, read
/// back (render textures come back upside down, so it is flipped) and averaged down for smooth edges.
/// A texture with mipmaps samples the one nearest level bilinearly, one without samples bilinearly:
/// never trilinear, which costs twice the texel reads for a difference nobody sees here.
/// </summary>
public sealed class ArtCanvas
{
    public const int Supersample = 2;

    private readonly Painter painter;
    private RenderTexture2D target;

    public ArtCanvas(Painter painter)
    {
        this.painter = painter;
    }

    /// <summary>A texture of its own for a picture that other pictures are painted from.</summary>
    public static Texture2D UploadWithMipmaps(Image level)
    {
        var copy = Raylib.ImageCopy(level);
        Raylib.ImageMipmaps(ref copy);
        var texture = Upload(copy);
        Raylib.UnloadImage(copy);
        return texture;
    }

    public static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        SetSampling(texture);
        return texture;
    }

    public static void SetSampling(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (texture.Mipmaps > 1)
        {
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        }

        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    /// <summary>A framebuffer with a colour texture and, unlike raylib's own, no depth buffer, which flat drawing never reads.</summary>
    public static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0)
        {
            return default;
        }

        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        var texture = Rlgl.LoadTexture(null, width, height, format, 1);
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        return new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = format },
        };
    }

    /// <summary>The painted pixels alone, without mipmaps, for a texture sheet; the caller unloads them.</summary>
    /// <param name="scale">The share of its size the picture is painted at; the painter still draws in its own units.</param>
    public Image PaintPixels(int width, int height, RColor clear, Action<Painter> draw, int supersample = Supersample, float scale = 1f)
    {
        var outWidth = Math.Max(1, (int)MathF.Ceiling(width * scale));
        var outHeight = Math.Max(1, (int)MathF.Ceiling(height * scale));
        var w = outWidth * supersample;
        var h = outHeight * supersample;
        if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
        {
            // One target at a time, and no depth buffer, which painting never reads: pictures of a
            // size come one after another, and a first start holds less at once.
            Release();
            target = LoadColourTarget(w, h);
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        Rlgl.DisableBackfaceCulling();

        // Straight alpha that adds up: a translucent stroke over an opaque face stays opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        var sx = w / (float)width;
        Rlgl.Scalef(sx, h / (float)height, 1f);
        painter.Supersample = sx;
        try
        {
            draw(painter);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Raylib.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            Raylib.EndTextureMode();
            painter.Supersample = 1f;
        }

        return ReadBack(target.Texture, outWidth, outHeight, supersample);
    }

    /// <summary>
    /// The painted pixels, upright and scaled down by averaging each block of texels weighted by
    /// their alpha, so edges against transparency keep their colour instead of darkening.
    /// </summary>
    private static unsafe Image ReadBack(Texture2D source, int width, int height, int supersample)
    {
        var big = Raylib.LoadImageFromTexture(source);
        var result = Raylib.GenImageColor(width, height, Raylib_cs.Color.Blank);
        try
        {
            var src = (byte*)big.Data;
            var dst = (byte*)result.Data;
            var srcStride = big.Width * 4;
            var n = supersample * supersample;
            for (var y = 0; y < height; y++)
            {
                // Render textures come back bottom row first.
                var srcRow = (height - 1 - y) * supersample;
                for (var x = 0; x < width; x++)
                {
                    int r = 0, g = 0, b = 0, a = 0;
                    for (var sy = 0; sy < supersample; sy++)
                    {
                        var p = src + ((srcRow + (supersample - 1 - sy)) * srcStride) + (x * supersample * 4);
                        for (var sx = 0; sx < supersample; sx++, p += 4)
                        {
                            int alpha = p[3];
                            r += p[0] * alpha;
                            g += p[1] * alpha;
                            b += p[2] * alpha;
                            a += alpha;
                        }
                    }

                    var o = dst + (((y * width) + x) * 4);
                    if (a == 0)
                    {
                        var p = src + (srcRow * srcStride) + (x * supersample * 4);
                        o[0] = p[0];
                        o[1] = p[1];
                        o[2] = p[2];
                        o[3] = 0;
                    }
                    else
                    {
                        o[0] = (byte)(r / a);
                        o[1] = (byte)(g / a);
                        o[2] = (byte)(b / a);
                        o[3] = (byte)((a + (n / 2)) / n);
                    }
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(big);
        }

        return result;
    }

    /// <summary>Frees the render target; the pictures made stay.</summary>
    public void Release()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = default;
    }
}
