using System.Buffers.Binary;

namespace TienLen.Icons;

/// <summary>
/// A Windows icon file: a directory of images, each stored as a whole PNG file, which every Windows
/// since Vista reads at any size.
/// </summary>
public static class IcoFile
{
    /// <summary>The largest side an icon file can name.</summary>
    public const int MaxSize = 256;

    public static byte[] Write(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        if (images.Count is 0 or > ushort.MaxValue || images.Any(i => i.Size is < 1 or > MaxSize))
        {
            throw new ArgumentException($"An icon file holds 1 to {ushort.MaxValue} images of 1 to {MaxSize} px.", nameof(images));
        }

        const int header = 6, entry = 16;
        var file = new byte[header + (entry * images.Count) + images.Sum(i => i.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = header + (entry * images.Count);
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var e = span.Slice(header + (entry * i), entry);

            // A side of 256 is written as 0.
            e[0] = (byte)(size % 256);
            e[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }

        return file;
    }
}
