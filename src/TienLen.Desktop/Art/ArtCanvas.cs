using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>
/// Paints a picture once, supersampled: drawn into a render texture at a multiple of its size, read
/// back (render textures come back upside down, so it is flipped), scaled down for smooth edges and
/// uploaded with mipmaps and trilinear filtering, so it stays crisp when drawn smaller.
/// </summary>
public sealed class ArtCanvas
{
    public const int Supersample = 2;

    private readonly Dictionary<(int, int), RenderTexture2D> targets = new();
    private readonly Painter painter;

    public ArtCanvas(Painter painter)
    {
        this.painter = painter;
    }

    public Texture2D Paint(int width, int height, RColor clear, Action<Painter> draw, int supersample = Supersample)
    {
        var w = width * supersample;
        var h = height * supersample;
        if (!targets.TryGetValue((w, h), out var target))
        {
            target = Raylib.LoadRenderTexture(w, h);
            targets[(w, h)] = target;
        }

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(clear);
        Rlgl.DisableBackfaceCulling();

        // Straight alpha that adds up: a translucent stroke over an opaque face stays opaque.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Scalef(supersample, supersample, 1f);
        painter.Supersample = supersample;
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

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        if (supersample > 1)
        {
            Raylib.ImageResize(ref image, width, height);
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>Frees the render targets; the pictures made stay.</summary>
    public void Release()
    {
        foreach (var t in targets.Values)
        {
            Raylib.UnloadRenderTexture(t);
        }

        targets.Clear();
    }
}
