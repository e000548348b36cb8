/*
 * Checks which code points FontCoverage finds in a font file, and which ones the game requires.
 * Format4Font and Format12Font write a character map by hand and pass it to Font, which wraps it
 * in the smallest file the reader accepts, so most cases need no installed font. Numbers are
 * written big-endian, as the font format demands. The installed DejaVu font is read only where it
 * exists.
 */
using System.Buffers.Binary;
using TienLen.Desktop.Text;
using TienLen.Scenes;

namespace TienLen.Tests.Desktop;

public sealed class FontCoverageTests
{
    [Fact]
    public void A_format_4_map_covers_its_segments_and_nothing_else()
    {
        Assert.True(FontCoverage.TryRead(Format4Font(), out var coverage));
        Assert.True(coverage.Covers('A'));
        Assert.True(coverage.Covers('C'));
        Assert.False(coverage.Covers('D'));
        Assert.True(coverage.Covers(0x1EA0));

        // Inside a segment but mapped to glyph 0: drawn as a box, so not covered.
        Assert.False(coverage.Covers(0x1EA1));
        // This code point needs more than 16 bits, which a format 4 map cannot express.
        Assert.False(coverage.Covers(0x1F600));
    }

    [Fact]
    public void A_format_12_map_is_preferred_and_read_by_groups()
    {
        Assert.True(FontCoverage.TryRead(Format12Font(), out var coverage));
        Assert.True(coverage.Covers('Z'));
        Assert.True(coverage.Covers(0x1EF9));
        Assert.False(coverage.Covers('a'));
        // 0x41 and 0x1EA0 each start a group; 0x1EFA is one past the end of the second, so it
        // alone is missing.
        Assert.Equal([0x1EFA], coverage.Missing([0x41, 0x1EA0, 0x1EFA]));
    }

    [Fact]
    public void Collections_and_damaged_files_are_refused_without_throwing()
    {
        // Overwrites only the first four bytes of a readable font, so the collection tag is the
        // sole reason for refusal.
        var collection = Format4Font();
        "ttcf"u8.CopyTo(collection);
        Assert.False(FontCoverage.TryRead(collection, out _));
        // 40 bytes hold the file header, the table record and the cmap header with its record (12
        // + 16 + 12), and end just where the map itself should begin.
        Assert.False(FontCoverage.TryRead(Format4Font()[..40], out _));
        Assert.False(FontCoverage.TryRead([], out _));
    }

    [SkippableFact]
    public void The_usual_linux_font_covers_every_vietnamese_letter()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        Skip.IfNot(File.Exists(path), "DejaVu Sans is not installed here.");
        Assert.True(FontCoverage.TryRead(File.ReadAllBytes(path), out var coverage));
        Assert.Empty(coverage.Missing(GameCodepoints.Required));
    }

    [Fact]
    public void The_required_set_holds_every_letter_the_gallery_line_shows()
    {
        var required = GameCodepoints.Required.ToHashSet();
        var all = GameCodepoints.All.ToHashSet();
        Assert.Subset(all, required);
        // Normalize composes each letter with its marks into one code point where Unicode has one,
        // such as U+1EA1 for a with a dot below; runes then give whole code points.
        foreach (var rune in GalleryScene.DiacriticsLine.Normalize().EnumerateRunes())
        {
            Assert.Contains(rune.Value, required);
        }
    }

    /// <summary>
    /// Builds a map of three segments, one using deltas, one using the glyph array, and the closing
    /// one for 0xFFFF that the format requires.
    /// </summary>
    private static byte[] Format4Font()
    {
        // Segments: A..C as glyphs 1..3; U+1EA0..U+1EA1 through the glyph array (5, 0); the end marker.
        ushort[] ends = [0x43, 0x1EA1, 0xFFFF];
        ushort[] starts = [0x41, 0x1EA0, 0xFFFF];
        // The delta is added to the code modulo 65536: 0x41 gives glyph 1, and 0xFFFF + 1 wraps to
        // glyph 0, so the end marker maps to nothing.
        short[] deltas = [1 - 0x41, 0, 1];
        // A non-zero offset counts bytes from its own slot. From slot 1, 4 bytes step over slots 1
        // and 2 to the first glyph id, so U+1EA0 reads 5 and U+1EA1 reads 0.
        ushort[] rangeOffsets = [0, 4, 0];
        ushort[] glyphIds = [5, 0];
        var seg = ends.Length;
        // Here 16 + 24 + 4 = 44 bytes: a 14-byte header, 2 bytes of padding, four 2-byte arrays
        // and the glyph ids.
        var table = new byte[16 + (seg * 8) + (glyphIds.Length * 2)];
        var t = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(t, 4);
        BinaryPrimitives.WriteUInt16BigEndian(t[2..], (ushort)table.Length);
        // The format stores twice the segment count, so 6 for three segments.
        BinaryPrimitives.WriteUInt16BigEndian(t[6..], (ushort)(seg * 2));
        for (var i = 0; i < seg; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t[(14 + (i * 2))..], ends[i]);
            // Starts at 16 rather than 14 because two reserved bytes follow the end codes.
            BinaryPrimitives.WriteUInt16BigEndian(t[(16 + (seg * 2) + (i * 2))..], starts[i]);
            BinaryPrimitives.WriteInt16BigEndian(t[(16 + (seg * 4) + (i * 2))..], deltas[i]);
            BinaryPrimitives.WriteUInt16BigEndian(t[(16 + (seg * 6) + (i * 2))..], rangeOffsets[i]);
        }

        for (var i = 0; i < glyphIds.Length; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(t[(16 + (seg * 8) + (i * 2))..], glyphIds[i]);
        }

        return Font(3, 1, table);
    }

    /// <summary>
    /// Each group maps a run of codes to consecutive glyphs: Z is 25 after A, so it gets glyph 1 +
    /// 25 = 26.
    /// </summary>
    private static byte[] Format12Font()
    {
        (uint Start, uint End, uint Glyph)[] groups = [(0x41, 0x5A, 1), (0x1EA0, 0x1EF9, 100)];
        var table = new byte[16 + (groups.Length * 12)];
        var t = table.AsSpan();
        BinaryPrimitives.WriteUInt16BigEndian(t, 12);
        // The length is a 32-bit value at offset 4 here, unlike the 16-bit one at offset 2 in
        // format 4.
        BinaryPrimitives.WriteUInt32BigEndian(t[4..], (uint)table.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t[12..], (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t[(16 + (i * 12))..], groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(t[(20 + (i * 12))..], groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(t[(24 + (i * 12))..], groups[i].Glyph);
        }

        // Platform 3 with encoding 10 marks full Unicode; encoding 1, used for format 4, marks the
        // 16-bit range.
        return Font(3, 10, table);
    }

    /// <summary>An sfnt with a single cmap table holding one subtable.</summary>
    private static byte[] Font(ushort platform, ushort encoding, byte[] subtable)
    {
        // The cmap table follows the 12-byte file header and its single 16-byte table record.
        const int cmapAt = 12 + 16;
        var font = new byte[cmapAt + 12 + subtable.Length];
        var f = font.AsSpan();
        BinaryPrimitives.WriteUInt32BigEndian(f, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(f[4..], 1);
        "cmap"u8.CopyTo(f[12..]);
        BinaryPrimitives.WriteUInt32BigEndian(f[20..], cmapAt);
        BinaryPrimitives.WriteUInt32BigEndian(f[24..], (uint)(12 + subtable.Length));
        BinaryPrimitives.WriteUInt16BigEndian(f[(cmapAt + 2)..], 1);
        BinaryPrimitives.WriteUInt16BigEndian(f[(cmapAt + 4)..], platform);
        BinaryPrimitives.WriteUInt16BigEndian(f[(cmapAt + 6)..], encoding);
        // This offset counts from the start of the cmap table, not of the file: 4 header bytes
        // plus one 8-byte record.
        BinaryPrimitives.WriteUInt32BigEndian(f[(cmapAt + 8)..], 12);
        subtable.CopyTo(f[(cmapAt + 12)..]);
        return font;
    }
}
