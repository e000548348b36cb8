using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TienLen.Desktop.Caching;

/// <summary>
/// Running sums over a block of bytes, taken as 32-bit words in eight lanes: each lane adds its
/// words and adds up those totals as it goes, so a flipped bit or words that changed places change
/// the sums. They are fed to the cache file's hash in place of the block itself, because the
/// library's hash runs unoptimised at start-up and took longer than the whole rest of loading the
/// art; this loop is compiled optimised from its first call.
/// </summary>
public static class PixelSums
{
    /// <summary>The bytes <see cref="Compute"/> writes.</summary>
    public const int Size = 64;

    private const int Block = 32;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Compute(ReadOnlySpan<byte> data, Span<byte> sums)
    {
        if (sums.Length < Size)
        {
            throw new ArgumentException("The sums need 64 bytes.", nameof(sums));
        }

        var a0 = Vector128<uint>.Zero;
        var a1 = Vector128<uint>.Zero;
        var b0 = Vector128<uint>.Zero;
        var b1 = Vector128<uint>.Zero;
        var whole = data.Length / Block * Block;
        ref var start = ref MemoryMarshal.GetReference(data);
        for (var i = 0; i < whole; i += Block)
        {
            a0 += Vector128.LoadUnsafe(ref Unsafe.Add(ref start, i)).AsUInt32();
            a1 += Vector128.LoadUnsafe(ref Unsafe.Add(ref start, i + 16)).AsUInt32();
            b0 += a0;
            b1 += a1;
        }

        if (whole < data.Length)
        {
            // The last few bytes as one more block, padded with zeros; the length goes in below.
            Span<byte> tail = stackalloc byte[Block];
            tail.Clear();
            data[whole..].CopyTo(tail);
            a0 += Vector128.Create<byte>(tail[..16]).AsUInt32();
            a1 += Vector128.Create<byte>(tail[16..]).AsUInt32();
            b0 += a0;
            b1 += a1;
        }

        a0 += Vector128.Create((uint)data.Length);
        b0 += a0;
        var lanes = MemoryMarshal.Cast<byte, uint>(sums);
        a0.CopyTo(lanes);
        a1.CopyTo(lanes[4..]);
        b0.CopyTo(lanes[8..]);
        b1.CopyTo(lanes[12..]);
    }
}
