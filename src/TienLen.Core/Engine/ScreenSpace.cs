using System.Numerics;

namespace TienLen.Engine;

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
}
