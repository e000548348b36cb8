using Raylib_cs;
using TienLen.Desktop.Text;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>
/// Collects the painted pictures and the interface font's glyphs for one texture sheet, then hands
/// out where each landed: sprites to the library, glyphs to their atlases, and a white patch to
/// raylib's shapes so rectangles and rings come from the same texture too.
/// </summary>
internal sealed class SheetPictures : IDisposable
{
    // Without a mip chain, bilinear sampling reaches one texel past a picture's edge: two of its own edge
    // texels around it are enough.
    private const int PictureGutter = 2;

    // Glyphs carry raylib's transparent padding; a finer grid packs them tighter and text is never drawn small enough to need the coarse one.
    private const int GlyphGrid = 4;

    private readonly ArtCanvas canvas;
    private readonly float largest;
    private readonly TextureSheet sheet = new();
    private readonly List<Image> images = [];
    private readonly HashSet<nint> freed = [];
    private readonly List<Texture2D> sources = [];
    private readonly List<(string Id, int Handle, int Lit, float TexelScale, (int L, int T, int R, int B) Slice)> pictures = [];
    private readonly List<(FontAtlas Atlas, int[] Handles)> glyphs = [];
    private int white = -1;

    /// <param name="largest">The largest the picture is drawn here, as a fraction of the 1440-line picture the art is made for.</param>
    public SheetPictures(ArtCanvas canvas, float largest = 1f)
    {
        this.canvas = canvas;
        this.largest = largest;
    }

    public int SheetHeight => sheet.Height;

    /// <summary>
    /// Paints a picture for the sheet, kept there no larger than it is ever drawn: at most
    /// <paramref name="shown"/> window pixels per painted texel on a 1440-line picture, scaled to the
    /// largest picture this display can show.
    /// </summary>
    /// <param name="lit">Also keep a lightened copy, drawn while a button showing it is hovered.</param>
    public void Add(string id, int width, int height, RColor clear, Action<Painter> draw, int supersample = ArtCanvas.Supersample, float texelScale = ArtLibrary.DefaultTexelScale, (int L, int T, int R, int B) slice = default, bool lit = false, float shown = 1f)
    {
        // Painted at the size it is kept at: a first start paints a fraction of the texels.
        var keep = ArtLibrary.KeptScale(shown, largest);
        var image = canvas.PaintPixels(width, height, clear, draw, supersample, keep);
        Keep(id, image, texelScale * width / image.Width, Scaled(slice, image.Width / (float)width, image.Height / (float)height), lit);
    }

    /// <summary>
    /// <see cref="Add"/>, and also a texture of its own at the painted size for pictures other
    /// pictures are painted from; freed on disposal.
    /// </summary>
    public Texture2D AddSource(string id, int width, int height, RColor clear, Action<Painter> draw, float shown = 1f)
    {
        var image = canvas.PaintPixels(width, height, clear, draw, ArtCanvas.Supersample);
        var texture = ArtCanvas.UploadWithMipmaps(image);
        sources.Add(texture);

        // Painted whole for the pictures painted from it, then filtered down for the sheet.
        var keep = ArtLibrary.KeptScale(shown, largest);
        var texelScale = ArtLibrary.DefaultTexelScale;
        if (keep < 1f)
        {
            var (w, h) = (Math.Max(1, (int)MathF.Ceiling(width * keep)), Math.Max(1, (int)MathF.Ceiling(height * keep)));
            Raylib.ImageResize(ref image, w, h);
            texelScale *= width / (float)w;
        }

        Keep(id, image, texelScale, default, lit: false);
        return texture;
    }

    private static (int L, int T, int R, int B) Scaled((int L, int T, int R, int B) slice, float kx, float ky) =>
        ((int)MathF.Round(slice.L * kx), (int)MathF.Round(slice.T * ky), (int)MathF.Round(slice.R * kx), (int)MathF.Round(slice.B * ky));

    private void Keep(string id, Image image, float texelScale, (int L, int T, int R, int B) slice, bool lit)
    {
        images.Add(image);
        var litHandle = -1;
        if (lit)
        {
            var lighter = Lighten(image);
            images.Add(lighter);
            litHandle = AddPicture(lighter);
        }

        pictures.Add((id, AddPicture(image), litHandle, texelScale, slice));
    }

    /// <summary>
    /// What drawing the picture again on top of itself with additive blending at <see cref="LitStrength"/>
    /// gives, baked in, so hovering needs no change of blend mode (which would flush raylib's batch).
    /// </summary>
    private static unsafe Image Lighten(Image image)
    {
        var copy = Raylib.ImageCopy(image);
        var p = (byte*)copy.Data;
        var n = (long)copy.Width * copy.Height * 4;
        for (long i = 0; i < n; i += 4)
        {
            for (var c = 0; c < 3; c++)
            {
                p[i + c] = (byte)Math.Min(255, p[i + c] + ((p[i + c] * LitStrength) + 127) / 255);
            }
        }

        return copy;
    }

    /// <summary>How much of the picture a hover adds onto itself, out of 255.</summary>
    public const int LitStrength = 46;

    public void AddFont(FontFace face)
    {
        foreach (var atlas in face.Atlases)
        {
            // Each glyph is cut out on its own: an atlas is mostly empty, and four bytes a texel of
            // all of it would be the largest thing a first start holds.
            var image = Raylib.LoadImageFromTexture(atlas.Texture);
            try
            {
                var handles = new int[atlas.GlyphCount];
                for (var i = 0; i < handles.Length; i++)
                {
                    var r = atlas.Source(i);
                    var x = Math.Max(0, (int)r.X);
                    var y = Math.Max(0, (int)r.Y);
                    var w = Math.Min(image.Width, (int)(r.X + r.Width)) - x;
                    var h = Math.Min(image.Height, (int)(r.Y + r.Height)) - y;
                    handles[i] = -1;
                    if (atlas.Rec(i).Width > 0 && w > 0 && h > 0)
                    {
                        var glyph = Raylib.ImageFromImage(image, new Rectangle(x, y, w, h));
                        Raylib.ImageFormat(ref glyph, PixelFormat.UncompressedR8G8B8A8);
                        images.Add(glyph);
                        handles[i] = sheet.Add(glyph, new Rectangle(0, 0, w, h), extrude: false, gutter: 0, grid: GlyphGrid);
                    }
                }

                glyphs.Add((atlas, handles));
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
    }

    private int AddPicture(Image image) => sheet.Add(image, new Rectangle(0, 0, image.Width, image.Height), extrude: true, gutter: PictureGutter, grid: PictureGutter);

    public void AddWhite()
    {
        var image = Raylib.GenImageColor(16, 16, RColor.White);
        images.Add(image);
        white = AddPicture(image);
    }

    /// <summary>Packs everything added into one image (the caller unloads it) and says where each piece landed.</summary>
    public (Image Pixels, SheetLayout Layout) Compose(FontFace face)
    {
        // Everything on the sheet is drawn at about its painted size or at most a little smaller, where
        // bilinear sampling alone is sharp: no mip chain.
        // Each picture is freed as soon as it is on the sheet, so a first start never holds both in full.
        var image = sheet.Compose(mipmaps: false, copied: Free);
        var sprites = pictures.ConvertAll(p => new SheetSprite(p.Id, p.TexelScale, p.Slice.L, p.Slice.T, p.Slice.R, p.Slice.B, sheet.Region(p.Handle), p.Lit >= 0 ? sheet.Region(p.Lit) : default));
        var atlasGlyphs = face.Atlases.Select(atlas =>
        {
            var handles = glyphs.FirstOrDefault(g => g.Atlas == atlas).Handles ?? [];
            return Array.ConvertAll(handles, h => h >= 0 ? sheet.Region(h) : default);
        }).ToList();
        var layout = new SheetLayout
        {
            Width = image.Width,
            Height = image.Height,
            Sprites = sprites,
            Glyphs = atlasGlyphs,
            White = white >= 0 ? sheet.Region(white) : default,
        };
        return (image, layout);
    }

    private unsafe void Free(Image image)
    {
        if (freed.Add((nint)image.Data))
        {
            Raylib.UnloadImage(image);
        }
    }

    public unsafe void Dispose()
    {
        foreach (var image in images)
        {
            if (!freed.Contains((nint)image.Data))
            {
                Raylib.UnloadImage(image);
            }
        }

        freed.Clear();

        foreach (var texture in sources)
        {
            Raylib.UnloadTexture(texture);
        }

        images.Clear();
        sources.Clear();
    }
}
