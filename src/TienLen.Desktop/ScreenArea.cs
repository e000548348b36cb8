namespace TienLen.Desktop;

/// <summary>The part of the screen a window may take, in pixels, and whether a window manager frames windows there.</summary>
public readonly record struct ScreenArea(int Width, int Height, bool Framed);
