/*
 * Answers whether a font has a real glyph for a codepoint, using only the bytes of its cmap table.
 * TryRead walks the table directory to cmap, picks one Unicode subtable and builds an instance in
 * one of two modes: a sorted group array for format 12, or the raw font bytes plus an offset for
 * format 4. Covers then searches the groups or calls Format4Glyph, and treats glyph 0 as missing.
 * Instances don't change after construction.
 */
using System.Buffers.Binary;

namespace TienLen.Desktop.Text;

/// <summary>
/// Which codepoints a TrueType/OpenType font maps to a real glyph, read from its cmap table. raylib
/// draws a missing glyph as an empty box without a word, so fonts are checked before they are chosen.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Exactly one of groups and format4 is set, depending on the constructor used; Covers tells
    /// the modes apart by testing groups for null.
    /// </summary>
    private readonly (uint Start, uint End, uint StartGlyph)[]? groups;
    private readonly byte[]? format4;
    private readonly int format4Offset;

    private FontCoverage((uint, uint, uint)[] groups)
    {
        this.groups = groups;
    }

    /// <summary>
    /// Keeps the caller's array without copying it, so the bytes must not change while this object
    /// is in use.
    /// </summary>
    private FontCoverage(byte[] data, int offset)
    {
        format4 = data;
        format4Offset = offset;
    }

    /// <summary>Reads the font's Unicode cmap; false for a collection, a damaged file or no Unicode map.</summary>
    public static bool TryRead(byte[] font, out FontCoverage coverage)
    {
        coverage = null!;
        try
        {
            // Slicing past the end throws ArgumentOutOfRangeException, which is how a truncated
            // table turns into false without a length check at each read.
            return TryReadCore(font, out coverage);
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    public bool Covers(int codepoint)
    {
        if (codepoint < 0)
        {
            return false;
        }

        if (groups is not null)
        {
            var c = (uint)codepoint;
            int lo = 0, hi = groups.Length - 1;
            while (lo <= hi)
            {
                // Binary search relies on the groups being sorted by Start and not overlapping.
                var mid = (lo + hi) >> 1;
                var g = groups[mid];
                if (c < g.Start)
                {
                    hi = mid - 1;
                }
                else if (c > g.End)
                {
                    lo = mid + 1;
                }
                else
                {
                    // Glyphs run in step with codepoints: in a group 0x41 to 0x5A starting at
                    // glyph 36, 0x43 gives 38. A sum of 0 is the missing glyph, so being inside a
                    // group is not enough.
                    return g.StartGlyph + (c - g.Start) != 0;
                }
            }

            return false;
        }

        // Format 4 stores 16-bit codes, so anything above 0xFFFF is not covered.
        return codepoint <= 0xFFFF && Format4Glyph(codepoint) != 0;
    }

    /// <summary>The codepoints of <paramref name="wanted"/> that this font lacks.</summary>
    public List<int> Missing(IEnumerable<int> wanted) => wanted.Where(c => !Covers(c)).ToList();

    private static bool TryReadCore(byte[] font, out FontCoverage coverage)
    {
        coverage = null!;
        var span = font.AsSpan();
        if (span.Length < 12)
        {
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(span);
        if (version is not (0x00010000u or 0x4F54544Fu or 0x74727565u))
        {
            // 'ttcf' collections and anything else.
            return false;
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = span.Slice(12 + (i * 16), 16);
            if (BinaryPrimitives.ReadUInt32BigEndian(record) == 0x636D6170u)
            {
                // Table offsets count from the start of the file, while the subtable offsets read
                // below count from the start of cmap.
                cmap = checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
                break;
            }
        }

        if (cmap < 0)
        {
            return false;
        }

        int encodings = BinaryPrimitives.ReadUInt16BigEndian(span[(cmap + 2)..]);
        var best12 = -1;
        var best4 = -1;
        for (var i = 0; i < encodings; i++)
        {
            var record = span.Slice(cmap + 4 + (i * 8), 8);
            int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]));
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 is the Basic Multilingual
            // Plane and 10 the full range. Other maps use different character codes and would give
            // false answers.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode)
            {
                continue;
            }

            int format = BinaryPrimitives.ReadUInt16BigEndian(span[offset..]);
            if (format == 12 && best12 < 0)
            {
                best12 = offset;
            }
            else if (format == 4 && best4 < 0)
            {
                best4 = offset;
            }
        }

        // Format 12 wins wherever it stands in the list, since it can reach beyond 0xFFFF.
        if (best12 >= 0)
        {
            var count = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(best12 + 12)..]));
            var groups = new (uint, uint, uint)[count];
            for (var i = 0; i < count; i++)
            {
                var g = span.Slice(best12 + 16 + (i * 12), 12);
                groups[i] = (BinaryPrimitives.ReadUInt32BigEndian(g), BinaryPrimitives.ReadUInt32BigEndian(g[4..]), BinaryPrimitives.ReadUInt32BigEndian(g[8..]));
            }

            // Sorting here means the search in Covers does not depend on the order in the file.
            Array.Sort(groups, static (a, b) => a.Item1.CompareTo(b.Item1));
            coverage = new FontCoverage(groups);
            return true;
        }

        if (best4 >= 0)
        {
            // This field is twice the segment count, which is also the byte length of each of the
            // four parallel arrays.
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(best4 + 6)..]);
            // Touch the last array now so a truncated table fails here, not at a lookup.
            _ = span.Slice(best4 + 16 + (segX2 * 3), segX2);
            coverage = new FontCoverage(font, best4);
            return true;
        }

        return false;
    }

    /// <summary>
    /// Returns the glyph for a code up to 0xFFFF, or 0 if there is none. Segments are ordered by
    /// end code, so the first whose end reaches c is the only candidate.
    /// </summary>
    private int Format4Glyph(int c)
    {
        var span = format4.AsSpan();
        var t = format4Offset;
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(span[(t + 6)..]);
        var ends = t + 14;
        // The extra 2 skips a padding word after the end codes. With segX2 = 4, the arrays start
        // at t + 14, 20, 24 and 28.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var i = 0; i < segX2; i += 2)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(span[(ends + i)..]);
            if (end < c)
            {
                continue;
            }

            int start = BinaryPrimitives.ReadUInt16BigEndian(span[(starts + i)..]);
            if (start > c)
            {
                return 0;
            }

            int delta = BinaryPrimitives.ReadInt16BigEndian(span[(deltas + i)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(span[(rangeOffsets + i)..]);
            if (rangeOffset == 0)
            {
                // Addition is modulo 65536: c = 61440 with delta 4099 gives 65539, which wraps to
                // glyph 3.
                return (c + delta) & 0xFFFF;
            }

            // A non-zero range offset counts bytes from its own entry. With i = 0, rangeOffset = 4
            // and c three past start, the glyph is read 10 bytes after rangeOffsets.
            var at = rangeOffsets + i + rangeOffset + (2 * (c - start));
            if (at + 2 > span.Length)
            {
                return 0;
            }

            int glyph = BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
            // A stored 0 means missing and must be tested before delta is added, or it would turn
            // into a glyph number.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }
}
