/*
 * Unpacks a Windows executable's resource section into a table of byte arrays and decodes two
 * kinds of entry from it. The constructor does the file reading: it finds the section, follows the
 * directory tree with Entries and copies each resource out under its type and id. ReadVersion and
 * ReadIconGroup then work on those copies alone, the first through the recursive Walk. Damaged
 * offsets are not handled specially and surface as exceptions from the span and array reads.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace TienLen.Tests.Release;

/// <summary>Reads a Windows executable's resources as Explorer does: the version block, the icon group and its icons.</summary>
public sealed class PeResources
{
    /// <summary>
    /// These three are the type numbers Windows itself gives to resources, so they match the ids at
    /// the first level of the directory.
    /// </summary>
    public const int Icon = 3;
    public const int IconGroup = 14;
    public const int Version = 16;

    private readonly Dictionary<(int Type, int Id), byte[]> resources = [];

    /// <summary>
    /// PEReader supplies only the headers; the resources are read from the array itself. An
    /// executable without resources leaves the table empty, with GuiSubsystem already set.
    /// </summary>
    public PeResources(byte[] exe)
    {
        using var pe = new PEReader(new MemoryStream(exe));
        var headers = pe.PEHeaders;
        GuiSubsystem = headers.PEHeader!.Subsystem == Subsystem.WindowsGui;
        var directory = headers.PEHeader.ResourceTableDirectory;
        if (directory.Size == 0)
        {
            return;
        }

        var section = headers.SectionHeaders.Single(s => directory.RelativeVirtualAddress >= s.VirtualAddress && directory.RelativeVirtualAddress < s.VirtualAddress + s.VirtualSize);
        // Turns an address in the loaded image into a position in the file. With the section at
        // 0x5000 in memory and 0x3000 in the file, 0x5120 becomes 0x3120. It holds only for
        // addresses inside this section.
        int Offset(int rva) => rva - section.VirtualAddress + section.PointerToRawData;
        var root = Offset(directory.RelativeVirtualAddress);

        // Three levels: type, id, language; the first language of each is enough here.
        foreach (var (type, ids) in Entries(exe, root, root))
        {
            // The top bit of a target marks a subdirectory and is masked off; what remains counts
            // from the root, not from the current directory.
            foreach (var (id, languages) in Entries(exe, root, root + (ids & 0x7FFFFFFF)))
            {
                var data = root + (Entries(exe, root, root + (languages & 0x7FFFFFFF)).First().Target & 0x7FFFFFFF);
                // Unlike the directory targets, the data entry holds an image address, so it has
                // to go through Offset.
                var rva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(data));
                var size = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(data + 4));
                resources[(type, id)] = exe.AsSpan(Offset(rva), size).ToArray();
            }
        }
    }

    /// <summary>Started without a console window.</summary>
    public bool GuiSubsystem { get; }

    /// <summary>
    /// Null when the executable has no such resource.
    /// </summary>
    public byte[]? Get(int type, int id) => resources.GetValueOrDefault((type, id));

    public IEnumerable<int> Ids(int type) => resources.Keys.Where(k => k.Type == type).Select(k => k.Id);

    /// <summary>The version block's fixed file version ("1.0.0.0") and its strings (ProductName, FileVersion, ...).</summary>
    public (string FileVersion, Dictionary<string, string> Strings) ReadVersion()
    {
        // The version block is stored under id 1. If it lacks a valid fixed part, the returned
        // version is an empty string.
        var block = Get(Version, 1) ?? throw new InvalidOperationException("The executable has no version resource.");
        var strings = new Dictionary<string, string>();
        var fixedVersion = string.Empty;
        Walk(block, 0, block.Length, strings, ref fixedVersion);
        return (fixedVersion, strings);
    }

    /// <summary>The sides of the icon group's images (256 stored as 0) and each image's own bytes.</summary>
    public List<(int Side, byte[] Image)> ReadIconGroup()
    {
        var group = Get(IconGroup, Ids(IconGroup).First())!;
        // A six-byte header with the count at byte 4 comes before the 14-byte entries.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var icons = new List<(int, byte[])>();
        for (var i = 0; i < count; i++)
        {
            var e = group.AsSpan(6 + (14 * i), 14);
            var side = e[0] == 0 ? 256 : e[0];
            // The entry holds no pixels: its last two bytes are the id of a separate Icon
            // resource, where the image is.
            icons.Add((side, Get(Icon, BinaryPrimitives.ReadUInt16LittleEndian(e[12..]))!));
        }

        return icons;
    }

    private static IEnumerable<(int Id, int Target)> Entries(byte[] exe, int root, int dir)
    {
        // The entries begin after a 16-byte header, named ones first, eight bytes each. A named
        // entry has its top bit set, so its id reads as negative and cannot meet the positive type
        // numbers above.
        var named = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(dir + 12));
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(dir + 14));
        for (var i = 0; i < named + numbered; i++)
        {
            var e = dir + 16 + (8 * i);
            yield return (BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(e)), BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(e + 4)));
        }
    }

    // Each block: length, value length, type (1 for text), a UTF-16 key, its value, then its children, all on 4-byte steps.
    private static void Walk(byte[] d, int start, int end, Dictionary<string, string> strings, ref string fixedVersion)
    {
        var p = start;
        while (p + 6 <= end)
        {
            var length = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p));
            // A zero length is padding; without this return the position would never move on.
            if (length == 0)
            {
                return;
            }

            var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p + 2));
            var text = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(p + 4)) == 1;
            var keyEnd = p + 6;
            while (BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(keyEnd)) != 0)
            {
                keyEnd += 2;
            }

            var key = Encoding.Unicode.GetString(d, p + 6, keyEnd - p - 6);
            // Key "FileVersion" at block start 0 ends at byte 28; its terminator takes it to 30,
            // and the value starts at 32. Steps count from the start of the resource, which is
            // index 0 of the copied array.
            var value = Align(keyEnd + 2);
            // Text values give their length in UTF-16 characters, others in bytes.
            var valueBytes = text ? valueLength * 2 : valueLength;
            if (text && valueLength > 0)
            {
                // Strings from different tables share one dictionary, so a repeated key keeps the
                // last value read.
                strings[key] = Encoding.Unicode.GetString(d, value, valueBytes).TrimEnd('\0');
            }
            else if (key == "VS_VERSION_INFO" && valueLength >= 52 && BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(value)) == 0xFEEF04BD)
            {
                // Each half packs two numbers of 16 bits: 0x00010002 reads as 1.2.
                var ms = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(value + 8));
                var ls = BinaryPrimitives.ReadUInt32LittleEndian(d.AsSpan(value + 12));
                fixedVersion = $"{ms >> 16}.{ms & 0xFFFF}.{ls >> 16}.{ls & 0xFFFF}";
            }

            // Whatever remains of the block after its value is its children. For a plain string
            // nothing remains, and the call returns at once.
            Walk(d, Align(value + valueBytes), p + length, strings, ref fixedVersion);
            p = Align(p + length);
        }
    }

    /// <summary>
    /// Rounds up to a multiple of four: 30 becomes 32, and 32 stays.
    /// </summary>
    private static int Align(int offset) => (offset + 3) & ~3;
}
