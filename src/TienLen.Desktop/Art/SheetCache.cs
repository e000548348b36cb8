using System.Globalization;
using System.IO.Hashing;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Caching;
using TienLen.Desktop.Text;

namespace TienLen.Desktop.Art;

/// <summary>
/// The painted sheet between runs: its layout and its pixels, keyed by the build and the fonts it was
/// painted with. A file that does not check out in every part is a miss, never a crash.
/// </summary>
public static class SheetCache
{
    public const string FileName = "sheet.bin";

    private const int MaxSide = 16384;
    private const int MaxSprites = 100_000;
    /// <summary>
    /// 16 MiB, checked before the layout's buffer is allocated, so a damaged length cannot ask for
    /// a huge array.
    /// </summary>
    private const int MaxHead = 16 << 20;
    /// <summary>
    /// Load compares exactly this many bytes with the key it is given, so a key of any other length
    /// can never match.
    /// </summary>
    private const int KeyBytes = 32;
    private const int ChecksumBytes = 8;
    /// <summary>
    /// The target size of a pixel band, 1 MiB. It decides where the band sums fall and so affects
    /// the checksum, not only memory use.
    /// </summary>
    private const int BandBytes = 1 << 20;

    /// <summary>
    /// The first bytes of the file; changing any of them turns existing files into misses.
    /// </summary>
    private static ReadOnlySpan<byte> Magic => "TLSHEET2"u8;

    /// <summary>The key of a sheet painted by this build with these fonts at this scale: the interface face's file, sizes and glyphs, and the files the bold face is chosen from.</summary>
    public static byte[] KeyFor(FontFace ui, string boldCandidates, float scale = 1f) =>
        CacheFile.Key("sheet", CacheFile.CodeIdentity, Describe(ui), boldCandidates, scale.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Writes the sheet; false, logged, when it could not be.</summary>
    public static unsafe bool Save(string path, byte[] key, SheetLayout layout, Image pixels, ILogger log)
    {
        using var head = new MemoryStream();
        using (var w = new BinaryWriter(head, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The layout's length first, so a reader knows where the pixels start before it parses.
            w.Write(0);
            w.Write(layout.Width);
            w.Write(layout.Height);
            w.Write(layout.Sprites.Count);
            foreach (var s in layout.Sprites)
            {
                w.Write(s.Id);
                w.Write(s.TexelScale);
                w.Write(s.SliceLeft);
                w.Write(s.SliceTop);
                w.Write(s.SliceRight);
                w.Write(s.SliceBottom);
                Write(w, s.Region);
                Write(w, s.Lit);
            }

            w.Write(layout.Glyphs.Count);
            foreach (var atlas in layout.Glyphs)
            {
                w.Write(atlas.Length);
                foreach (var r in atlas)
                {
                    Write(w, r);
                }
            }

            Write(w, layout.White);
            w.Seek(0, SeekOrigin.Begin);
            w.Write((int)head.Length - sizeof(int));
        }

        var bytes = new ReadOnlySpan<byte>(pixels.Data, checked(pixels.Width * pixels.Height * 4));
        var layoutBytes = head.GetBuffer().AsSpan(0, (int)head.Length);
        var hash = new XxHash3();
        hash.Append(Magic);
        hash.Append(key);
        hash.Append(layoutBytes);
        var stride = pixels.Width * 4;
        var band = BandRows(stride);
        Span<byte> sums = stackalloc byte[PixelSums.Size];
        for (var y = 0; y < pixels.Height; y += band)
        {
            var n = Math.Min(band, pixels.Height - y);
            PixelSums.Compute(bytes.Slice(y * stride, n * stride), sums);
            hash.Append(sums);
        }

        return CacheFile.Write(path, Magic, key, layoutBytes, bytes, hash.GetCurrentHashAsUInt64(), log);
    }

    /// <summary>Rows per band: the pixels are read, summed and uploaded a band at a time.</summary>
    private static int BandRows(int stride) => Math.Max(1, BandBytes / stride);

    /// <summary>Receives a band of the sheet's RGBA rows as they are read.</summary>
    public delegate void PixelRows(int firstRow, int rows, ReadOnlySpan<byte> pixels);

    /// <summary>
    /// Reads a cached sheet for <paramref name="face"/>'s atlases: its layout, then its pixels in bands
    /// (so no copy of the whole sheet is ever held), after <paramref name="begin"/> is told its size.
    /// Null with the reason when there is none that can be used; the pixels handed out are then to be
    /// thrown away, as the checksum is only known at the end.
    /// </summary>
    public static SheetLayout? Load(string path, byte[] key, FontFace face, Action<int, int> begin, PixelRows rows, out string why)
    {
        try
        {
            if (!CacheFile.CanRead(path, out why))
            {
                return null;
            }

            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            var hash = new XxHash3();
            Span<byte> start = stackalloc byte[Magic.Length + KeyBytes + sizeof(int)];
            if (!ReadAll(file, start) || !start[..Magic.Length].SequenceEqual(Magic))
            {
                return Miss("it is not one of ours or is cut short", out why);
            }

            if (!start.Slice(Magic.Length, KeyBytes).SequenceEqual(key))
            {
                return Miss("it was made by another build or for other fonts", out why);
            }

            hash.Append(start);
            var headLength = BitConverter.ToInt32(start[^sizeof(int)..]);
            if (headLength is <= 0 or > MaxHead || headLength > file.Length)
            {
                return Miss("it is not one of ours or is cut short", out why);
            }

            var head = new byte[headLength];
            if (!ReadAll(file, head))
            {
                return Miss("it is cut short", out why);
            }

            hash.Append(head);
            var layout = ParseLayout(head, face, out why);
            if (layout is null)
            {
                return null;
            }

            var stride = layout.Width * 4;
            if (file.Length != start.Length + headLength + ((long)stride * layout.Height) + ChecksumBytes)
            {
                return Miss("its pixels do not match its size", out why);
            }

            begin(layout.Width, layout.Height);
            var band = BandRows(stride);
            var buffer = new byte[band * stride];
            Span<byte> sums = stackalloc byte[PixelSums.Size];
            for (var y = 0; y < layout.Height; y += band)
            {
                var n = Math.Min(band, layout.Height - y);
                var chunk = buffer.AsSpan(0, n * stride);
                if (!ReadAll(file, chunk))
                {
                    return Miss("it is cut short", out why);
                }

                PixelSums.Compute(chunk, sums);
                hash.Append(sums);
                rows(y, n, chunk);
            }

            Span<byte> sum = stackalloc byte[ChecksumBytes];
            if (!ReadAll(file, sum) || BitConverter.ToUInt64(sum) != hash.GetCurrentHashAsUInt64())
            {
                return Miss("it is damaged", out why);
            }

            return layout;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Miss($"it could not be read ({ex.Message})", out why);
        }
    }

    private static SheetLayout? ParseLayout(byte[] head, FontFace face, out string why)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(head, writable: false));
            var width = r.ReadInt32();
            var height = r.ReadInt32();
            if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide)
            {
                return Miss("its size is impossible", out why);
            }

            var count = r.ReadInt32();
            if (count is < 0 or > MaxSprites)
            {
                return Miss("its picture count is impossible", out why);
            }

            var sprites = new List<SheetSprite>(count);
            for (var i = 0; i < count; i++)
            {
                // Arguments are evaluated from left to right, which is what makes these reads
                // follow the order in which Save wrote them.
                var sprite = new SheetSprite(r.ReadString(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), Read(r), Read(r));
                if (sprite.Id.Length == 0 || !Inside(sprite.Region, width, height) || !Inside(sprite.Lit, width, height) || !float.IsFinite(sprite.TexelScale) || sprite.TexelScale <= 0f)
                {
                    return Miss("a picture lies outside it", out why);
                }

                sprites.Add(sprite);
            }

            var atlases = r.ReadInt32();
            // The counts must equal the face's because SheetLayout.Apply pairs atlases by index.
            // Comparing first also bounds the allocations below.
            if (atlases != face.Atlases.Count)
            {
                return Miss("it was made for other glyphs", out why);
            }

            var glyphs = new List<Rectangle[]>(atlases);
            for (var a = 0; a < atlases; a++)
            {
                var n = r.ReadInt32();
                if (n != face.Atlases[a].GlyphCount)
                {
                    return Miss("it was made for other glyphs", out why);
                }

                var sources = new Rectangle[n];
                for (var i = 0; i < n; i++)
                {
                    sources[i] = Read(r);
                    if (!Inside(sources[i], width, height))
                    {
                        return Miss("a glyph lies outside it", out why);
                    }
                }

                glyphs.Add(sources);
            }

            var white = Read(r);
            // An empty white patch passes. The position check requires the layout to use up its
            // block exactly, so leftover bytes count as damage.
            if (!Inside(white, width, height) || r.BaseStream.Position != head.Length)
            {
                return Miss("its layout does not add up", out why);
            }

            why = string.Empty;
            return new SheetLayout { Width = width, Height = height, Sprites = sprites, Glyphs = glyphs, White = white };
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            return Miss("its layout cannot be read", out why);
        }
    }

    private static bool ReadAll(Stream stream, Span<byte> into)
    {
        while (into.Length > 0)
        {
            // A stream may return fewer bytes than asked for, so reading goes on until the span is
            // full; zero means the file ended early. An empty span succeeds at once.
            var n = stream.Read(into);
            if (n <= 0)
            {
                return false;
            }

            into = into[n..];
        }

        return true;
    }

    /// <summary>
    /// Always returns null, so a caller can set the reason and leave in one statement.
    /// </summary>
    private static SheetLayout? Miss(string reason, out string why)
    {
        why = reason;
        return null;
    }

    private static string Describe(FontFace face)
    {
        var file = face.Source.Length > 0 ? new FileInfo(face.Source) : null;
        // Size and last write time stand for the font file's contents, so replacing the file
        // changes the key; "-" is used when there is no such file. The invariant culture keeps the
        // text the same under any regional settings.
        var stamp = file is { Exists: true } ? string.Create(CultureInfo.InvariantCulture, $"{file.Length}@{file.LastWriteTimeUtc.Ticks}") : "-";
        var atlases = string.Join(',', face.Atlases.Select(a => string.Create(CultureInfo.InvariantCulture, $"{a.BaseSize}:{a.GlyphCount}")));
        return $"{face.Name}|{face.Source}|{stamp}|{atlases}";
    }

    /// <summary>
    /// Touching the far edge is allowed: in a sheet 2048 wide, x = 2000 with width 48 passes and 49
    /// fails. Zero-sized rectangles pass too, as glyphs without pixels need them.
    /// </summary>
    private static bool Inside(Rectangle r, int width, int height) =>
        float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Width) && float.IsFinite(r.Height)
        && r.Width >= 0 && r.Height >= 0 && r.X >= 0 && r.Y >= 0 && r.X + r.Width <= width && r.Y + r.Height <= height;

    private static void Write(BinaryWriter w, Rectangle r)
    {
        w.Write(r.X);
        w.Write(r.Y);
        w.Write(r.Width);
        w.Write(r.Height);
    }

    private static Rectangle Read(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
