/*
 * Pins the two scales that decide how many pixels of the painted art are kept.
 */
using TienLen.Desktop.Art;

namespace TienLen.Tests.Desktop;

public sealed class SheetScaleTests
{
    /// <summary>
    /// Each expected value is half the input, rounded up to the next eighth and held between 0.5
    /// and 1: 1.2 gives 0.6, so 0.625.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.2f, 0.625f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(1.51f, 0.875f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void The_sheet_is_kept_at_the_largest_picture_s_share_of_1440_lines_in_eighths(float largestPicture, float expected)
    {
        Assert.Equal(expected, ArtLibrary.SheetScale(largestPicture));
    }

    [Theory]
    [InlineData(0.82f, 1f, 0.82f)]
    [InlineData(0.82f, 0.5f, 0.41f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(1.4f, 0.625f, 0.875f)]
    [InlineData(1f, 1f, 1f)]
    public void A_picture_keeps_what_its_largest_showing_needs_and_never_more_than_was_painted(float shown, float largest, float expected)
    {
        Assert.Equal(expected, ArtLibrary.KeptScale(shown, largest), 4);
    }
}
