using System.Numerics;
using Raylib_cs;
using TienLen.Desktop.Text;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>
/// The game's icon: the aces of spades and hearts fanned on the splash's red tile with a gold rim.
/// Drawn on a 64-unit grid scaled to the size asked; below 24 px only the ace of spades stands on
/// the tile, as two cards would blur into one.
/// </summary>
public static class IconPainter
{
    /// <summary>Every size a system asks of an application icon, from a title bar's to a store's.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>What the window carries: a title bar, a task switcher and a dock pick the one nearest their own size.</summary>
    public static readonly int[] WindowSizes = [16, 32, 48, 64];

    private const float Grid = 64f;

    private static readonly RColor TileDark = Painter.Rgb(120, 12, 26);
    private static readonly RColor TileLight = Painter.Rgb(206, 44, 54);
    private static readonly RColor Gold = Painter.Rgb(240, 190, 70);
    private static readonly RColor Paper = Painter.Rgb(253, 251, 245);
    private static readonly RColor Edge = Painter.Rgb(150, 140, 128);
    private static readonly RColor Shadow = Painter.Rgb(40, 0, 6, 110);

    /// <summary>Small sizes are drawn at a finer multiple, so their few pixels still come out smooth.</summary>
    public static int SupersampleFor(int size) => size <= 64 ? 4 : ArtCanvas.Supersample;

    /// <summary>The icon, <paramref name="size"/> pixels square; the caller unloads the image.</summary>
    public static Image Render(ArtCanvas canvas, int size) =>
        canvas.PaintPixels(size, size, Painter.Rgb(150, 20, 34, 0), p => Paint(p, size), SupersampleFor(size));

    /// <summary>A canvas for the icon alone: it draws no text, so raylib's built-in font stands in for the game's.</summary>
    public static ArtCanvas ShapesOnlyCanvas()
    {
        var builtIn = new TextRenderer(new FontFace("built-in", [new FontAtlas(Raylib.GetFontDefault(), owned: false)]));
        return new ArtCanvas(new Painter(builtIn, builtIn));
    }

    public static void Paint(Painter p, int size)
    {
        var u = size / Grid;
        Tile(p, u, size);
        if (size < 24)
        {
            Card(p, u, new Vector2(32f, 33f), 0f, 38f, SuitShapes.Spades, index: false);
            return;
        }

        var index = size >= 48;
        Card(p, u, new Vector2(39f, 33f), 14f, 30f, SuitShapes.Hearts, index);
        Card(p, u, new Vector2(26f, 34f), -10f, 30f, SuitShapes.Spades, index);
    }

    private static void Tile(Painter p, float u, int size)
    {
        p.RoundRect(2f * u, 2f * u, 60f * u, 60f * u, 13f * u, TileDark);

        // A soft light from above the middle, kept inside the tile's rounded corners.
        const int steps = 24;
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)(steps - 1);
            var k = 1f - (t * 0.95f);
            p.Ellipse(new Vector2(32f * u, 27f * u), 27f * u * k, 24f * u * k, Painter.Mix(TileDark, TileLight, t * t * (3 - (2 * t))));
        }

        // At least a pixel wide, so the rim still shows at 16 px.
        p.RoundRectLines(2f * u, 2f * u, 60f * u, 60f * u, 13f * u, MathF.Max(1f, 2.4f * u), Gold);
        if (size >= 48)
        {
            p.RoundRectLines(5f * u, 5f * u, 54f * u, 54f * u, 10f * u, 0.8f * u, Painter.Fade(Gold, 0.45f));
        }
    }

    /// <summary>One card <paramref name="height"/> units tall, turned by <paramref name="degrees"/> about its centre.</summary>
    private static void Card(Painter p, float u, Vector2 centre, float degrees, float height, int suit, bool index)
    {
        var c = centre * u;
        var h = height * u;
        var w = h * 0.72f;
        var r = h * 0.11f;
        Painter.Rotated(c, degrees, () =>
        {
            p.RoundRect(c.X - (w / 2f) + (1.2f * u), c.Y - (h / 2f) + (1.8f * u), w, h, r, Shadow);
            p.RoundRect(c.X - (w / 2f), c.Y - (h / 2f), w, h, r, Paper);
            p.RoundRectLines(c.X - (w / 2f), c.Y - (h / 2f), w, h, r, MathF.Max(0.6f, 0.5f * u), Edge);
            var color = SuitShapes.ColorOf(suit);
            var pip = index ? h * 0.42f : h * 0.56f;
            SuitShapes.Draw(p, suit, c + new Vector2(index ? w * 0.08f : 0f, index ? h * 0.1f : 0f), pip, color);
            if (index)
            {
                // In both corners, as on a real card: the one behind shows its lower one.
                var corner = new Vector2(w * 0.3f, h * 0.33f);
                var stroke = MathF.Max(1f, 1.1f * u);
                Ace(p, c - corner, h * 0.2f, stroke, color);
                Painter.Rotated(c + corner, 180f, () => Ace(p, c + corner, h * 0.2f, stroke, color));
            }
        });
    }

    /// <summary>The corner's "A", drawn as strokes: the icon needs no font.</summary>
    private static void Ace(Painter p, Vector2 centre, float height, float stroke, RColor color)
    {
        var top = centre - new Vector2(0f, height / 2f);
        var left = centre + new Vector2(-height * 0.38f, height / 2f);
        var right = centre + new Vector2(height * 0.38f, height / 2f);
        p.Line(left, top, stroke, color);
        p.Line(top, right, stroke, color);
        p.Line(Vector2.Lerp(left, top, 0.38f), Vector2.Lerp(right, top, 0.38f), stroke * 0.9f, color);
    }
}
