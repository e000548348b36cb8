using System.Numerics;
using TienLen.Engine.Input;

namespace TienLen.Desktop;

/// <summary>
/// Where the 1280x720 reference picture sits in a window of any size: scaled to fit, centred, with
/// bars on the two spare sides. Offsets and the picture size are whole pixels so edges stay crisp.
/// </summary>
public readonly record struct Letterbox(float Scale, int OffsetX, int OffsetY, int PictureWidth, int PictureHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var scale = MathF.Min(w / ScreenSpace.ReferenceWidth, h / ScreenSpace.ReferenceHeight);
        var pw = Math.Clamp((int)MathF.Round(ScreenSpace.ReferenceWidth * scale), 1, w);
        var ph = Math.Clamp((int)MathF.Round(ScreenSpace.ReferenceHeight * scale), 1, h);
        return new Letterbox(scale, (w - pw) / 2, (h - ph) / 2, pw, ph);
    }

    /// <summary>A reference-pixel point (origin top left, y down) in window pixels.</summary>
    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + (reference.X * Scale), OffsetY + (reference.Y * Scale));

    /// <summary>A window-pixel point in reference pixels; points on the bars fall outside 0..1280 x 0..720.</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
}
