namespace TienLen.Desktop;

/// <summary>
/// The window's first size: the default where it fits the screen's work area (the part panels and
/// docks leave free), else the largest 16:9 size that does, frame included; on a screen too small
/// even for the smallest window, full screen, where the whole picture shows letterboxed.
/// </summary>
public static class WindowSize
{
    /// <summary>What a window manager's frame takes around the picture: its borders and title bar.</summary>
    public const int FrameWidth = 16;

    public const int FrameHeight = 48;

    /// <param name="screen">The part of the screen free for windows; null when it is not known.</param>
    public static (int Width, int Height, bool FullScreen) First(ScreenArea? screen)
    {
        if (screen is not { Width: > 0, Height: > 0 } free)
        {
            return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);
        }

        var freeWidth = free.Width - (free.Framed ? FrameWidth : 0);
        var freeHeight = free.Height - (free.Framed ? FrameHeight : 0);
        if (freeWidth >= DesktopOptions.DefaultWidth && freeHeight >= DesktopOptions.DefaultHeight)
        {
            return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight, false);
        }

        // The largest 16:9 picture in whole pixels that fits both ways.
        var height = Math.Min(freeHeight, freeWidth * 9 / 16);
        var width = height * 16 / 9;
        if (width < DesktopOptions.MinimumWidth || height < DesktopOptions.MinimumHeight)
        {
            return (DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight, true);
        }

        return (width, height, false);
    }
}
