/*
 * Decodes a PNG screenshot into raw bytes so that tests can look at single pixels. Read checks the
 * signature, walks the chunks, takes the size and format from IHDR and joins the IDAT bodies. It
 * then inflates the joined data and passes it to Unfilter, which undoes the row filters with the
 * help of Paeth. The private constructor makes Read the way to get an image, and unsupported
 * formats fail there.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TienLen.Tests.Desktop;

/// <summary>A minimal PNG reader (8-bit RGB or RGBA, not interlaced): enough to check a screenshot.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    public byte[] Pixels { get; }

    /// <summary>
    /// Pixels are stored row by row: in an RGBA image 10 wide, (3, 2) starts at (2 * 10 + 3) * 4 =
    /// 92. Alpha is left out of the result. An x past the width is not caught and lands in the next
    /// row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        Assert.True(data.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte
            // checksum. The length counts the body alone, hence the step of 12 + length. The
            // checksum is passed over unread.
            var length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Byte 8 is the bit depth, byte 9 the colour type and byte 12 the interlace
                // method.
                Assert.Equal(8, body[8]);
                channels = body[9] switch
                {
                    2 => 3,
                    6 => 4,
                    _ => throw new NotSupportedException($"colour type {body[9]}"),
                };
                Assert.Equal(0, body[12]);
            }
            else if (type == "IDAT")
            {
                // The IDAT bodies form one zlib stream that may be split at any byte, so they are
                // joined before inflating.
                compressed.Write(body);
            }

            pos += 12 + length;
        }

        compressed.Position = 0;
        using var inflate = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        inflate.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Each raw row is one filter byte followed by stride bytes. With 2 RGB pixels the stride is 6,
    /// so row 1 has its filter at 7 and its data from 8. Filters refer to bytes already decoded, so
    /// rows must run downwards and bytes left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        var stride = width * bpp;
        var result = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = (y * (stride + 1)) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel to the left, above, and above left; outside
                // the image they count as 0.
                int a = x >= bpp ? result[row + x - bpp] : 0;
                int b = y > 0 ? result[row - stride + x] : 0;
                int c = x >= bpp && y > 0 ? result[row - stride + x - bpp] : 0;
                int v = raw[src + x];
                // The cast keeps the low 8 bits, as PNG filters add modulo 256: 250 + 10 gives 4.
                result[row + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                });
            }
        }

        return result;
    }

    /// <summary>
    /// Returns the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
    /// 20, c = 15 the estimate is 15, so c is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
