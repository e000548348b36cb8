using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Rendering;

/// <summary>
/// The table's cloth without a texture: a grid of quads whose corners carry the radial gradient the
/// painted felt had, and its two stitched rims. A full-window picture sampled every frame was the
/// dearest thing on screen; a few shaded quads cost a small part of it. The painted felt's faint
/// speckle is left out: thousands of tiny quads cost more than the picture did.
/// </summary>
public static class FeltDrawer
{
    public const string SpriteId = "table/felt";

    // Cells of 80 reference pixels: the gradient is smooth enough that shading between corners shows no seams.
    private const int Columns = 16;
    private const int Rows = 9;

    // The painted felt's reference size, in which its rims are laid out.
    private const float ReferenceWidth = 1280f;
    private const float ReferenceHeight = 720f;

    private static readonly RColor Outer = new((byte)12, (byte)58, (byte)34, (byte)255);
    private static readonly RColor Inner = new((byte)36, (byte)122, (byte)70, (byte)255);

    // The gradient at the grid's corners, worked out once rather than four times a cell each frame.
    private static readonly RColor[] Corners = MakeCorners();

    /// <summary>The colour the gradient has at a point of the felt, in 0..1 of its width and height.</summary>
    public static RColor ColorAt(float u, float v)
    {
        // Ellipse radii of 0.75 and 0.9 of the size, light in the middle, eased like the painted one.
        var dx = (u - 0.5f) / 0.75f;
        var dy = (v - 0.5f) / 0.9f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var t = Math.Clamp((1f - r) / 0.98f, 0f, 1f);
        var k = t * t * (3f - (2f * t));
        return new RColor(
            (byte)MathF.Round(Outer.R + ((Inner.R - Outer.R) * k)),
            (byte)MathF.Round(Outer.G + ((Inner.G - Outer.G) * k)),
            (byte)MathF.Round(Outer.B + ((Inner.B - Outer.B) * k)),
            (byte)255);
    }

    /// <summary>
    /// Draws the felt over a window rectangle centred on <paramref name="centre"/>; with
    /// <paramref name="only"/>, just the cells and rims that reach into that part. Returns the quads sent.
    /// </summary>
    public static int Draw(Vector2 centre, float width, float height, RColor tint, PixelRect? only = null)
    {
        var x0 = centre.X - (width / 2f);
        var y0 = centre.Y - (height / 2f);
        var (col0, col1, row0, row1) = (0, Columns, 0, Rows);
        if (only is { } part)
        {
            // A pixel of filtering to spare on each side.
            col0 = Math.Clamp((int)MathF.Floor((part.X - 1 - x0) / width * Columns), 0, Columns);
            col1 = Math.Clamp((int)MathF.Ceiling((part.Right + 1 - x0) / width * Columns), 0, Columns);
            row0 = Math.Clamp((int)MathF.Floor((part.Y - 1 - y0) / height * Rows), 0, Rows);
            row1 = Math.Clamp((int)MathF.Ceiling((part.Bottom + 1 - y0) / height * Rows), 0, Rows);
        }

        var shapes = Raylib.GetShapesTexture();
        var white = Raylib.GetShapesTextureRectangle();

        // An opaque cloth replaces what is under it: without blending the rasteriser never reads the
        // window back, which is most of a full-window fill's cost in software. The batch is flushed
        // on both sides of the change, and the felt is drawn first, when the batch is still empty.
        var opaque = tint.A == 255;
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }

        var plain = tint.R == 255 && tint.G == 255 && tint.B == 255 && tint.A == 255;
        Rlgl.CheckRenderBatchLimit(4 * Columns * Rows);
        Rlgl.SetTexture(shapes.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f((white.X + (white.Width / 2f)) / shapes.Width, (white.Y + (white.Height / 2f)) / shapes.Height);
        for (var row = row0; row < row1; row++)
        {
            for (var col = col0; col < col1; col++)
            {
                // Wound as raylib winds its own quads.
                Corner(col, row, x0, y0, width, height, tint, plain);
                Corner(col, row + 1, x0, y0, width, height, tint, plain);
                Corner(col + 1, row + 1, x0, y0, width, height, tint, plain);
                Corner(col + 1, row, x0, y0, width, height, tint, plain);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        var sx = width / ReferenceWidth;
        var sy = height / ReferenceHeight;

        var rims = 0;
        rims += Rim(x0, y0, sx, sy, 26f, 48f, 3f, Multiply(new RColor((byte)255, (byte)255, (byte)255, (byte)22), tint), only);
        rims += Rim(x0, y0, sx, sy, 34f, 42f, 1.5f, Multiply(new RColor((byte)0, (byte)0, (byte)0, (byte)30), tint), only);
        return ((col1 - col0) * (row1 - row0)) + rims;
    }

    private static void Corner(int col, int row, float x0, float y0, float width, float height, RColor tint, bool plain)
    {
        var c = Corners[(row * (Columns + 1)) + col];
        if (!plain)
        {
            c = Multiply(c, tint);
        }

        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x0 + (col / (float)Columns * width), y0 + (row / (float)Rows * height));
    }

    private static RColor[] MakeCorners()
    {
        var corners = new RColor[(Rows + 1) * (Columns + 1)];
        for (var row = 0; row <= Rows; row++)
        {
            for (var col = 0; col <= Columns; col++)
            {
                corners[(row * (Columns + 1)) + col] = ColorAt(col / (float)Columns, row / (float)Rows);
            }
        }

        return corners;
    }

    /// <summary>A rounded rim inset from the edge, its stroke inside the inset box; 1 if drawn, 0 if it lies outside <paramref name="only"/>.</summary>
    private static int Rim(float x0, float y0, float sx, float sy, float inset, float radius, float thickness, RColor color, PixelRect? only)
    {
        var s = MathF.Min(sx, sy);
        var t = thickness * s;
        var x = x0 + (inset * sx) + t;
        var y = y0 + (inset * sy) + t;
        var w = ((ReferenceWidth - (2 * inset)) * sx) - (2 * t);
        var h = ((ReferenceHeight - (2 * inset)) * sy) - (2 * t);
        if (w <= 0f || h <= 0f)
        {
            return 0;
        }

        var r = radius * s;
        if (only is { } part)
        {
            // The stroke runs along the box's edge: a part wholly outside the box, or wholly inside it
            // clear of the stroke and the rounded corners, does not see it.
            var reach = t + 2f;
            var outside = !part.Touches(x - reach, y - reach, x + w + reach, y + h + reach);
            var inside = part.X >= x + r + reach && part.Right <= x + w - r - reach && part.Y >= y + reach && part.Bottom <= y + h - reach
                || part.X >= x + reach && part.Right <= x + w - reach && part.Y >= y + r + reach && part.Bottom <= y + h - r - reach;
            if (outside || inside)
            {
                return 0;
            }
        }

        var roundness = Math.Clamp((r - t) * 2f / MathF.Min(w, h), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(x, y, w, h), roundness, 16, t, color);
        return 1;
    }

    private static RColor Multiply(RColor c, RColor tint) => new(
        (byte)((c.R * tint.R) / 255),
        (byte)((c.G * tint.G) / 255),
        (byte)((c.B * tint.B) / 255),
        (byte)((c.A * tint.A) / 255));
}
