using System.Numerics;
using System.Text;
using Raylib_cs;
using TienLen.Engine.Ui;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Text;

/// <summary>
/// Lays out and draws text at the exact pixel size asked for, from the best atlas of a face: lines
/// broken at '\n' and, inside a box, wrapped at spaces. A text is laid out once and kept while it
/// stays the same, so a label drawn every frame costs only its glyphs.
/// </summary>
public sealed class TextRenderer
{
    public const float LineSpacing = 1.15f;

    private const int MaxLaidOut = 512;

    private readonly FontFace face;
    private readonly Dictionary<LayoutKey, Laid> laidOut = [];
    private int[] codepoints = new int[256];
    private (int Start, int End, float Width)[] lines = new (int, int, float)[16];
    private float layoutSpaceAdvance;

    public TextRenderer(FontFace face)
    {
        this.face = face;
    }

    public FontFace Face => face;

    /// <summary>Width of the widest line, unwrapped, in pixels.</summary>
    public float MeasureWidth(string text, float size, float spacing = 0f)
    {
        var atlas = face.Pick(size);
        var n = Decode(text);
        var lineCount = Layout(atlas, n, size, spacing, 0f);
        var widest = 0f;
        for (var i = 0; i < lineCount; i++)
        {
            widest = MathF.Max(widest, lines[i].Width);
        }

        return widest;
    }

    /// <summary>
    /// Draws text around <paramref name="anchor"/>. With a box (non-zero width) the text wraps to the
    /// box (unless <paramref name="wrap"/> is off) and aligns to its sides; the lines are centred
    /// vertically on the anchor either way.
    /// </summary>
    /// <remarks>
    /// <paramref name="pixelScale"/> is how many real pixels one unit of <paramref name="size"/> covers
    /// under the current matrix. A <paramref name="rotation"/> (degrees, clockwise) turns the text about
    /// the anchor glyph by glyph, without touching the matrix, which would flush raylib's batch.
    /// </remarks>
    /// <returns>The glyphs drawn.</returns>
    public int Draw(string text, Vector2 anchor, float size, TextAlign align, RColor color, Vector2 box = default, float spacing = 0f, float pixelScale = 1f, float rotation = 0f, bool wrap = true)
    {
        if (size * pixelScale < 1f || color.A == 0 || text.Length == 0)
        {
            return 0;
        }

        var (atlas, scale, laid, lineHeight, y) = Block(text, anchor, size, spacing, pixelScale, box, wrap);
        var texture = atlas.Texture;
        var glyphs = laid.Glyphs;
        foreach (var (start, end, atlasWidth) in laid.Lines)
        {
            var left = LineLeft(align, anchor, box, atlasWidth * scale);
            // Whole pixels keep upright glyph edges crisp.
            var crisp = pixelScale == 1f && rotation == 0f;
            var px = crisp ? MathF.Round(left) : left;
            var py = crisp ? MathF.Round(y) : y;
            for (var i = start; i < end; i++)
            {
                ref readonly var g = ref glyphs[i];
                var gx = px + (g.X * scale);
                var gy = py + (g.Y * scale);
                if (rotation == 0f)
                {
                    Raylib.DrawTexturePro(texture, g.Source, new Rectangle(gx, gy, g.Width * scale, g.Height * scale), Vector2.Zero, 0f, color);
                }
                else
                {
                    var pivot = new Vector2(anchor.X - gx, anchor.Y - gy);
                    Raylib.DrawTexturePro(texture, g.Source, new Rectangle(anchor.X, anchor.Y, g.Width * scale, g.Height * scale), pivot, rotation, color);
                }
            }

            y += lineHeight;
        }

        return glyphs.Length;
    }

    /// <summary>
    /// The window-pixel box that <see cref="Draw"/> with the same arguments would touch (right and
    /// bottom exclusive), turned boxes included; empty when it would draw nothing.
    /// </summary>
    public (float Left, float Top, float Right, float Bottom) Bounds(string text, Vector2 anchor, float size, TextAlign align, Vector2 box = default, float spacing = 0f, float pixelScale = 1f, float rotation = 0f, bool wrap = true)
    {
        if (size * pixelScale < 1f || text.Length == 0)
        {
            return default;
        }

        if (face.Pick(size * pixelScale).GlyphCount == 0)
        {
            return default;
        }

        var (_, scale, laid, lineHeight, y) = Block(text, anchor, size, spacing, pixelScale, box, wrap);
        var glyphs = laid.Glyphs;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        foreach (var (start, end, atlasWidth) in laid.Lines)
        {
            var lineLeft = LineLeft(align, anchor, box, atlasWidth * scale);
            for (var i = start; i < end; i++)
            {
                ref readonly var g = ref glyphs[i];
                left = MathF.Min(left, lineLeft + (g.X * scale));
                top = MathF.Min(top, y + (g.Y * scale));
                right = MathF.Max(right, lineLeft + ((g.X + g.Width) * scale));
                bottom = MathF.Max(bottom, y + ((g.Y + g.Height) * scale));
            }

            y += lineHeight;
        }

        if (left > right)
        {
            return default;
        }

        // Whole-pixel placement moves a line by up to half a pixel.
        (left, top, right, bottom) = (left - 1f, top - 1f, right + 1f, bottom + 1f);
        if (rotation == 0f)
        {
            return (left, top, right, bottom);
        }

        // Glyphs turn about the anchor, so the turned block's corners bound them all.
        var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = [new(left, top), new(right, top), new(left, bottom), new(right, bottom)];
        foreach (var corner in corners)
        {
            var d = corner - anchor;
            var x = anchor.X + (d.X * cos) - (d.Y * sin);
            var yy = anchor.Y + (d.X * sin) + (d.Y * cos);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, x), MathF.Min(minY, yy), MathF.Max(maxX, x), MathF.Max(maxY, yy));
        }

        return (minX, minY, maxX, maxY);
    }

    /// <summary>
    /// The inked part of each glyph <see cref="Draw"/> with the same arguments would place (upright
    /// text only), without the transparent padding around it: anything drawn outside these boxes
    /// came from somewhere else in the texture.
    /// </summary>
    public List<Rectangle> InkBoxes(string text, Vector2 anchor, float size, TextAlign align, Vector2 box = default, float spacing = 0f, bool wrap = true)
    {
        var boxes = new List<Rectangle>();
        if (size < 1f || text.Length == 0)
        {
            return boxes;
        }

        var (atlas, scale, laid, lineHeight, y) = Block(text, anchor, size, spacing, 1f, box, wrap);
        var pad = Margin(atlas) * scale;
        foreach (var (start, end, atlasWidth) in laid.Lines)
        {
            var px = MathF.Round(LineLeft(align, anchor, box, atlasWidth * scale));
            var py = MathF.Round(y);
            for (var i = start; i < end; i++)
            {
                ref readonly var g = ref laid.Glyphs[i];
                boxes.Add(new Rectangle(px + (g.X * scale) + pad, py + (g.Y * scale) + pad, (g.Width * scale) - (2 * pad), (g.Height * scale) - (2 * pad)));
            }

            y += lineHeight;
        }

        return boxes;
    }

    /// <summary>The atlas, its scale, the laid-out lines, their spacing and the first line's top, lines centred on the anchor.</summary>
    private (FontAtlas Atlas, float Scale, Laid Laid, float LineHeight, float Top) Block(string text, Vector2 anchor, float size, float spacing, float pixelScale, Vector2 box, bool wrap)
    {
        var atlas = face.Pick(size * pixelScale);
        var scale = size / atlas.BaseSize;
        var laid = LaidOut(text, atlas, spacing / scale, wrap ? box.X / scale : 0f);
        var lineHeight = size * LineSpacing;
        var blockHeight = size + ((laid.Lines.Length - 1) * lineHeight);
        return (atlas, scale, laid, lineHeight, anchor.Y - (blockHeight / 2f));
    }

    /// <summary>Where a line of this width starts: against the box's side, or about the anchor.</summary>
    private static float LineLeft(TextAlign align, Vector2 anchor, Vector2 box, float width) => align switch
    {
        TextAlign.Left => box.X > 0 ? anchor.X - (box.X / 2f) : anchor.X,
        TextAlign.Right => (box.X > 0 ? anchor.X + (box.X / 2f) : anchor.X) - width,
        _ => anchor.X - (width / 2f),
    };

    /// <summary>
    /// The glyphs of a text placed at the atlas's own size (a draw scales them), kept while the text
    /// stays the same, so a label drawn every frame, growing or not, is decoded and wrapped once.
    /// </summary>
    private Laid LaidOut(string text, FontAtlas atlas, float spacing, float wrap)
    {
        var key = new LayoutKey(text, atlas, atlas.Generation, spacing, wrap);
        if (laidOut.TryGetValue(key, out var cached))
        {
            return cached;
        }

        // Texts that change every frame (a countdown, a moving total) would otherwise pile up.
        if (laidOut.Count >= MaxLaidOut)
        {
            laidOut.Clear();
        }

        var n = Decode(text);
        var lineCount = Layout(atlas, n, atlas.BaseSize, spacing, wrap);
        var pad = atlas.Padding;
        var inset = pad - Margin(atlas);
        var placed = new List<PlacedGlyph>(n);
        var ranges = new (int Start, int End, float Width)[lineCount];
        for (var line = 0; line < lineCount; line++)
        {
            var (start, end, width) = lines[line];
            var first = placed.Count;
            var x = 0f;
            for (var i = start; i < end; i++)
            {
                var cp = codepoints[i];
                var index = atlas.GlyphIndex(cp);
                var src = atlas.Source(index);
                ref readonly var glyph = ref atlas.Glyph(index);
                if (cp != ' ' && cp != '\t' && src.Width > 0)
                {
                    var quad = new Rectangle(src.X + inset, src.Y + inset, src.Width - (2 * inset), src.Height - (2 * inset));
                    placed.Add(new PlacedGlyph(quad, x + glyph.OffsetX - pad + inset, glyph.OffsetY - pad + inset, quad.Width, quad.Height));
                }

                x += atlas.Advance(index) + spacing;
            }

            ranges[line] = (first, placed.Count, width);
        }

        var laid = new Laid([.. placed], ranges);
        laidOut[key] = laid;
        return laid;
    }

    private int Decode(string text)
    {
        if (!text.IsNormalized())
        {
            // Decomposed accents draw as '?'; the game's texts are NFC already, so this is rare.
            text = text.Normalize();
        }

        if (codepoints.Length < text.Length)
        {
            codepoints = new int[Math.Max(text.Length, codepoints.Length * 2)];
        }

        var n = 0;
        var span = text.AsSpan();
        while (!span.IsEmpty)
        {
            Rune.DecodeFromUtf16(span, out var rune, out var used);
            codepoints[n++] = rune.Value;
            span = span[used..];
        }

        return n;
    }

    /// <summary>Splits the decoded text into lines; a positive <paramref name="wrapWidth"/> wraps at spaces.</summary>
    private int Layout(FontAtlas atlas, int n, float size, float spacing, float wrapWidth)
    {
        var scale = size / atlas.BaseSize;
        layoutSpaceAdvance = (atlas.Advance(atlas.GlyphIndex(' ')) * scale) + spacing;
        var count = 0;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < n; i++)
        {
            var cp = codepoints[i];
            if (cp == '\n')
            {
                AddLine(ref count, lineStart, i, width);
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }

            var advance = (atlas.Advance(atlas.GlyphIndex(cp)) * scale) + spacing;
            if (cp == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }

            if (wrapWidth > 0f && width + advance > wrapWidth && i > lineStart && cp != ' ')
            {
                if (lastSpace > lineStart)
                {
                    AddLine(ref count, lineStart, lastSpace, widthAtSpace);
                    lineStart = lastSpace + 1;
                    width = MeasureRange(atlas, lineStart, i, scale, spacing);
                }
                else
                {
                    // One word wider than the box: break it where it overflows.
                    AddLine(ref count, lineStart, i, width);
                    lineStart = i;
                    width = 0f;
                }

                lastSpace = -1;
            }

            width += advance;
        }

        AddLine(ref count, lineStart, n, width);
        return count;
    }

    private float MeasureRange(FontAtlas atlas, int start, int end, float scale, float spacing)
    {
        var w = 0f;
        for (var i = start; i < end; i++)
        {
            w += (atlas.Advance(atlas.GlyphIndex(codepoints[i])) * scale) + spacing;
        }

        return w;
    }

    private void AddLine(ref int count, int start, int end, float width)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
        }

        // Trailing spaces do not count towards alignment.
        while (end > start && codepoints[end - 1] == ' ')
        {
            end--;
            width -= layoutSpaceAdvance;
        }

        lines[count++] = (start, end, MathF.Max(0f, width));
    }

    /// <summary>
    /// Texels of a glyph's transparent padding drawn around its ink: one is all bilinear sampling needs
    /// for the ink's edge. A quad's edge samples half a texel past itself, and past a glyph's padded
    /// cell on the sheet lies whatever was packed beside it: the white patch's solid gutter drew a line
    /// beside every small 'a'.
    /// </summary>
    private static int Margin(FontAtlas atlas) => Math.Min(atlas.Padding, 1);

    /// <summary>Spacing and wrap width are in the atlas's own pixels.</summary>
    private readonly record struct LayoutKey(string Text, FontAtlas Atlas, int Generation, float Spacing, float Wrap);

    /// <summary>A glyph's picture and its box relative to the start of its line, at the atlas's size.</summary>
    private readonly record struct PlacedGlyph(Rectangle Source, float X, float Y, float Width, float Height);

    private sealed record Laid(PlacedGlyph[] Glyphs, (int Start, int End, float Width)[] Lines);
}
