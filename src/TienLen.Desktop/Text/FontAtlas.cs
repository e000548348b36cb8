using Raylib_cs;

namespace TienLen.Desktop.Text;

/// <summary>One raylib font at one size, with its glyph metrics copied out for lookups without a linear search.</summary>
public sealed unsafe class FontAtlas
{
    private readonly Dictionary<int, int> indexOf;
    private readonly Rectangle[] recs;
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
        for (var i = 0; i < count; i++)
        {
            recs[i] = font.Recs[i];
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

    public Texture2D Texture => Font.Texture;

    public bool Has(int codepoint) => indexOf.ContainsKey(codepoint);

    public int GlyphIndex(int codepoint) => indexOf.TryGetValue(codepoint, out var i) ? i : fallback;

    public ref readonly Rectangle Rec(int index) => ref recs[index];

    public ref readonly GlyphInfo Glyph(int index) => ref glyphs[index];

    /// <summary>Advance of one glyph at the font's own size.</summary>
    public float Advance(int index) => glyphs[index].AdvanceX != 0 ? glyphs[index].AdvanceX : recs[index].Width;

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
