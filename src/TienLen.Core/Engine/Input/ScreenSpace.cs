using System.Numerics;

namespace TienLen.Engine.Input;

/// <summary>
/// The fixed picture geometry: a 1280x720 reference screen (origin top left, y down), the UI canvas
/// in the same pixels with its origin at the centre and y up, and an orthographic world camera
/// 10 units tall centred on the world origin (y up).
/// </summary>
public static class ScreenSpace
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public const float WorldHeight = 10f;

    /// <summary>Reference pixels per world unit.</summary>
    public const float PixelsPerUnit = ReferenceHeight / WorldHeight;

    public static float WorldWidth => ReferenceWidth / PixelsPerUnit;

    public static Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - (ReferenceWidth / 2f)) / PixelsPerUnit, ((ReferenceHeight / 2f) - screen.Y) / PixelsPerUnit);

    public static Vector2 WorldToScreen(Vector2 world) =>
        new((world.X * PixelsPerUnit) + (ReferenceWidth / 2f), (ReferenceHeight / 2f) - (world.Y * PixelsPerUnit));

    public static Vector2 ScreenToCanvas(Vector2 screen) =>
        new(screen.X - (ReferenceWidth / 2f), (ReferenceHeight / 2f) - screen.Y);

    public static Vector2 CanvasToScreen(Vector2 canvas) =>
        new(canvas.X + (ReferenceWidth / 2f), (ReferenceHeight / 2f) - canvas.Y);

    public static Vector2 WorldToCanvas(Vector2 world) => world * PixelsPerUnit;

    public static Vector2 CanvasToWorld(Vector2 canvas) => canvas / PixelsPerUnit;

    /// <summary>
    /// The largest 16:9 picture that fits a window of the given pixel size, centred with bars on the
    /// remaining sides: its scale (window pixels per reference pixel) and its top-left corner.
    /// </summary>
    public static (float Scale, Vector2 Offset) Letterbox(float windowWidth, float windowHeight)
    {
        if (!(windowWidth > 0f) || !(windowHeight > 0f))
        {
            return (0f, Vector2.Zero);
        }

        var scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        var offset = new Vector2((windowWidth - (ReferenceWidth * scale)) / 2f, (windowHeight - (ReferenceHeight * scale)) / 2f);
        return (scale, offset);
    }

    /// <summary>A window pixel as a reference screen pixel, through the letterbox of that window size.</summary>
    public static Vector2 WindowToScreen(Vector2 window, float windowWidth, float windowHeight)
    {
        var (scale, offset) = Letterbox(windowWidth, windowHeight);
        return scale > 0f ? (window - offset) / scale : Vector2.Zero;
    }

    /// <summary>Whether a reference screen pixel lies on the picture rather than on a bar or outside.</summary>
    public static bool IsOnScreen(Vector2 screen) =>
        screen.X >= 0f && screen.Y >= 0f && screen.X < ReferenceWidth && screen.Y < ReferenceHeight;
}
