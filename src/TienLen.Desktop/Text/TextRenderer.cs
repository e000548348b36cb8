using System.Numerics;
using System.Text;
using Raylib_cs;
using TienLen.Engine;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Text;

/// <summary>
/// Lays out and draws text at the exact pixel size asked for, from the best atlas of a face: lines
/// broken at '\n' and, inside a box, wrapped at spaces. Works in reusable buffers, so drawing every
/// frame allocates nothing.
/// </summary>
public sealed class TextRenderer
{
    public const float LineSpacing = 1.15f;

    private readonly FontFace face;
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
    /// box and aligns to its sides; the lines are centred vertically on the anchor either way.
    /// </summary>
    /// <remarks><paramref name="pixelScale"/> is how many real pixels one unit of <paramref name="size"/> covers under the current matrix.</remarks>
    public void Draw(string text, Vector2 anchor, float size, TextAlign align, RColor color, Vector2 box = default, float spacing = 0f, float pixelScale = 1f)
    {
        if (size * pixelScale < 1f || color.A == 0 || text.Length == 0)
        {
            return;
        }

        var atlas = face.Pick(size * pixelScale);
        var n = Decode(text);
        var lineCount = Layout(atlas, n, size, spacing, box.X);
        var lineHeight = size * LineSpacing;
        var blockHeight = size + ((lineCount - 1) * lineHeight);
        var y = anchor.Y - (blockHeight / 2f);
        var scale = size / atlas.BaseSize;
        for (var i = 0; i < lineCount; i++)
        {
            var (start, end, width) = lines[i];
            var left = align switch
            {
                TextAlign.Left => box.X > 0 ? anchor.X - (box.X / 2f) : anchor.X,
                TextAlign.Right => (box.X > 0 ? anchor.X + (box.X / 2f) : anchor.X) - width,
                _ => anchor.X - (width / 2f),
            };
            // Whole pixels keep glyph edges crisp.
            var px = pixelScale == 1f ? MathF.Round(left) : left;
            var py = pixelScale == 1f ? MathF.Round(y) : y;
            DrawLine(atlas, start, end, px, py, scale, spacing, color);
            y += lineHeight;
        }
    }

    private void DrawLine(FontAtlas atlas, int start, int end, float x, float y, float scale, float spacing, RColor color)
    {
        var texture = atlas.Texture;
        var pad = atlas.Padding;
        for (var i = start; i < end; i++)
        {
            var cp = codepoints[i];
            var index = atlas.GlyphIndex(cp);
            ref readonly var rec = ref atlas.Rec(index);
            ref readonly var glyph = ref atlas.Glyph(index);
            if (cp != ' ' && cp != '\t' && rec.Width > 0)
            {
                var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
                var dst = new Rectangle(
                    x + ((glyph.OffsetX - pad) * scale),
                    y + ((glyph.OffsetY - pad) * scale),
                    src.Width * scale,
                    src.Height * scale);
                Raylib.DrawTexturePro(texture, src, dst, Vector2.Zero, 0f, color);
            }

            x += (atlas.Advance(index) * scale) + spacing;
        }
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
}
