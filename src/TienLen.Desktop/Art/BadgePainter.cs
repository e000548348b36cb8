/*
 * Draws the badges, effect banners and thinking bubble shown at the table. ArtLibrary.PaintAll
 * makes a picture of the matching size constant and passes its painter to one of the Paint
 * methods, which lay shapes from back to front and put text on top. Pill is the shared base of the
 * badges. Stars, bursts and ribbon ends all go through StarShape, which takes a hub, an outline
 * around it, a position and a scale. Coordinates are texels with y growing downward.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>Place, pass and played badges, and the table's effect banners.</summary>
public static class BadgePainter
{
    /// <summary>
    /// PaintAll sizes the pictures from these constants, but many positions in the methods are
    /// plain numbers, so a new size also means checking those.
    /// </summary>
    public const int BadgeWidth = 240;
    public const int BadgeHeight = 88;
    public const int BannerWidth = 640;
    public const int BannerHeight = 220;
    public const int BubbleWidth = 176;
    public const int BubbleHeight = 112;

    private static readonly RColor White = Painter.Rgb(255, 255, 255);
    private static readonly RColor Ink = Painter.Rgb(30, 24, 20);

    /// <summary>
    /// Ordered by finishing place, first to last; PaintPlace reads row place - 1.
    /// </summary>
    private static readonly (string Label, RColor Medal, RColor MedalDark, RColor Band)[] Places =
    [
        ("Nhất", Painter.Rgb(250, 200, 60), Painter.Rgb(180, 122, 20), Painter.Rgb(196, 36, 46)),
        ("Nhì", Painter.Rgb(214, 220, 230), Painter.Rgb(130, 140, 156), Painter.Rgb(44, 92, 178)),
        ("Ba", Painter.Rgb(222, 148, 90), Painter.Rgb(146, 84, 40), Painter.Rgb(46, 132, 84)),
        ("Bét", Painter.Rgb(150, 150, 156), Painter.Rgb(90, 90, 98), Painter.Rgb(84, 84, 92)),
    ];

    /// <summary>
    /// Accepts 1 to 4, the rows in Places; 0 or 5 throws on the lookup.
    /// </summary>
    public static void PaintPlace(Painter p, int place)
    {
        var (label, medal, dark, band) = Places[place - 1];
        Pill(p, band);
        var m = new Vector2(44, BadgeHeight / 2f);
        // The medal goes down over a larger dark disc, which leaves a rim 5 wide (34 - 29). Its
        // right edge is at 44 + 34 = 78, so the label at 156 sits near the middle of the space
        // left.
        p.Circle(m, 34, dark);
        p.Circle(m, 29, medal);
        p.Ring(m, 22, 24, Painter.Fade(dark, 0.7f));
        p.Text(place.ToString(System.Globalization.CultureInfo.InvariantCulture), m + new Vector2(0, 1), 36, Ink);
        p.OutlinedText(label, new Vector2(156, (BadgeHeight / 2f) + 1), 42, White, Painter.Fade(Ink, 0.6f), 1.5f);
    }

    /// <summary>
    /// Shares the pill with the place badges but has no medal, so its text is centred on the full
    /// width.
    /// </summary>
    public static void PaintLabel(Painter p, string text, RColor band)
    {
        Pill(p, band);
        p.OutlinedText(text, new Vector2(BadgeWidth / 2f, (BadgeHeight / 2f) + 1), 38, White, Painter.Fade(Ink, 0.55f), 1.5f);
    }

    /// <summary>A ribbon banner with a large outlined word.</summary>
    public static void PaintBanner(Painter p, string text, RColor ribbon, RColor ribbonDark, RColor fill, bool stars)
    {
        const float cy = BannerHeight / 2f;
        // Ribbon tails, then the band.
        Tail(p, new Vector2(40, cy + 26), -1, ribbonDark);
        // The tails are drawn before the band so that it covers their inner ends: this one starts
        // at 570, under a band that ends at 580, and reaches the picture's edge at 640.
        Tail(p, new Vector2(BannerWidth - 40, cy + 26), 1, ribbonDark);
        p.RoundRect(60, cy - 56, BannerWidth - 120, 112, 18, ribbon);
        p.RoundRect(60, cy - 56, BannerWidth - 120, 40, 18, Painter.Fade(White, 0.16f));
        p.RoundRectLines(60, cy - 56, BannerWidth - 120, 112, 18, 4, Painter.Fade(White, 0.7f));
        if (stars)
        {
            // The stars fit in the space above the band, whose top is at 110 - 56 = 54; the middle
            // one starts at y 2.
            Star(p, new Vector2(BannerWidth / 2f, 24), 22, Painter.Rgb(255, 222, 90));
            Star(p, new Vector2((BannerWidth / 2f) - 70, 34), 14, Painter.Rgb(255, 222, 90));
            Star(p, new Vector2((BannerWidth / 2f) + 70, 34), 14, Painter.Rgb(255, 222, 90));
        }

        p.OutlinedText(text, new Vector2(BannerWidth / 2f, cy + 2), 80, fill, Painter.Fade(Ink, 0.85f), 3.5f);
    }

    /// <summary>A jagged burst behind a shout.</summary>
    public static void PaintBurst(Painter p, string text, RColor outer, RColor inner, RColor fill)
    {
        var c = new Vector2(BannerWidth / 2f, BannerHeight / 2f);
        var spikes = new Vector2[36];
        for (var i = 0; i < spikes.Length; i++)
        {
            // Thirty-six points alternate between full and 0.72 reach, which makes 18 spikes.
            // Point 0 is at (300, 0) and point 1, ten degrees on, at about (213, 13). The reaches
            // of 300 and 104 keep the burst inside 640x220.
            var a = i * MathF.Tau / spikes.Length;
            var r = i % 2 == 0 ? 1f : 0.72f;
            spikes[i] = new Vector2(MathF.Cos(a) * r * 300f, MathF.Sin(a) * r * 104f);
        }

        p.StarShape(Vector2.Zero, spikes, c, 1f, outer);
        for (var i = 0; i < spikes.Length; i++)
        {
            // Shrinks the same array in place, so the outer shape must be drawn first. The long
            // tips go from 300 to 246, and the difference shows as a border.
            spikes[i] *= 0.82f;
        }

        p.StarShape(Vector2.Zero, spikes, c, 1f, inner);
        p.OutlinedText(text, c + new Vector2(0, 2), 72, fill, Painter.Fade(Ink, 0.9f), 3.5f);
    }

    public static void PaintFrozen(Painter p)
    {
        var c = new Vector2(BannerWidth / 2f, BannerHeight / 2f);
        p.RoundRect(70, c.Y - 62, BannerWidth - 140, 124, 40, Painter.Rgb(150, 214, 246, 235));
        p.RoundRect(70, c.Y - 62, BannerWidth - 140, 50, 40, Painter.Fade(White, 0.35f));
        p.RoundRectLines(70, c.Y - 62, BannerWidth - 140, 124, 40, 4, Painter.Rgb(236, 250, 255));
        Snowflake(p, new Vector2(120, c.Y), 40, White);
        Snowflake(p, new Vector2(BannerWidth - 120, c.Y), 40, White);
        // Icicles under the band.
        for (var i = 0; i < 9; i++)
        {
            var x = 150 + (i * 42);
            // The remainder gives uneven lengths that are the same on every run: 18, 33 and 26 for
            // the first three. The longest is 35 at i = 7, ending at y 205 of 220. The roots start
            // 2 texels inside the band, so no gap shows.
            var len = 18 + (i * 37 % 22);
            p.Triangle(new Vector2(x - 9, c.Y + 60), new Vector2(x + 9, c.Y + 60), new Vector2(x, c.Y + 60 + len), Painter.Rgb(206, 238, 252));
        }

        p.OutlinedText("CÓNG!", c + new Vector2(0, 2), 78, White, Painter.Rgb(30, 90, 150), 4f);
    }

    public static void PaintThinking(Painter p)
    {
        var body = Painter.Rgb(255, 255, 255, 240);
        p.RoundRect(6, 6, BubbleWidth - 12, BubbleHeight - 34, 34, body);
        // The pointer starts at y 82, inside a body that ends at 84, so the two join without a
        // gap.
        p.Triangle(new Vector2(40, BubbleHeight - 30), new Vector2(70, BubbleHeight - 30), new Vector2(30, BubbleHeight - 6), body);
        var dot = Painter.Rgb(70, 80, 96);
        for (var i = -1; i <= 1; i++)
        {
            // Dots are at x 52, 88 and 124, and y 45 is the middle of the body, which spans 6 to
            // 84.
            p.Circle(new Vector2((BubbleWidth / 2f) + (i * 36), 45), 11, dot);
        }
    }

    /// <summary>
    /// Builds a five-pointed star of unit size and lets StarShape scale it by r. Starting at -90
    /// degrees puts the first tip straight up; odd points at 0.45 form the inner corners.
    /// </summary>
    public static void Star(Painter p, Vector2 c, float r, RColor color)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-90f + (i * 36f)) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? 1f : 0.45f;
            points[i] = new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }

        p.StarShape(Vector2.Zero, points, c, r, color);
    }

    private static void Pill(Painter p, RColor band)
    {
        // The shadow has the band's size but sits 2 lower, so a thin strip shows below it. A
        // corner radius of half the height makes the ends fully round.
        p.RoundRect(2, 4, BadgeWidth - 4, BadgeHeight - 6, (BadgeHeight - 6) / 2f, Painter.Rgb(0, 0, 0, 70));
        p.RoundRect(2, 2, BadgeWidth - 4, BadgeHeight - 6, (BadgeHeight - 6) / 2f, band);
        p.RoundRect(8, 6, BadgeWidth - 16, (BadgeHeight / 2f) - 8, (BadgeHeight / 2f) - 8, Painter.Fade(White, 0.18f));
        p.RoundRectLines(2, 2, BadgeWidth - 4, BadgeHeight - 6, (BadgeHeight - 6) / 2f, 3, Painter.Fade(White, 0.75f));
    }

    /// <summary>
    /// side is -1 for a left end and 1 for a right one, and mirrors every x offset. For at.X = 40
    /// and side -1, the inner edge is 70, the outer 0 and the notch 26.
    /// </summary>
    private static void Tail(Painter p, Vector2 at, int side, RColor color)
    {
        // A ribbon end with a swallow-tail notch.
        var inner = at.X - (side * 30);
        var outer = at.X + (side * 40);
        Vector2[] outline =
        [
            new(inner, at.Y - 40), new(outer, at.Y - 40), new(outer - (side * 26), at.Y),
            new(outer, at.Y + 40), new(inner, at.Y + 40),
        ];
        // The outline is already in picture coordinates, hence the zero position and scale 1. The
        // hub lies inside the shape near the inner edge, clear of the notch.
        p.StarShape(new Vector2(inner + (side * 8), at.Y), outline, Vector2.Zero, 1f, color);
    }

    private static void Snowflake(Painter p, Vector2 c, float r, RColor color)
    {
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(c, c + (d * r), 5f, color);
            // Twigs leave each arm at 60% of its length, turned 0.7 radians to either side. For r
            // = 40 they start at 24 and are 12 long, so they end short of the arm's tip.
            var m = c + (d * r * 0.6f);
            var n1 = new Vector2(MathF.Cos(a + 0.7f), MathF.Sin(a + 0.7f));
            var n2 = new Vector2(MathF.Cos(a - 0.7f), MathF.Sin(a - 0.7f));
            p.Line(m, m + (n1 * r * 0.3f), 4f, color);
            p.Line(m, m + (n2 * r * 0.3f), 4f, color);
        }

        // Drawn last to cover the place where the six arms meet.
        p.Circle(c, 6, color);
    }
}
