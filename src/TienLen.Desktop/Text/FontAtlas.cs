using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>
/// One raylib font at one size, with its glyph metrics copied out for lookups without a linear search.
/// Its glyphs can move into a shared texture sheet; text is then drawn from there.
/// </summary>
public sealed unsafe class FontAtlas
{
    private readonly Dictionary<int, int> indexOf;
    private readonly Rectangle[] recs;
    private Rectangle[] sources;
    private Texture2D texture;
    private bool moved;
    private readonly GlyphInfo[] glyphs;
    private readonly int fallback;

    public FontAtlas(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        var count = font.GlyphCount;
        indexOf = new Dictionary<int, int>(count);
        recs = new Rectangle[count];
        glyphs = new GlyphInfo[count];
        fallback = 0;
        texture = font.Texture;
        sources = new Rectangle[count];
        var pad = font.GlyphPadding;
        for (var i = 0; i < count; i++)
        {
            recs[i] = font.Recs[i];
            sources[i] = new Rectangle(recs[i].X - pad, recs[i].Y - pad, recs[i].Width + (2 * pad), recs[i].Height + (2 * pad));
            glyphs[i] = font.Glyphs[i];
            indexOf.TryAdd(glyphs[i].Value, i);
            if (glyphs[i].Value == '?')
            {
                fallback = i;
            }
        }
    }

    public Font Font { get; }

    public int BaseSize => Font.BaseSize;

    public int Padding => Font.GlyphPadding;

    public bool Owned { get; }

    public Texture2D Texture => texture;

    public int GlyphCount => recs.Length;

    /// <summary>Changes when the glyphs move, so layouts made before know they are stale.</summary>
    public int Generation { get; private set; }

    public bool Has(int codepoint) => indexOf.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    public ref readonly Rectangle Rec(int index) => ref recs[index];

    public ref readonly GlyphInfo Glyph(int index) => ref glyphs[index];

    /// <summary>Where a glyph is drawn from, with its padding, in <see cref="Texture"/>.</summary>
    public ref readonly Rectangle Source(int index) => ref sources[index];

    /// <summary>Draws from <paramref name="sheet"/> from now on; the font's own texture is freed.</summary>
    public void MoveTo(Texture2D sheet, Rectangle[] glyphSources)
    {
        if (glyphSources.Length != recs.Length)
        {
            throw new ArgumentException("One source per glyph is needed.", nameof(glyphSources));
        }

        if (Owned && !moved && texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }

        texture = sheet;
        sources = glyphSources;
        moved = true;
        Generation++;
    }

    /// <summary>A texture of its own for an atlas made without one; freed with the atlas.</summary>
    public void AttachTexture(Texture2D own)
    {
        if (moved || texture.Id != 0)
        {
            throw new InvalidOperationException("The atlas already has a texture.");
        }

        texture = own;
    }

    /// <summary>Advance of one glyph at the font's own size.</summary>
    public float Advance(int index) => glyphs[index].AdvanceX != 0 ? glyphs[index].AdvanceX : recs[index].Width;

    public void Unload()
    {
        if (!Owned)
        {
            return;
        }

        if (moved)
        {
            // The texture went with the move; only the glyph data is left.
            Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib.MemFree(Font.Recs);
        }
        else
        {
            if (texture.Id != 0 && texture.Id != Font.Texture.Id)
            {
                Raylib.UnloadTexture(texture);
            }

            Raylib.UnloadFont(Font);
        }
    }
}
