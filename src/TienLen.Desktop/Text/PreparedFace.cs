using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>
/// A face rasterised off the main thread: its glyphs and atlas images, ready for the one step that
/// needs the window, the upload of each atlas.
/// </summary>
public sealed unsafe class PreparedFace
{
    private readonly List<Font> fonts;

    internal PreparedFace(string path, int glyphs, List<Font> fonts)
    {
        Path = path;
        Glyphs = glyphs;
        this.fonts = fonts;
    }

    public string Path { get; }

    public int Glyphs { get; }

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
