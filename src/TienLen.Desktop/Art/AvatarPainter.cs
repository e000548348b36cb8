/*
 * Draws round portrait avatars from simple shapes. Paint picks a row of Looks by index and lays
 * the shapes down from back to front, each covering what is below it: disc, shoulders, neck, rear
 * hair, head, front hair, features, then glasses. BackHair and FrontHair split a hairstyle around
 * the head so that the face can hide part of it. Coordinates are texels with y growing downward,
 * fixed for a 256-texel square.
 */
using System.Numerics;
using RColor = Raylib_cs.Color;

namespace TienLen.Desktop.Art;

/// <summary>Ten distinct faces in coloured circles, 256x256 texels.</summary>
public static class AvatarPainter
{
    public const int Size = 256;
    /// <summary>
    /// ArtLibrary loops up to this to make the ids "avatar/0" to "avatar/9". Keep it equal to the
    /// rows in Looks: a larger value repeats faces, a smaller one leaves rows unpainted.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// Long, Bun, Bob and Ponytail are drawn in both hair methods, the rest in FrontHair alone.
    /// Neither switch has a default, so a new style without a case gets no hair and no error.
    /// </summary>
    private enum Hair
    {
        Short,
        Long,
        Bun,
        Spiky,
        Bald,
        Hat,
        Bob,
        Curly,
        Cap,
        Ponytail,
    }

    /// <summary>
    /// The row number is the avatar's index, so moving a row changes the face behind an existing
    /// id.
    /// </summary>
    private static readonly (RColor Back, RColor Skin, RColor Hair, Hair Style, bool Glasses, bool Beard, bool Blush)[] Looks =
    [
        (Painter.Rgb(64, 132, 214), Painter.Rgb(246, 212, 178), Painter.Rgb(40, 30, 26), Hair.Short, false, false, false),
        (Painter.Rgb(226, 88, 116), Painter.Rgb(240, 200, 164), Painter.Rgb(24, 20, 22), Hair.Long, false, false, true),
        (Painter.Rgb(96, 178, 110), Painter.Rgb(222, 176, 136), Painter.Rgb(60, 40, 30), Hair.Bun, true, false, false),
        (Painter.Rgb(244, 164, 56), Painter.Rgb(250, 220, 190), Painter.Rgb(120, 60, 30), Hair.Spiky, false, false, false),
        (Painter.Rgb(128, 96, 200), Painter.Rgb(196, 146, 110), Painter.Rgb(70, 70, 76), Hair.Bald, true, true, false),
        (Painter.Rgb(52, 170, 170), Painter.Rgb(244, 206, 170), Painter.Rgb(30, 26, 24), Hair.Hat, false, false, true),
        (Painter.Rgb(210, 72, 60), Painter.Rgb(236, 196, 160), Painter.Rgb(36, 26, 22), Hair.Bob, false, false, true),
        (Painter.Rgb(70, 90, 120), Painter.Rgb(150, 104, 74), Painter.Rgb(20, 16, 14), Hair.Curly, false, true, false),
        (Painter.Rgb(236, 200, 70), Painter.Rgb(248, 214, 182), Painter.Rgb(90, 56, 36), Hair.Cap, true, false, false),
        (Painter.Rgb(180, 110, 190), Painter.Rgb(242, 204, 170), Painter.Rgb(46, 30, 24), Hair.Ponytail, false, false, true),
    ];

    public static void Paint(Painter p, int index)
    {
        // The remainder wraps large indexes, so 13 gives row 3. A negative index stays negative
        // and throws.
        var look = Looks[index % Looks.Length];
        var c = new Vector2(Size / 2f, Size / 2f);
        // Radius 126 leaves 2 texels of margin in the 128 available, and the 120 disc on top
        // leaves a white rim 6 wide.
        p.Circle(c, 126, Painter.Rgb(255, 255, 255));
        p.Circle(c, 120, look.Back);
        // Shifted down by 8, the lighter disc meets the coloured one at the bottom (8 + 112 = 120)
        // and leaves a 16-texel crescent at the top.
        p.Circle(c + new Vector2(0, 8), 112, Painter.Mix(look.Back, Painter.Rgb(255, 255, 255), 0.12f));

        // Shoulders.
        p.Ellipse(new Vector2(c.X, 250), 92, 56, Painter.Mix(look.Back, Painter.Rgb(0, 0, 0), 0.35f));
        // The neck spans y 170 to 200. The face, drawn later, reaches down to 186 and hides the
        // top of it, so no seam shows at the chin.
        p.Rect(c.X - 16, 170, 32, 30, Painter.Mix(look.Skin, Painter.Rgb(0, 0, 0), 0.1f));

        // Must come before the face, which covers the middle of this hair and leaves the parts
        // around the head.
        BackHair(p, look.Style, look.Hair, c);
        var face = new Vector2(c.X, 120);
        p.Ellipse(face, 58, 66, look.Skin);
        // Ears are centred 58 from the middle, exactly the face's half-width, so about half of
        // each sticks out.
        p.Circle(face + new Vector2(-58, 6), 11, look.Skin);
        p.Circle(face + new Vector2(58, 6), 11, look.Skin);
        FrontHair(p, look.Style, look.Hair, face);

        // Eyes, brows, mouth.
        var eye = Painter.Rgb(36, 30, 30);
        p.Circle(face + new Vector2(-21, 2), 7, eye);
        p.Circle(face + new Vector2(21, 2), 7, eye);
        // Both highlights sit 2 right of and 2 above their pupil, as if lit from one side; they
        // are not mirrored.
        p.Circle(face + new Vector2(-19, 0), 2.2f, Painter.Rgb(255, 255, 255));
        p.Circle(face + new Vector2(23, 0), 2.2f, Painter.Rgb(255, 255, 255));
        p.Line(face + new Vector2(-31, -16), face + new Vector2(-11, -18), 4f, look.Hair);
        p.Line(face + new Vector2(11, -18), face + new Vector2(31, -16), 4f, look.Hair);
        if (look.Blush)
        {
            p.Circle(face + new Vector2(-34, 22), 9, Painter.Rgb(240, 120, 120, 110));
            p.Circle(face + new Vector2(34, 22), 9, Painter.Rgb(240, 120, 120, 110));
        }

        if (look.Beard)
        {
            // The smaller skin ellipse on top cuts the hair down to a beard and clears room for
            // the mouth, which is drawn afterwards.
            p.Ellipse(face + new Vector2(0, 40), 44, 30, look.Hair);
            p.Ellipse(face + new Vector2(0, 30), 30, 14, look.Skin);
        }

        // With y pointing down, 90 degrees is the bottom, so an arc from 20 to 160 curves into a
        // smile.
        p.Ring(face + new Vector2(0, 22), 16, 20, Painter.Rgb(150, 50, 50), 20f, 160f);
        p.Triangle(face + new Vector2(0, 6), face + new Vector2(-5, 16), face + new Vector2(5, 16), Painter.Mix(look.Skin, Painter.Rgb(0, 0, 0), 0.15f));

        if (look.Glasses)
        {
            var rim = Painter.Rgb(30, 30, 40);
            p.Ring(face + new Vector2(-21, 2), 13, 16, rim);
            p.Ring(face + new Vector2(21, 2), 13, 16, rim);
            // The bridge joins the rims exactly: their inner edges are at -21 + 16 = -5 and 21 -
            // 16 = 5.
            p.Line(face + new Vector2(-5, 0), face + new Vector2(5, 0), 3f, rim);
        }
    }

    /// <summary>
    /// Uses the picture's centre for x and fixed y values, so this hair does not follow the face if
    /// the face is moved.
    /// </summary>
    private static void BackHair(Painter p, Hair style, RColor hair, Vector2 c)
    {
        switch (style)
        {
            case Hair.Long:
                p.RoundRect(c.X - 70, 70, 140, 130, 50, hair);
                break;
            case Hair.Bob:
                p.RoundRect(c.X - 68, 64, 136, 110, 46, hair);
                break;
            case Hair.Ponytail:
                p.Ellipse(new Vector2(c.X + 62, 130), 24, 56, hair);
                break;
            case Hair.Bun:
                // The bun spans y 16 to 68 and the face starts at 54, so its lower part disappears
                // behind the head.
                p.Circle(new Vector2(c.X, 42), 26, hair);
                break;
        }
    }

    private static void FrontHair(Painter p, Hair style, RColor hair, Vector2 face)
    {
        switch (style)
        {
            case Hair.Short or Hair.Long or Hair.Bob or Hair.Ponytail or Hair.Bun:
                // Angles 180 to 360 pass over the crown. The two ellipses below differ in size and
                // offset, which gives an uneven fringe.
                p.Ring(face, 56, 64, hair, 180f, 360f);
                p.Ellipse(face + new Vector2(-14, -46), 46, 22, hair);
                p.Ellipse(face + new Vector2(22, -48), 36, 18, hair);
                break;
            case Hair.Spiky:
                for (var i = -3; i <= 3; i++)
                {
                    var x = face.X + (i * 16);
                    // Seven spikes stand 16 apart on bases 28 wide, so neighbours overlap. Tips
                    // lean outward by 3 per step, 9 at the ends, and the ellipse after the loop
                    // hides the bases.
                    p.Triangle(new Vector2(x - 14, face.Y - 40), new Vector2(x + 14, face.Y - 40), new Vector2(x + (i * 3), face.Y - 84), hair);
                }

                p.Ellipse(face + new Vector2(0, -46), 58, 20, hair);
                break;
            case Hair.Curly:
                for (var i = 0; i < 9; i++)
                {
                    // Nine curls go from ear to ear over the top in steps of 22.5 degrees: i = 0
                    // is at (-56, -6), i = 4 at (0, -64) and i = 8 at (56, -6).
                    var a = MathF.PI + (i * MathF.PI / 8);
                    p.Circle(face + new Vector2(MathF.Cos(a) * 56, (MathF.Sin(a) * 58) - 6), 17, hair);
                }

                break;
            case Hair.Bald:
                p.Ring(face + new Vector2(0, 6), 58, 64, hair, 160f, 200f);
                // Running to 380 instead of 20 keeps the end above the start while the arc crosses
                // zero degrees at the right ear.
                p.Ring(face + new Vector2(0, 6), 58, 64, hair, 340f, 380f);
                break;
            case Hair.Hat:
                // A conical nón lá.
                p.Triangle(new Vector2(face.X - 96, face.Y - 28), new Vector2(face.X + 96, face.Y - 28), new Vector2(face.X, face.Y - 110), Painter.Rgb(236, 206, 132));
                p.Line(new Vector2(face.X - 96, face.Y - 28), new Vector2(face.X + 96, face.Y - 28), 5f, Painter.Rgb(176, 140, 70));
                for (var i = 1; i < 4; i++)
                {
                    // t is the fraction of the way from tip to brim, so each line ends on the
                    // cone's sides. For i = 2 the half-width is 48 and y is 110 - 41 = 69 above
                    // the face centre.
                    var t = i / 4f;
                    p.Line(new Vector2(face.X - (96 * t), face.Y - 110 + (82 * t)), new Vector2(face.X + (96 * t), face.Y - 110 + (82 * t)), 1.5f, Painter.Rgb(196, 160, 90));
                }

                p.Ellipse(face + new Vector2(0, -26), 54, 10, hair);
                break;
            case Hair.Cap:
                // An inner radius of 0 turns the ring into a filled half-disc. The cap has its own
                // reds, so the look's hair colour shows in the brows alone.
                p.Ring(face + new Vector2(0, -10), 0, 62, Painter.Rgb(200, 50, 50), 180f, 360f);
                p.Ellipse(face + new Vector2(34, -12), 44, 10, Painter.Rgb(160, 30, 30));
                break;
        }
    }
}
