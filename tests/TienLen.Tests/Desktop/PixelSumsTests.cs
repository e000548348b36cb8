/*
 * Feeds PixelSums one fixed byte pattern and a damaged copy of it, and requires the two sums to
 * differ. Each damage name from Damages selects a case in the switch, Sums wraps the call that
 * fills a caller-supplied buffer, and Swap exchanges two ranges in place.
 */
using TienLen.Desktop.Caching;

namespace TienLen.Tests.Desktop;

/// <summary>The sums that stand for a cached sheet's pixels change with every kind of damage a file can suffer.</summary>
public sealed class PixelSumsTests
{
    /// <summary>
    /// These names must match the switch cases exactly: an unmatched name leaves the copy
    /// undamaged, and the NotEqual assertion fails.
    /// </summary>
    public static TheoryData<string> Damages() =>
        ["a bit flipped", "two words swapped", "two blocks swapped", "a tail byte changed", "a zero byte more", "a byte less", "all of it zero"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_pixels_give_other_sums(string damage)
    {
        // Not a whole number of blocks, so the tail counts too.
        var pixels = Enumerable.Range(0, 4099).Select(i => (byte)((i * 37) ^ (i >> 5))).ToArray();
        // The damage goes into a clone because the untouched pixels are summed again for
        // comparison.
        var damaged = (byte[])pixels.Clone();
        switch (damage)
        {
            case "a bit flipped": damaged[1234] ^= 0x04; break;
            case "two words swapped": Swap(damaged, 64, 100, 4); break;
            // Both swaps keep the same bytes and length, so a plain total would not notice them;
            // the sums have to depend on position.
            case "two blocks swapped": Swap(damaged, 0, 2048, 32); break;
            case "a tail byte changed": damaged[^1]++; break;
            case "a zero byte more": damaged = [.. pixels, 0]; break;
            case "a byte less": damaged = pixels[..^1]; break;
            case "all of it zero": damaged = new byte[pixels.Length]; break;
        }

        Assert.NotEqual(Sums(pixels), Sums(damaged));
        // Equal content in a different array must give equal sums, otherwise the check above would
        // prove nothing.
        Assert.Equal(Sums(pixels), Sums((byte[])pixels.Clone()));
    }

    private static byte[] Sums(byte[] data)
    {
        var sums = new byte[PixelSums.Size];
        PixelSums.Compute(data, sums);
        return sums;
    }

    /// <summary>
    /// The first range is copied out before it is overwritten. The two ranges must not overlap, or
    /// the second copy would damage the first.
    /// </summary>
    private static void Swap(byte[] data, int a, int b, int length)
    {
        var first = data.AsSpan(a, length).ToArray();
        data.AsSpan(b, length).CopyTo(data.AsSpan(a, length));
        first.CopyTo(data.AsSpan(b, length));
    }
}
