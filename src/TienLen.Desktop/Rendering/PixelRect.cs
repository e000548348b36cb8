namespace TienLen.Desktop.Rendering;

/// <summary>A rectangle of whole window pixels, origin top left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    public long Area => (long)Width * Height;

    public PixelRect Union(PixelRect other)
    {
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new PixelRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    public PixelRect ClippedTo(int width, int height)
    {
        var x = Math.Clamp(X, 0, width);
        var y = Math.Clamp(Y, 0, height);
        return new PixelRect(x, y, Math.Clamp(Right, 0, width) - x, Math.Clamp(Bottom, 0, height) - y);
    }

    /// <summary>Whether anything in these float bounds (right and bottom exclusive) falls inside.</summary>
    public bool Touches(float left, float top, float right, float bottom) =>
        right > X && left < Right && bottom > Y && top < Bottom;
}
