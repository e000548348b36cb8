/*
 * Draws playing-card pictures as vector shapes and text through a Painter, in a fixed texel space
 * whose origin is the top-left corner. The art library runs these methods while a render target is
 * open, and they keep no state of their own beyond constant tables. A face is layered from the
 * bottom up: blank paper, then an ace, court figure or pips chosen by rank, then the corner index
 * twice, the second time turned half round. The back has to exist as a texture before the pile,
 * which stamps copies of it, can be painted.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>
/// The 52 faces, the back and a computer seat's face-down pile. A face is 240x336 texels: twice the
/// ~95 px a card is wide on a 720-line table, and more at hand size.
/// </summary>
public static class CardPainter
{
    public const int Width = 240;
    public const int Height = 336;
    public const float Radius = 18f;
    /// <summary>
    /// Leaves two transparent texels on each side of the card, so its rounded outline is smoothed
    /// against clear pixels and not cut off by the edge of the picture.
    /// </summary>
    public const float Margin = 2f;

    /// <summary>
    /// Indexed by rank, lowest first, so the order is tied to the rank numbers tested in PaintFace
    /// and CourtHalf: 8 is J, 9 is Q, 10 is K, 11 is A and 12 is 2. Moving a label without changing
    /// those cases would put the wrong figure under it.
    /// </summary>
    private static readonly string[] RankLabels = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];

    private static readonly RColor Paper = Painter.Rgb(252, 251, 246);
    private static readonly RColor Edge = Painter.Rgb(168, 170, 182);
    private static readonly RColor Gold = Painter.Rgb(222, 170, 52);
    private static readonly RColor GoldDark = Painter.Rgb(160, 112, 26);
    private static readonly RColor Royal = Painter.Rgb(38, 74, 160);
    private static readonly RColor BackRed = Painter.Rgb(150, 24, 40);
    private static readonly RColor BackRedDark = Painter.Rgb(104, 12, 26);

    // Pip places in the pip area, (column -1/0/1, row 0..1); rows below the middle are drawn upside down.
    private static readonly (int Col, float Row)[][] Layouts =
    [
        [(0, 0f), (0, 0.5f), (0, 1f)],
        [(-1, 0f), (1, 0f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (-1, 0.5f), (1, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 0.25f), (-1, 0.5f), (1, 0.5f), (0, 0.75f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (-1, 1f / 3f), (1, 1f / 3f), (0, 0.5f), (-1, 2f / 3f), (1, 2f / 3f), (-1, 1f), (1, 1f)],
        [(-1, 0f), (1, 0f), (0, 1f / 6f), (-1, 1f / 3f), (1, 1f / 3f), (-1, 2f / 3f), (1, 2f / 3f), (0, 5f / 6f), (-1, 1f), (1, 1f)],
    ];

    /// <summary>
    /// The outline's colour at zero alpha. The canvas keeps the colour of fully transparent texels
    /// when it scales down, so filtering at the card's border blends towards the edge grey and
    /// leaves no dark or bright fringe.
    /// </summary>
    public static RColor ClearColor => Painter.Fade(Edge, 0f);

    /// <summary>
    /// Accepts ranks 0 to 12; anything else throws from the array lookup.
    /// </summary>
    public static string RankLabel(int rank) => RankLabels[rank];

    /// <summary>Card index = suit * 13 + rank; rank 0 is a 3 ... 11 an A, 12 a 2.</summary>
    public static void PaintFace(Painter p, int cardIndex)
    {
        // For example, index 50 gives suit 3 and rank 11, an ace; index 12 gives suit 0 and rank
        // 12, a 2.
        var suit = cardIndex / 13;
        var rank = cardIndex % 13;
        var ink = SuitShapes.ColorOf(suit);
        Blank(p);

        var centre = new Vector2(Width / 2f, Height / 2f);
        switch (rank)
        {
            case 11:
                PaintAce(p, suit, ink);
                break;
            case 8 or 9 or 10:
                PaintCourt(p, suit, rank, ink);
                break;
            default:
                // The ranks left here are 0 to 7 and 12. Rank 0 becomes 3 pips and rank 7 becomes
                // 10, while rank 12 would come out as 15 by the same sum and so is mapped to 2.
                PaintPips(p, suit, rank == 12 ? 2 : rank + 3, ink);
                break;
        }

        Index(p, rank, suit, ink);
        // Turning about the card's centre carries the index from (30, 40) to (210, 296), so the
        // card reads the same from either end.
        Painter.Rotated(centre, 180f, () => Index(p, rank, suit, ink));
    }

    public static void PaintBack(Painter p)
    {
        p.RoundRect(Margin, Margin, Width - (2 * Margin), Height - (2 * Margin), Radius, Paper);
        p.RoundRectLines(Margin, Margin, Width - (2 * Margin), Height - (2 * Margin), Radius, 1.5f, Edge);

        const float inset = 14f;
        float x = inset, y = inset, w = Width - (2 * inset), h = Height - (2 * inset);
        p.RoundRect(x, y, w, h, 10f, BackRed);

        // A lattice of small diamonds, clipped to the panel.
        p.Clip(x + 4, y + 4, w - 8, h - 8);
        var lattice = Painter.Fade(Gold, 0.55f);
        // Each line runs at 45 degrees, moving Height across and Height down. Starting at -Height
        // is what fills the left side: the line from d = -110 enters the card at y = 110.
        for (var d = -Height; d < Width + Height; d += 22)
        {
            p.Line(new Vector2(d, 0), new Vector2(d + Height, Height), 1.6f, lattice);
            p.Line(new Vector2(d, Height), new Vector2(d + Height, 0), 1.6f, lattice);
        }

        for (var gx = 0; gx < Width; gx += 22)
        {
            for (var gy = 0; gy < Height; gy += 22)
            {
                // The integer division gives the dot's row, and odd rows shift left by half a
                // step: x starts at 11 in row 0 and at 0 in row 1, which staggers the dots.
                p.Circle(new Vector2(gx + 11 - ((gy / 22 % 2) * 11), gy + 11), 2.2f, Painter.Fade(Paper, 0.5f));
            }
        }

        // The clip has to end before the frame is drawn, because the frame sits on the panel's
        // edge, 4 texels outside the clipped area.
        Painter.EndClip();
        p.RoundRectLines(x, y, w, h, 10f, 3f, Gold);
        p.RoundRectLines(x + 6, y + 6, w - 12, h - 12, 7f, 1.5f, Painter.Fade(Gold, 0.8f));

        // Medallion with the four suits.
        var c = new Vector2(Width / 2f, Height / 2f);
        p.Ellipse(c, 62, 78, BackRedDark);
        p.Ring(c, 56, 62, Gold);
        p.Ellipse(c, 50, 66, Paper);
        var ink = 34f;
        SuitShapes.Draw(p, SuitShapes.Spades, c + new Vector2(0, -30), ink, SuitShapes.Black);
        SuitShapes.Draw(p, SuitShapes.Hearts, c + new Vector2(0, 30), ink, SuitShapes.Red);
        SuitShapes.Draw(p, SuitShapes.Diamonds, c + new Vector2(-26, 0), ink, SuitShapes.Red);
        SuitShapes.Draw(p, SuitShapes.Clubs, c + new Vector2(26, 0), ink, SuitShapes.Black);
    }

    /// <summary>A few backs stacked with an offset: the hand of a computer seat, face down.</summary>
    public static void PaintPile(Painter p, Texture2D back)
    {
        // The source rectangle takes the texture's real size, so a back kept at a reduced scale
        // still fills a full Width by Height card.
        var src = new Rectangle(0, 0, back.Width, back.Height);
        for (var i = 0; i < 4; i++)
        {
            // Each copy lies 8 texels left of and 6 below the one before and covers it, from (24,
            // 4) for the first to (0, 22) for the last, which ends up on top.
            var dst = new Rectangle(24 - (i * 8), 4 + (i * 6), Width, Height);
            if (i < 3)
            {
                p.RoundRect(dst.X + 2, dst.Y + 4, Width - 4, Height - 4, Radius, Painter.Rgb(0, 0, 0, 40));
            }

            Raylib.DrawTexturePro(back, src, dst, Vector2.Zero, 0f, RColor.White);
        }
    }

    // A small face for rows of cards beside the seats and in the results: rank and suit fill the left
    // part, which is all a neighbour leaves in view.
    public const int MiniWidth = 72;
    public const int MiniHeight = 100;

    /// <summary>
    /// Uses the same card index as PaintFace, but has no pips or figures and no turned second
    /// index.
    /// </summary>
    public static void PaintMini(Painter p, int cardIndex)
    {
        var suit = cardIndex / 13;
        var rank = cardIndex % 13;
        var ink = SuitShapes.ColorOf(suit);
        p.RoundRect(1f, 1f, MiniWidth - 2f, MiniHeight - 2f, 8f, Paper);
        p.RoundRectLines(1f, 1f, MiniWidth - 2f, MiniHeight - 2f, 8f, 2f, Edge);

        var label = RankLabels[rank];
        var size = label.Length > 1 ? 34f : 40f;
        p.Text(label, new Vector2(21f, 23f), size, ink, spacing: Tightened(p, label, size, 38f, 0.14f));
        SuitShapes.Draw(p, suit, new Vector2(21f, 54f), 26f, ink);
        SuitShapes.Draw(p, suit, new Vector2(51f, 78f), 30f, ink);
    }

    /// <summary>
    /// Room for the stack's spread: the rightmost back ends at 24 + 240 = 264 of 270, and the
    /// lowest at 22 + 336 = 358 of 362. Change these together with the offsets in PaintPile.
    /// </summary>
    public const int PileWidth = Width + 30;
    public const int PileHeight = Height + 26;

    private static void Blank(Painter p)
    {
        p.RoundRect(Margin, Margin, Width - (2 * Margin), Height - (2 * Margin), Radius, Paper);
        p.RoundRectLines(Margin, Margin, Width - (2 * Margin), Height - (2 * Margin), Radius, 1.5f, Edge);
    }

    private static void Index(Painter p, int rank, int suit, RColor ink)
    {
        var label = RankLabels[rank];
        // Big enough to read on a fanned hand, where little more than this corner shows.
        var size = label.Length > 1 ? 58f : 66f;

        // "10" is tightened to fit the corner, by no more than the face itself needs.
        p.Text(label, new Vector2(30, 40), size, ink, spacing: Tightened(p, label, size, 50f, 0.12f));
        SuitShapes.Draw(p, suit, new Vector2(30, 94), 36f, ink);
    }

    /// <summary>The letter spacing that fits a two-letter rank into <paramref name="width"/>, squeezed by at most <paramref name="most"/> of its size.</summary>
    private static float Tightened(Painter p, string label, float size, float width, float most)
    {
        // The excess is shared among the gaps between letters, and the larger of two negative
        // numbers wins, which caps the squeeze. With size 58, width 50 and most 0.12 the cap is
        // -6.96: a label measuring 54 gets -4, while one measuring 60 would need -10, gets -6.96
        // and stays a little too wide. One-letter labels have no gap and return 0.
        var measured = p.MeasureText(label, size);
        return label.Length > 1 && measured > width ? MathF.Max(-most * size, (width - measured) / (label.Length - 1)) : 0f;
    }

    /// <summary>
    /// Expects a count from 2 to 10. Two has its own branch with larger pips, and the rest index
    /// Layouts from 3, so a new layout must keep that order.
    /// </summary>
    private static void PaintPips(Painter p, int suit, int count, RColor ink)
    {
        const float top = 70f, bottom = Height - 70f, colStep = 42f;
        var pip = count >= 9 ? 42f : 48f;
        if (count == 2)
        {
            DrawPip(p, suit, new Vector2(Width / 2f, top + 6), pip + 6, ink, false);
            DrawPip(p, suit, new Vector2(Width / 2f, bottom - 6), pip + 6, ink, true);
            return;
        }

        foreach (var (col, row) in Layouts[count - 3])
        {
            // Columns fall at x = 78, 120 and 162, and rows run from y = 70 to 266. In a seven,
            // the pip at row 0.25 lands at y = 119; a pip exactly on the middle row stays upright.
            var c = new Vector2((Width / 2f) + (col * colStep), top + ((bottom - top) * row));
            DrawPip(p, suit, c, pip, ink, row > 0.5f);
        }
    }

    private static void DrawPip(Painter p, int suit, Vector2 c, float size, RColor ink, bool upsideDown)
    {
        if (upsideDown)
        {
            // Turning about the pip's own centre flips it without moving it.
            Painter.Rotated(c, 180f, () => SuitShapes.Draw(p, suit, c, size, ink));
        }
        else
        {
            SuitShapes.Draw(p, suit, c, size, ink);
        }
    }

    private static void PaintAce(Painter p, int suit, RColor ink)
    {
        var c = new Vector2(Width / 2f, Height / 2f);
        if (suit == SuitShapes.Spades)
        {
            // The ace of spades gets its traditional flourish.
            p.Ring(c, 74, 78, Painter.Fade(Gold, 0.9f));
            p.Ring(c, 66, 68, Painter.Fade(Gold, 0.6f));
            SuitShapes.Draw(p, suit, c, 118f, ink);
            return;
        }

        SuitShapes.Draw(p, suit, c, 120f, ink);
    }

    private static void PaintCourt(Painter p, int suit, int rank, RColor ink)
    {
        const float fx = 58f, fy = 40f;
        float fw = Width - (2 * fx), fh = Height - (2 * fy);
        // The accent contrasts with the ink: red suits get blue trimmings and black suits get red.
        var accent = SuitShapes.IsRed(suit) ? Royal : SuitShapes.Red;
        var tint = SuitShapes.IsRed(suit) ? Painter.Rgb(253, 238, 224) : Painter.Rgb(232, 238, 252);
        p.RoundRect(fx, fy, fw, fh, 8f, tint);

        // Diagonal sash behind the figure, like the coloured robes of a court card.
        p.Clip(fx, fy, fw, fh);
        var sash = Painter.Fade(accent, 0.16f);
        // Five parallel bands, 30 texels apart, run from bottom left to top right. The outer ones
        // overshoot the panel by up to 60 texels, and the clip trims them.
        for (var i = -2; i <= 2; i++)
        {
            var o = i * 30f;
            p.Line(new Vector2(fx + o, fy + fh), new Vector2(fx + fw + o, fy), 10f, sash);
        }

        Painter.EndClip();
        p.RoundRectLines(fx, fy, fw, fh, 8f, 3f, Gold);
        p.RoundRectLines(fx + 5, fy + 5, fw - 10, fh - 10, 5f, 1.5f, Painter.Fade(accent, 0.7f));

        // The figure's two mirrored halves meet on the middle line, as on a real court card.
        var letter = RankLabels[rank];
        // With a panel 256 high this is y = 109.12, and the half turn about the card's centre puts
        // the second figure at 226.88.
        var half = new Vector2(Width / 2f, fy + (fh * 0.27f));
        CourtHalf(p, rank, suit, letter, half, ink, accent);
        Painter.Rotated(new Vector2(Width / 2f, Height / 2f), 180f, () => CourtHalf(p, rank, suit, letter, half, ink, accent));
        // Drawn last so that it lies over both halves where they join.
        p.Line(new Vector2(fx + 8, Height / 2f), new Vector2(fx + fw - 8, Height / 2f), 2f, Painter.Fade(Gold, 0.9f));
    }

    /// <summary>One half of a court card: headwear over the letter, and the suit at its side.</summary>
    private static void CourtHalf(Painter p, int rank, int suit, string letter, Vector2 c, RColor ink, RColor accent)
    {
        var crownBase = c + new Vector2(0, -30);
        switch (rank)
        {
            case 10:
                Crown(p, crownBase, 70f, 34f, 3);
                break;
            case 9:
                Tiara(p, crownBase, 64f);
                break;
            default:
                Cap(p, crownBase, accent);
                break;
        }

        p.OutlinedText(letter, c + new Vector2(0, 22), 78f, ink, Paper, 3f);
        SuitShapes.Draw(p, suit, c + new Vector2(46, 36), 26f, ink);
    }

    private static void Crown(Painter p, Vector2 b, float w, float h, int points)
    {
        var left = b.X - (w / 2f);
        p.Rect(left, b.Y - 8, w, 10, Gold);
        // Each tooth is two steps wide with its tip in the middle: for width 70 and three points a
        // step is about 11.7, so the tips stand about 11.7, 35 and 58.3 from the left. The teeth
        // start at b.Y - 6, inside the band, so no gap shows between them.
        var step = w / (points * 2);
        for (var i = 0; i < points; i++)
        {
            var x0 = left + (i * 2 * step);
            var tip = new Vector2(x0 + step, b.Y - h);
            p.Triangle(new Vector2(x0, b.Y - 6), new Vector2(x0 + (2 * step), b.Y - 6), tip, Gold);
            p.Circle(tip, 4.5f, GoldDark);
        }

        p.Rect(left, b.Y - 2, w, 4, GoldDark);
        p.Circle(new Vector2(b.X, b.Y - 4), 3.5f, SuitShapes.Red);
    }

    private static void Tiara(Painter p, Vector2 b, float w)
    {
        p.Ring(new Vector2(b.X, b.Y + 10), (w / 2f) - 5, w / 2f, Gold, 200f, 340f);
        for (var i = -2; i <= 2; i++)
        {
            // With y growing downwards, 270 degrees points straight up. The five beads sit at 218,
            // 244, 270, 296 and 322 degrees, within the band's arc of 200 to 340, and 4 texels
            // beyond its outer radius.
            var a = (270f + (i * 26f)) * MathF.PI / 180f;
            var at = new Vector2(b.X + (MathF.Cos(a) * (w / 2f + 4)), b.Y + 10 + (MathF.Sin(a) * (w / 2f + 4)));
            p.Circle(at, i == 0 ? 6f : 4.5f, i == 0 ? SuitShapes.Red : Gold);
        }
    }

    private static void Cap(Painter p, Vector2 b, RColor accent)
    {
        p.Ellipse(new Vector2(b.X, b.Y - 6), 30, 13, accent);
        // The band starts at the ellipse's middle line and matches its full width of 60, hiding
        // part of the lower half so that the upper half reads as the crown of the cap.
        p.Rect(b.X - 30, b.Y - 6, 60, 6, Gold);
        // A feather sweeping back.
        p.Triangle(new Vector2(b.X + 10, b.Y - 12), new Vector2(b.X + 40, b.Y - 40), new Vector2(b.X + 22, b.Y - 8), Gold);
        p.Line(new Vector2(b.X + 12, b.Y - 12), new Vector2(b.X + 38, b.Y - 38), 1.5f, GoldDark);
    }
}
