using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>
/// A face rasterised off the main thread: its glyphs and atlas images, ready for the one step that
/// needs the window, the upload of each atlas. A start whose glyphs come with the cached art sheet
/// never uploads them: it frees the images instead, and they are rasterised again only if the sheet
/// then fails its check and the art has to be painted after all.
/// </summary>
public sealed unsafe class PreparedFace
{
    private readonly List<Font> fonts;
    private readonly int[] codepoints;

    internal PreparedFace(string path, int[] codepoints, List<Font> fonts)
    {
        Path = path;
        this.codepoints = codepoints;
        this.fonts = fonts;
    }

    public string Path { get; }

    public int Glyphs => codepoints.Length;

    /// <summary>Rasterises one size the way raylib's own font loading does, without touching the GPU; the atlas image goes in the font's texture slot's place until upload.</summary>
    internal static Font? Rasterise(byte[] data, int size, int[] codepoints, out Image atlas)
    {
        atlas = default;
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        // raylib's padding for fonts it loads itself.
        const int padding = 4;
        Rectangle* recs = null;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        if (atlas.Data is null || recs is null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }

        // Only the glyphs' metrics are used after this; their own images are dropped.
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Recs = recs, Glyphs = glyphs };
    }

    private readonly List<Image> atlases = [];

    internal int Sizes => fonts.Count;

    internal void Add(Font font, Image atlas)
    {
        fonts.Add(font);
        atlases.Add(atlas);
    }

    /// <summary>The face with its glyph metrics but no textures yet; the atlas images stay here.</summary>
    public FontFace WithoutTextures() =>
        new(System.IO.Path.GetFileNameWithoutExtension(Path), fonts.ConvertAll(f => new FontAtlas(f, owned: true))) { Source = Path };

    /// <summary>Frees the atlas images, once the glyphs are known to be on the sheet.</summary>
    public void ReleaseImages()
    {
        for (var i = 0; i < atlases.Count; i++)
        {
            Raylib.UnloadImage(atlases[i]);
            atlases[i] = default;
        }
    }

    /// <summary>
    /// Gives each atlas of <paramref name="face"/> (made by <see cref="WithoutTextures"/>) a texture of
    /// its own, rasterising again what <see cref="ReleaseImages"/> freed. False if the font file can no
    /// longer be read; its text is then missing from what is painted.
    /// </summary>
    public bool UploadTo(FontFace face)
    {
        byte[]? data = null;
        var whole = true;
        for (var i = 0; i < fonts.Count; i++)
        {
            var atlas = face.Atlases.FirstOrDefault(a => a.BaseSize == fonts[i].BaseSize && a.Texture.Id == 0);
            if (atlas is null)
            {
                continue;
            }

            var image = atlases[i];
            if (image.Data is null)
            {
                try
                {
                    data ??= File.ReadAllBytes(Path);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    return false;
                }

                if (Rasterise(data, fonts[i].BaseSize, codepoints, out image) is not { } again)
                {
                    whole = false;
                    continue;
                }

                // Only the picture is wanted: the metrics are the ones the face already holds.
                Raylib.UnloadFontData(again.Glyphs, again.GlyphCount);
                Raylib.MemFree(again.Recs);
            }

            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            atlases[i] = default;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            atlas.AttachTexture(texture);
        }

        return whole;
    }

    /// <summary>Uploads every atlas (on the window's thread) and makes the face.</summary>
    public FontFace Upload()
    {
        var made = new List<FontAtlas>();
        for (var i = 0; i < fonts.Count; i++)
        {
            var texture = Raylib.LoadTextureFromImage(atlases[i]);
            Raylib.UnloadImage(atlases[i]);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            made.Add(new FontAtlas(fonts[i] with { Texture = texture }, owned: true));
        }

        atlases.Clear();
        return new FontFace(System.IO.Path.GetFileNameWithoutExtension(Path), made) { Source = Path };
    }
}
