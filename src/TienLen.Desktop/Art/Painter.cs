/*
 * Wraps raylib's shape, text, clip and matrix calls so that art code can work in texels whatever
 * the supersampling factor. Shapes pass their coordinates on unscaled and use Supersample only to
 * choose how finely curves are divided, while text and clipping hand the factor on or multiply by
 * it themselves. Supersample therefore has to be set before painting begins. Ellipse and StarShape
 * build their points in one shared buffer, so an instance is not for use from several threads at
 * once.
 */
using System.Numerics;
using Raylib_cs;
using TienLen.Desktop.Text;
using TienLen.Engine.Ui;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>Drawing primitives for the generated art, in the picture's own texels (the canvas scales them for supersampling).</summary>
public sealed class Painter
{
    /// <summary>
    /// Scratch space for triangle fans: one slot for the centre, one for the repeated closing
    /// point, and up to 510 for the outline. Each use overwrites the last.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[512];

    public Painter(TextRenderer regular, TextRenderer bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public TextRenderer Regular { get; }

    public TextRenderer Bold { get; }

    /// <summary>Real pixels per texel while painting; set by the canvas.</summary>
    public float Supersample { get; set; } = 1f;

    public static RColor Rgb(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    /// <summary>
    /// Expects t in 0..1, as nothing clamps it: 0 gives a, 1 gives b, and fractions of a channel
    /// step are cut off.
    /// </summary>
    public static RColor Mix(RColor a, RColor b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)(a.A + ((b.A - a.A) * t)));

    /// <summary>
    /// Multiplies the alpha already there instead of replacing it, so fading a colour of alpha 40
    /// by 0.5 gives 20, and a colour never becomes more opaque.
    /// </summary>
    public static RColor Fade(RColor c, float alpha) => new(c.R, c.G, c.B, (byte)(c.A * Math.Clamp(alpha, 0f, 1f)));

    public void Circle(Vector2 c, float r, RColor color) =>
        Raylib.DrawCircleSector(c, r, 0f, 360f, Segments(r), color);

    public void Ring(Vector2 c, float inner, float outer, RColor color, float startDeg = 0f, float endDeg = 360f) =>
        Raylib.DrawRing(c, inner, outer, startDeg, endDeg, Segments(outer), color);

    public void Ellipse(Vector2 c, float rx, float ry, RColor color)
    {
        var n = Math.Min(Segments(MathF.Max(rx, ry)), fan.Length - 2);
        fan[0] = c;
        // Runs to n inclusive so that the last point falls on the first again and closes the
        // outline; with the centre that makes n + 2 points.
        for (var i = 0; i <= n; i++)
        {
            var a = i * MathF.Tau / n;
            fan[i + 1] = new Vector2(c.X + (MathF.Cos(a) * rx), c.Y + (MathF.Sin(a) * ry));
        }

        Raylib.DrawTriangleFan(fan, n + 2, color);
    }

    public void Rect(float x, float y, float w, float h, RColor color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);

    public void RoundRect(float x, float y, float w, float h, float radius, RColor color)
    {
        // raylib takes the radius as a share of half the shorter side, from 0 to 1: radius 18 on a
        // 236x332 box gives 36 / 236, about 0.15.
        var roundness = Math.Clamp(radius * 2f / MathF.Min(w, h), 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, Segments(radius) / 4 + 2, color);
    }

    public void RoundRectLines(float x, float y, float w, float h, float radius, float thickness, RColor color)
    {
        // raylib strokes outward from the rectangle; keep the stroke inside the given box.
        var t = thickness;
        // The inner corner loses the stroke's thickness so that the outer one keeps the requested
        // radius. A 124x256 box with radius 8 and stroke 3 becomes 118x250 with radius 5. If the
        // stroke is thicker than the radius, the clamp gives square inner corners.
        var roundness = Math.Clamp((radius - t) * 2f / MathF.Min(w - (2 * t), h - (2 * t)), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x + t, y + t, w - (2 * t), h - (2 * t)), roundness, Segments(radius) / 4 + 2, t, color);
    }

    /// <summary>
    /// raylib takes whole numbers here: the corner is cut to an integer and the size rounded up, so
    /// a width of 10.2 becomes 11.
    /// </summary>
    public void VerticalGradient(float x, float y, float w, float h, RColor top, RColor bottom) =>
        Raylib.DrawRectangleGradientV((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), top, bottom);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor color) => Raylib.DrawTriangle(a, b, c, color);

    public void Line(Vector2 a, Vector2 b, float thickness, RColor color) => Raylib.DrawLineEx(a, b, thickness, color);

    /// <summary>Fills a shape that every ray from <paramref name="centre"/> crosses once (hearts, spades, stars, rhombi).</summary>
    public void StarShape(Vector2 centre, ReadOnlySpan<Vector2> outline, Vector2 offset, float scale, RColor color, bool flipY = false)
    {
        // Points beyond the buffer's 510 are dropped without an error.
        var n = Math.Min(outline.Length, fan.Length - 2);
        fan[0] = offset + (centre * scale);
        for (var i = 0; i < n; i++)
        {
            var p = outline[i];
            fan[i + 1] = offset + (new Vector2(p.X, flipY ? -p.Y : p.Y) * scale);
        }

        fan[n + 1] = fan[1];
        Raylib.DrawTriangleFan(fan, n + 2, color);
    }

    public void Text(string text, Vector2 centre, float size, RColor color, bool bold = true, float spacing = 0f, TextAlign align = TextAlign.Center) =>
        (bold ? Bold : Regular).Draw(text, centre, size, align, color, default, spacing, Supersample);

    /// <summary>
    /// Measures at the real pixel size and divides back, so the result is in texels.
    /// </summary>
    public float MeasureText(string text, float size, bool bold = true, float spacing = 0f) =>
        (bold ? Bold : Regular).MeasureWidth(text, size * Supersample, spacing * Supersample) / Supersample;

    /// <summary>Text with a dark outline, for labels on busy backgrounds.</summary>
    public void OutlinedText(string text, Vector2 centre, float size, RColor fill, RColor outline, float width)
    {
        // Twelve copies, 30 degrees apart on a circle of the outline's width, merge into a border;
        // the fill goes on last to cover their middles.
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            Text(text, centre + new Vector2(MathF.Cos(a) * width, MathF.Sin(a) * width), size, outline);
        }

        Text(text, centre, size, fill);
    }

    /// <summary>Draws what <paramref name="draw"/> paints turned by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public static void Rotated(Vector2 pivot, float degrees, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        // The last transform applies first: points move so that the pivot is at the origin, turn,
        // and move back. The matrix is popped only after draw has run and the batch is flushed.
        Rlgl.Translatef(pivot.X, pivot.Y, 0f);
        Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        Rlgl.Translatef(-pivot.X, -pivot.Y, 0f);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>Clips drawing to a rectangle of texels.</summary>
    public void Clip(float x, float y, float w, float h) =>
        Raylib.BeginScissorMode((int)(x * Supersample), (int)(y * Supersample), (int)(w * Supersample), (int)(h * Supersample));

    public static void EndClip() => Raylib.EndScissorMode();

    /// <summary>
    /// Grows with the radius in real pixels, from at least 24 to at most 160. Radius 78 at factor 1
    /// gives 70. The upper limit also keeps Ellipse well within its buffer.
    /// </summary>
    private int Segments(float r) => Math.Clamp((int)(r * Supersample * 0.9f), 24, 160);
}
