/*
 * Draws the suits from circles, triangles and two stored outlines, at the height and colour the
 * caller gives. Draw picks the shape by suit number: hearts and diamonds are one outline each,
 * while spades and clubs join a body to a shared stem. The outlines are built once, when the type
 * is initialised, and drawing only reads them.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>The four suits drawn from primitives, in a box one unit tall centred on the given point (y down).</summary>
public static class SuitShapes
{
    public const int Spades = 0;
    public const int Clubs = 1;
    public const int Diamonds = 2;
    public const int Hearts = 3;

    public static readonly RColor Red = Painter.Rgb(206, 28, 46);
    public static readonly RColor Black = Painter.Rgb(24, 26, 36);

    // A heart one unit tall, point down, centred; its lobes are circles' worth of curve.
    private static readonly Vector2[] Heart = BuildHeart();
    private static readonly Vector2[] Diamond = BuildDiamond();

    /// <summary>
    /// Any number but 2 and 3 counts as black, which agrees with the club that Draw falls back to.
    /// </summary>
    public static bool IsRed(int suit) => suit is Diamonds or Hearts;

    public static RColor ColorOf(int suit) => IsRed(suit) ? Red : Black;

    /// <summary>Width of a suit drawn <c>height</c> tall.</summary>
    public static float Width(int suit, float height) => suit == Diamonds ? height * 0.76f : height * 0.96f;

    public static void Draw(Painter p, int suit, Vector2 centre, float height, RColor color)
    {
        switch (suit)
        {
            case Hearts:
                p.StarShape(new Vector2(0f, 0.02f), Heart, centre, height, color);
                break;
            case Diamonds:
                p.StarShape(Vector2.Zero, Diamond, centre, height, color);
                break;
            case Spades:
                DrawSpade(p, centre, height, color);
                break;
            default:
                DrawClub(p, centre, height, color);
                break;
        }
    }

    private static void DrawSpade(Painter p, Vector2 c, float h, RColor color)
    {
        // An upturned heart over a flared stem.
        var body = c + new Vector2(0f, -0.09f * h);
        // At 0.82 of the height and moved up by 0.09, the body runs from -0.5h to 0.32h; the stem
        // carries on to 0.5h.
        p.StarShape(new Vector2(0f, 0.02f), Heart, body, h * 0.82f, color, flipY: true);
        Stem(p, c, h, color, 0.06f);
    }

    private static void DrawClub(Painter p, Vector2 c, float h, RColor color)
    {
        // The lower leaves' centres are 0.49h apart but their radii add up to 0.43h; the small
        // middle circle closes that gap.
        var r = 0.215f * h;
        p.Circle(c + new Vector2(0f, -0.245f * h), r, color);
        p.Circle(c + new Vector2(-0.245f * h, 0.09f * h), r, color);
        p.Circle(c + new Vector2(0.245f * h, 0.09f * h), r, color);
        p.Circle(c + new Vector2(0f, 0.02f * h), 0.14f * h, color);
        Stem(p, c, h, color, 0.0f);
    }

    private static void Stem(Painter p, Vector2 c, float h, RColor color, float top)
    {
        // The tip must start inside the body: 0.06h is above the upturned heart's notch, at about
        // 0.12h, and 0 is within the club's middle circle.
        var apex = c + new Vector2(0f, top * h);
        var baseY = c.Y + (0.5f * h);
        var half = 0.2f * h;
        var waist = c + new Vector2(0f, 0.34f * h);
        p.Triangle(apex, new Vector2(c.X - (0.05f * h), waist.Y), new Vector2(c.X + (0.05f * h), waist.Y), color);
        p.Triangle(new Vector2(c.X - (0.05f * h), waist.Y), new Vector2(c.X - half, baseY), new Vector2(c.X + half, baseY), color);
        p.Triangle(new Vector2(c.X - (0.05f * h), waist.Y), new Vector2(c.X + half, baseY), new Vector2(c.X + (0.05f * h), waist.Y), color);
    }

    private static Vector2[] BuildHeart()
    {
        // The classic heart curve, scaled to one unit tall; y grows downwards, point at the bottom.
        const int n = 120;
        var raw = new Vector2[n];
        // Measured on the sampled points, so the polygon itself ends up exactly one unit tall.
        float minY = float.MaxValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var t = i * MathF.Tau / n;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = -((13f * MathF.Cos(t)) - (5f * MathF.Cos(2f * t)) - (2f * MathF.Cos(3f * t)) - MathF.Cos(4f * t));
            raw[i] = new Vector2(x, y);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }

        var height = maxY - minY;
        var mid = (maxY + minY) / 2f;
        for (var i = 0; i < n; i++)
        {
            // The 0.94 narrows x alone; x needs no recentring because the curve is symmetric about
            // zero.
            raw[i] = new Vector2(raw[i].X / height * 0.94f, (raw[i].Y - mid) / height);
        }

        return raw;
    }

    private static Vector2[] BuildDiamond()
    {
        // A rhombus with gently drawn-in sides.
        Vector2[] corners = [new(0f, -0.5f), new(0.38f, 0f), new(0f, 0.5f), new(-0.38f, 0f)];
        const int perSide = 16;
        var points = new Vector2[corners.Length * perSide];
        for (var side = 0; side < corners.Length; side++)
        {
            var a = corners[side];
            var b = corners[(side + 1) % corners.Length];
            // Control point of a quadratic Bezier: the side's midpoint pulled 22% towards the
            // centre. The top right side bends through (0.169, -0.223) instead of (0.19, -0.25).
            var control = (a + b) / 2f * 0.78f;
            for (var i = 0; i < perSide; i++)
            {
                // Stops at 15/16, since the next side begins with the shared corner.
                var t = i / (float)perSide;
                var u = 1f - t;
                points[(side * perSide) + i] = (u * u * a) + (2f * u * t * control) + (t * t * b);
            }
        }

        return points;
    }
}
