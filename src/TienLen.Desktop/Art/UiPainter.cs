/*
 * Paints the interface art with fixed coordinates, each method layering its shapes from back to
 * front, so the order of calls inside a method is part of the picture. The size constants describe
 * the canvas a method expects, and its insets and radii are chosen to fit that size. Most methods
 * need only the painter, but the logo is composed from finished card textures and the splash from
 * a finished logo texture, so those must exist first.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>The table, buttons, panels, rows, icons, splash and logo.</summary>
public static class UiPainter
{
    public const int ButtonWidth = 240;
    public const int ButtonHeight = 96;
    /// <summary>
    /// Each slice is wider than its picture's corner reaches, so stretching leaves the rounding
    /// alone. The button's corner ends at 4 + 30 = 34 of 40, the panel's at 38 of 48, the popup's
    /// inner line at 50 of 72 and the row's at 18 of 24. Keep this true when changing a radius.
    /// </summary>
    public const int ButtonSlice = 40;
    public const int PanelSize = 192;
    public const int PanelSlice = 48;
    public const int PopupSize = 256;
    public const int PopupSlice = 72;
    public const int RowWidth = 256;
    public const int RowHeight = 64;
    public const int RowSlice = 24;
    public const int IconSize = 128;
    public const int LogoWidth = 640;
    public const int LogoHeight = 300;
    public const int CentreWidth = 512;
    public const int CentreHeight = 320;

    private static readonly RColor White = Painter.Rgb(255, 255, 255);
    private static readonly RColor Gold = Painter.Rgb(240, 190, 70);
    private static readonly RColor GoldDark = Painter.Rgb(170, 112, 24);
    private static readonly RColor Ink = Painter.Rgb(30, 24, 20);

    public static void PaintCentre(Painter p)
    {
        var c = new Vector2(CentreWidth / 2f, CentreHeight / 2f);
        // Thin layers that add up towards the middle: a soft glow, not a disc.
        for (var i = 0; i < 24; i++)
        {
            // Shrinks from 1 to about 0.14, so the middle lies under all 24 layers and the rim
            // under just one.
            var k = 1f - (i / 24f * 0.9f);
            p.Ellipse(c, 250 * k, 150 * k, Painter.Rgb(255, 255, 255, 4));
        }

        for (var i = 0; i < 48; i++)
        {
            // A dashed oval rim.
            var a0 = i * MathF.Tau / 48;
            // A dash covers half of its 1/48 turn, which makes the gaps as long as the dashes.
            var a1 = a0 + (MathF.Tau / 96);
            p.Line(
                c + new Vector2(MathF.Cos(a0) * 236, MathF.Sin(a0) * 140),
                c + new Vector2(MathF.Cos(a1) * 236, MathF.Sin(a1) * 140),
                3f,
                Painter.Rgb(255, 255, 255, 60));
        }
    }

    /// <summary>
    /// The frame is inset by 12 on each side, leaving 240 by 336 inside it and the margin for the
    /// glow.
    /// </summary>
    public const int FocusWidth = 264;
    public const int FocusHeight = 360;

    /// <summary>The keyboard focus around a card: a gold outline with a soft glow outside it.</summary>
    public static void PaintFocus(Painter p)
    {
        const float inset = 12f;
        for (var i = 0; i < 6; i++)
        {
            // Radius grows with the outline to keep the corners concentric. The last step reaches
            // 2 from the canvas edge with alpha 15; two more steps would push the outline off the
            // canvas and the alpha below zero.
            var grow = i * 2f;
            p.RoundRectLines(inset - grow, inset - grow, FocusWidth - (2 * (inset - grow)), FocusHeight - (2 * (inset - grow)), 20 + grow, 2f, Painter.Rgb(255, 214, 90, 70 - (i * 11)));
        }

        p.RoundRectLines(inset, inset, FocusWidth - (2 * inset), FocusHeight - (2 * inset), 20, 6f, Painter.Rgb(255, 206, 64));
    }

    public static void PaintButton(Painter p)
    {
        float w = ButtonWidth, h = ButtonHeight;
        // The bottoms are staggered: the shadow ends at 94, the dark base at 90 and the bright
        // face at 82, which leaves an 8 high lip that gives the button its thickness.
        p.RoundRect(4, 8, w - 8, h - 10, 30, Painter.Rgb(0, 0, 0, 80));
        p.RoundRect(4, 4, w - 8, h - 10, 30, Painter.Rgb(176, 88, 10));
        p.RoundRect(4, 4, w - 8, h - 18, 30, Painter.Rgb(246, 156, 40));
        p.RoundRect(12, 9, w - 24, (h / 2f) - 12, 22, Painter.Rgb(255, 214, 120, 150));
        p.RoundRectLines(4, 4, w - 8, h - 10, 30, 3, Painter.Rgb(255, 236, 180));
    }

    public static void PaintRoundButton(Painter p)
    {
        var c = new Vector2(IconSize / 2f, IconSize / 2f);
        p.Circle(c + new Vector2(0, 4), 58, Painter.Rgb(0, 0, 0, 80));
        p.Circle(c, 58, Painter.Rgb(176, 88, 10));
        // Radius and offset both change by 4, so the face meets the base at the top (y = 6) and
        // the whole difference shows as a lip of 8 at the bottom.
        p.Circle(c + new Vector2(0, -4), 54, Painter.Rgb(246, 156, 40));
        p.Ellipse(c + new Vector2(0, -26), 36, 18, Painter.Rgb(255, 214, 120, 150));
        p.Ring(c, 55, 58, Painter.Rgb(255, 236, 180));
    }

    public static void PaintPanel(Painter p)
    {
        float s = PanelSize;
        p.RoundRect(2, 2, s - 4, s - 4, 36, Painter.Rgb(14, 24, 30, 205));
        p.RoundRectLines(2, 2, s - 4, s - 4, 36, 3, Painter.Rgb(255, 255, 255, 70));
    }

    public static void PaintPopup(Painter p)
    {
        float s = PopupSize;
        p.RoundRect(4, 8, s - 8, s - 10, 44, Painter.Rgb(0, 0, 0, 90));
        p.RoundRect(4, 4, s - 8, s - 10, 44, Painter.Rgb(252, 244, 222));
        p.RoundRectLines(4, 4, s - 8, s - 10, 44, 6, Gold);
        p.RoundRectLines(16, 16, s - 32, s - 34, 34, 2, Painter.Fade(GoldDark, 0.6f));
    }

    public static void PaintRow(Painter p, bool human)
    {
        float w = RowWidth, h = RowHeight;
        // Only the colours depend on the flag; the geometry is shared, so both rows slice the same
        // way.
        var fill = human ? Painter.Rgb(255, 206, 84, 110) : Painter.Rgb(255, 255, 255, 34);
        var edge = human ? Painter.Rgb(255, 226, 140, 220) : Painter.Rgb(255, 255, 255, 60);
        p.RoundRect(2, 2, w - 4, h - 4, 16, fill);
        p.RoundRectLines(2, 2, w - 4, h - 4, 16, 2, edge);
    }

    public static void PaintCoin(Painter p)
    {
        var c = new Vector2(IconSize / 2f, IconSize / 2f);
        // Set 3 lower than the gold disc, this shows as a dark edge of 5 at the bottom and none at
        // the top.
        p.Circle(c + new Vector2(0, 3), 58, GoldDark);
        p.Circle(c, 56, Gold);
        p.Ring(c, 44, 48, GoldDark);
        p.Ellipse(c + new Vector2(-14, -22), 22, 12, Painter.Rgb(255, 240, 190, 140));
        BadgePainter.Star(p, c, 32, Painter.Rgb(255, 226, 120));
        BadgePainter.Star(p, c, 26, GoldDark);
        // Smaller than the dark star and moved up and left, so more of the dark one shows at the
        // lower right, like a shadow.
        BadgePainter.Star(p, c + new Vector2(-1, -1), 23, Painter.Rgb(255, 214, 90));
    }

    public static void PaintSound(Painter p, bool on)
    {
        var c = new Vector2(IconSize / 2f, IconSize / 2f);
        p.Circle(c, 60, Painter.Rgb(14, 24, 30, 200));
        p.Ring(c, 57, 60, Painter.Rgb(255, 255, 255, 120));
        var body = new Vector2(c.X - 14, c.Y);
        p.Rect(body.X - 22, body.Y - 12, 18, 24, White);
        // Two triangles make the cone, split along one diagonal. It starts 2 inside the
        // rectangle's right edge so that no seam shows.
        p.Triangle(new Vector2(body.X - 6, body.Y - 12), new Vector2(body.X + 16, body.Y - 32), new Vector2(body.X - 6, body.Y + 12), White);
        p.Triangle(new Vector2(body.X - 6, body.Y + 12), new Vector2(body.X + 16, body.Y - 32), new Vector2(body.X + 16, body.Y + 32), White);
        if (on)
        {
            p.Ring(new Vector2(body.X + 12, body.Y), 18, 24, White, -50f, 50f);
            p.Ring(new Vector2(body.X + 12, body.Y), 32, 38, White, -50f, 50f);
        }
        else
        {
            var x = new Vector2(c.X + 26, c.Y);
            p.Line(x + new Vector2(-13, -13), x + new Vector2(13, 13), 7f, Painter.Rgb(236, 80, 70));
            p.Line(x + new Vector2(-13, 13), x + new Vector2(13, -13), 7f, Painter.Rgb(236, 80, 70));
        }
    }

    public static void PaintRing(Painter p)
    {
        // The centre is at (128, 128), so this needs a canvas of twice IconSize each way; the
        // outer radius of 126 then leaves a margin of 2.
        var c = new Vector2(IconSize, IconSize);
        p.Ring(c, 112, 126, White);
    }

    public static void PaintLogo(Painter p, Texture2D back, Texture2D aceOfSpades, Texture2D aceOfHearts)
    {
        var c = new Vector2(LogoWidth / 2f, 120);
        // A small fan of cards behind the title.
        FanCard(p, back, c + new Vector2(-70, 10), -18f);
        FanCard(p, aceOfHearts, c + new Vector2(70, 10), 18f);
        // Drawn last of the three so that the upright ace covers the inner edges of the tilted
        // cards.
        FanCard(p, aceOfSpades, c + new Vector2(0, -4), 0f);
        p.OutlinedText("TIẾN LÊN", new Vector2(LogoWidth / 2f, 178), 104, Gold, Painter.Rgb(90, 20, 16), 5f);
        p.OutlinedText("MIỀN NAM", new Vector2(LogoWidth / 2f, 262), 52, White, Painter.Rgb(90, 20, 16), 3.5f);
    }

    public static void PaintSplash(Painter p, int width, int height, Texture2D logo)
    {
        var c = new Vector2(width / 2f, height / 2f);
        RadialEllipse(p, c, width * 0.8f, height * 1.0f, Painter.Rgb(84, 8, 18), Painter.Rgb(186, 34, 44), 64);
        // The fixed seed repeats the same scatter for a given size. Each suit takes four draws in
        // order (x, y, suit, height), so adding or reordering one changes the pattern.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var at = new Vector2(random.NextSingle() * width, random.NextSingle() * height);
            SuitShapes.Draw(p, random.Next(4), at, 24 + (random.NextSingle() * 30), Painter.Rgb(255, 255, 255, 18));
        }

        var w = logo.Width * 0.5f * 1.4f;
        var h = logo.Height * 0.5f * 1.4f;
        Raylib.DrawTexturePro(logo, new Rectangle(0, 0, logo.Width, logo.Height), new Rectangle(c.X - (w / 2f), c.Y - (h / 2f) - 30, w, h), Vector2.Zero, 0f, White);
        p.Text("Tiến Lên Miền Nam · Thirteen", new Vector2(c.X, height - 70), 28, Painter.Rgb(255, 230, 200, 200), bold: false);
    }

    private static void FanCard(Painter p, Texture2D card, Vector2 centre, float degrees)
    {
        var w = card.Width * 0.42f;
        var h = card.Height * 0.42f;
        // The shadow is drawn inside the rotation too, so its offset of (3, 5) turns with the
        // card.
        Painter.Rotated(centre, degrees, () =>
        {
            p.RoundRect(centre.X - (w / 2f) + 3, centre.Y - (h / 2f) + 5, w, h, 8, Painter.Rgb(0, 0, 0, 70));
            Raylib.DrawTexturePro(card, new Rectangle(0, 0, card.Width, card.Height), new Rectangle(centre.X - (w / 2f), centre.Y - (h / 2f), w, h), Vector2.Zero, 0f, White);
        });
    }

    /// <summary>A soft radial gradient made of nested ellipses, outer colour to inner colour.</summary>
    private static void RadialEllipse(Painter p, Vector2 c, float rx, float ry, RColor outer, RColor inner, int steps)
    {
        p.Rect(c.X - rx - 2, c.Y - ry - 2, (rx * 2) + 4, (ry * 2) + 4, outer);
        for (var i = 0; i < steps; i++)
        {
            var t = i / (float)(steps - 1);
            // Goes from 1 down to 0.02, large to small, because each opaque ellipse must cover the
            // middle of the one before. At least two steps are needed, as one would divide zero by
            // zero above.
            var k = 1f - (t * 0.98f);
            // The smoothstep flattens the blend at both ends: t = 0.25 gives 0.156, and t = 0
            // gives the outer colour, so the first ellipse merges with the rectangle.
            p.Ellipse(c, rx * k, ry * k, Painter.Mix(outer, inner, t * t * (3 - (2 * t))));
        }
    }
}
