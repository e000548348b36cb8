/*
 * Checks how the 1280x720 reference screen is scaled into a window of another shape, and how
 * points map between the two. Letterbox.Fit returns a box holding the scale, the bar offsets and
 * the picture size, and the same box then converts points in both directions.
 */
using System.Numerics;
using TienLen.Desktop;

namespace TienLen.Tests.Desktop;

public sealed class LetterboxTests
{
    /// <summary>
    /// For 1000x800 the scale is the smaller of 1000/1280 = 0.78125 and 800/720 = 1.11. The picture
    /// is then 562.5 high, kept as 562, and the bar above it is (800 - 562) / 2 = 119.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0, 0, 1280, 720)]
    [InlineData(1000, 800, 0.78125f, 0, 119, 1000, 562)]
    [InlineData(2560, 1080, 1.5f, 320, 0, 1920, 1080)]
    [InlineData(1920, 1080, 1.5f, 0, 0, 1920, 1080)]
    [InlineData(641, 361, 0.500781f, 0, 0, 641, 361)]
    public void The_picture_fits_and_is_centred_on_whole_pixels(int w, int h, float scale, int ox, int oy, int pw, int ph)
    {
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal((ox, oy, pw, ph), (box.OffsetX, box.OffsetY, box.PictureWidth, box.PictureHeight));
    }

    [Fact]
    public void Window_and_reference_points_convert_both_ways()
    {
        var box = Letterbox.Fit(1000, 800);
        var corner = box.ToWindow(new Vector2(1280, 720));
        Assert.Equal(1000f, corner.X, 2);
        // Points use the unrounded height 720 * 0.78125 = 562.5, although the picture itself is
        // 562 pixels high.
        Assert.Equal(119f + 562.5f, corner.Y, 1);
        var back = box.ToReference(box.ToWindow(new Vector2(333, 444)));
        Assert.Equal(333f, back.X, 3);
        Assert.Equal(444f, back.Y, 3);

        // A click on the bar above the picture lies above the reference screen.
        Assert.True(box.ToReference(new Vector2(500, 10)).Y < 0f);
    }

    [Fact]
    public void A_minimised_window_still_gives_a_usable_box()
    {
        var box = Letterbox.Fit(0, 0);
        Assert.True(box.Scale > 0f);
        Assert.True(box.PictureWidth >= 1 && box.PictureHeight >= 1);
    }
}
