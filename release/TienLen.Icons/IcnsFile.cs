using System.Buffers.Binary;
using System.Text;

namespace TienLen.Icons;

/// <summary>A macOS icon file: a list of typed PNG images, every length big-endian and counting its own header.</summary>
public static class IcnsFile
{
    /// <summary>The image types macOS looks for, each with the side of its PNG: the @2x types hold the same pictures twice as fine.</summary>
    public static readonly (string Type, int Size)[] Types =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Every type whose size <paramref name="pngs"/> holds, in the order of <see cref="Types"/>.</summary>
    public static byte[] Write(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var entries = Types.Where(t => pngs.ContainsKey(t.Size)).Select(t => (t.Type, Png: pngs[t.Size])).ToList();
        if (entries.Count == 0)
        {
            throw new ArgumentException("None of the sizes an icns file holds was given.", nameof(pngs));
        }

        var file = new byte[8 + entries.Sum(e => 8 + e.Png.Length)];
        var span = file.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        var offset = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type, span[offset..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }

        return file;
    }
}
