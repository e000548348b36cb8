using System.Globalization;
using System.IO.Hashing;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Text.Unicode;

namespace TienLen.Engine.Storage;

/// <summary>
/// The store files' format: a JSON object with up to three sections, each mapping keys to values of
/// its own type, so a value reads back with the type it was written with. Every entry is written on a
/// line of its own as its value and a checksum of section, key and value:
/// <code>
/// {
///   "ints": {
///     "k": [1, "8f2c01d4"]
///   },
///   "floats": {
///     "k": [12.5, "0c9d7a11"],
///     "n": ["NaN", "5be0e2a3"]
///   },
///   "strings": {
///     "k": ["Mít Mật", "77a1c0de"]
///   }
/// }
/// </code>
/// JSON has no NaN or infinities, so those floats are written as the strings "NaN", "Infinity" and
/// "-Infinity". A key lives in one section only. A plain value with no checksum (the form older games
/// wrote) is read as it stands. Sections this game does not know are kept and written back as they were.
/// <para>
/// Reading keeps whatever reads: an entry that fails its checksum, has the wrong type or is refused by
/// the caller's bounds is dropped alone; a file that is not whole JSON (a flipped bit, a cut-off end) is
/// read line by line for the entries that still parse.
/// </para>
/// </summary>
internal static partial class StoreFileFormat
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string StringsSection = "strings";

    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";
    private const int SumLength = 8;

    private static readonly string[] Sections = [IntsSection, FloatsSection, StringsSection];

    private static readonly JsonWriterOptions Indented = new()
    {
        Indented = true,

        // Keeps Vietnamese names readable in the file; the file is never embedded in a web page.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonWriterOptions Compact = new() { Encoder = Indented.Encoder };

    /// <summary>Reads a file's bytes, keeping every entry that reads and that <paramref name="accepts"/> (when given) allows.</summary>
    public static StoreFileContents Read(ReadOnlyMemory<byte> content, Func<string, object, bool>? accepts = null)
    {
        var result = new StoreFileContents();
        if (content.Span.StartsWith("\uFEFF"u8))
        {
            // A byte-order mark left by a text editor.
            content = content[3..];
        }

        if (content.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            result.Reason = "the file is empty";
            return result;
        }

        try
        {
            using var document = JsonDocument.Parse(content);
            ReadWhole(document.RootElement, result, accepts);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            result.Values.Clear();
            result.Unknown.Clear();
            result.Dropped.Clear();
            result.Whole = false;
            result.Reason = "the file is not valid JSON: " + ex.Message;
            Salvage(content.Span, result, accepts);
        }

        return result;
    }

    /// <summary>The file contents for a set of values: sections and keys in a fixed order, one entry a line, then the unknown sections.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> entries, IReadOnlyList<KeyValuePair<string, string>>? unknown = null)
    {
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream(64 + (keys.Length * 64));
        using var entryBuffer = new MemoryStream(256);
        using var entryWriter = new Utf8JsonWriter(entryBuffer, Compact);
        using (var writer = new Utf8JsonWriter(buffer, Indented))
        {
            writer.WriteStartObject();
            foreach (var section in Sections)
            {
                writer.WriteStartObject(section);
                foreach (var key in keys)
                {
                    var value = entries[key];
                    if (SectionOf(value) != section)
                    {
                        continue;
                    }

                    // Written compact, so the value and its checksum stay on the key's line.
                    entryBuffer.SetLength(0);
                    entryWriter.Reset(entryBuffer);
                    entryWriter.WriteStartArray();
                    WriteValue(entryWriter, value);
                    entryWriter.WriteStringValue(Sum(section, key, value));
                    entryWriter.WriteEndArray();
                    entryWriter.Flush();
                    writer.WritePropertyName(key);
                    writer.WriteRawValue(entryBuffer.GetBuffer().AsSpan(0, (int)entryBuffer.Length), skipInputValidation: true);
                }

                writer.WriteEndObject();
            }

            foreach (var (name, raw) in unknown ?? [])
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }

            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The checksum of one entry: CRC-32 of its section, key and value, as 8 hex digits.</summary>
    public static string Sum(string section, string key, object value)
    {
        var canonical = value switch
        {
            int i => i.ToString(CultureInfo.InvariantCulture),

            // By its bits, so that 30 and 30.0 agree and every NaN and zero is told apart as written.
            float f => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture),
            _ => (string)value,
        };
        var crc = Crc32.HashToUInt32(Encoding.UTF8.GetBytes(section + "\n" + key + "\n" + canonical));
        return crc.ToString("x8", CultureInfo.InvariantCulture);
    }

    private static string SectionOf(object value) => value switch
    {
        int => IntsSection,
        float => FloatsSection,
        _ => StringsSection,
    };

    private static void ReadWhole(JsonElement root, StoreFileContents result, Func<string, object, bool>? accepts)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            result.Reason = "the top level is not an object";
            return;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (Array.IndexOf(Sections, section.Name) < 0)
            {
                if (!PlaceBySum(section.Value, seen, twice, result, accepts))
                {
                    // A newer game's: not ours to read, but not ours to lose either.
                    result.Unknown.Add(new(section.Name, section.Value.GetRawText()));
                }

                continue;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                result.Dropped.Add($"section \"{section.Name}\" (not an object)");
                continue;
            }

            foreach (var entry in section.Value.EnumerateObject())
            {
                Keep(section.Name, entry.Name, entry.Value, seen, twice, result, accepts);
            }
        }
    }

    /// <summary>
    /// Reads a section of an unknown name whose every entry carries the checksum of a known section:
    /// one of ours whose name was damaged. False, reading nothing, for anything else.
    /// </summary>
    private static bool PlaceBySum(JsonElement section, HashSet<string> seen, HashSet<string> twice, StoreFileContents result, Func<string, object, bool>? accepts)
    {
        if (section.ValueKind != JsonValueKind.Object || !section.EnumerateObject().Any()
            || !section.EnumerateObject().All(e => SectionBySum(e.Name, e.Value) is not null))
        {
            return false;
        }

        foreach (var entry in section.EnumerateObject())
        {
            Keep(SectionBySum(entry.Name, entry.Value)!, entry.Name, entry.Value, seen, twice, result, accepts);
        }

        return true;
    }

    // The lines of a damaged file: a section opens with its name, each entry stands on its own line.
    private static void Salvage(ReadOnlySpan<byte> content, StoreFileContents result, Func<string, object, bool>? accepts)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
        var strict = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        string? section = null;
        var number = 0;
        foreach (var range in content.Split((byte)'\n'))
        {
            number++;
            string line;
            try
            {
                line = strict.GetString(content[range]).Trim();
            }
            catch (DecoderFallbackException)
            {
                result.Dropped.Add($"line {number} (not UTF-8)");
                continue;
            }

            if (line.Length == 0 || line == "{")
            {
                continue;
            }

            if (line is "}" or "},")
            {
                section = null;
                continue;
            }

            var header = SectionHeader().Match(line);
            if (header.Success)
            {
                section = header.Groups[1].Value;
                if (Array.IndexOf(Sections, section) < 0)
                {
                    result.Dropped.Add($"section \"{section}\" (not kept from a damaged file)");
                }

                continue;
            }

            var known = section is not null && Array.IndexOf(Sections, section) >= 0;
            if (!TryEntry(line.TrimEnd(','), out var key, out var element))
            {
                if (known)
                {
                    result.Dropped.Add($"line {number}");
                }

                continue;
            }

            using (element)
            {
                // An entry's checksum names its section, so one under a damaged header is still placed right.
                var placed = SectionBySum(key, element.RootElement) ?? (known ? section : null);
                if (placed is not null)
                {
                    Keep(placed, key, element.RootElement, seen, twice, result, accepts);
                }
            }
        }
    }

    private static bool TryEntry(string line, out string key, out JsonDocument entry)
    {
        key = string.Empty;
        entry = null!;
        if (!line.StartsWith('"'))
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse("{" + line + "}");
            var properties = document.RootElement.EnumerateObject().ToList();
            if (properties.Count != 1)
            {
                return false;
            }

            key = properties[0].Name;
            entry = JsonDocument.Parse(properties[0].Value.GetRawText());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The known section whose checksum the entry carries, if any.</summary>
    private static string? SectionBySum(string key, JsonElement element)
    {
        foreach (var section in Sections)
        {
            if (TryReadValue(section, element, out var value, out var sum) && sum is not null && sum == Sum(section, key, value))
            {
                return section;
            }
        }

        return null;
    }

    /// <summary>Adds one entry if it reads, else describes it in Dropped.</summary>
    private static void Keep(
        string section,
        string key,
        JsonElement element,
        HashSet<string> seen,
        HashSet<string> twice,
        StoreFileContents result,
        Func<string, object, bool>? accepts)
    {
        string problem;
        if (!TryReadValue(section, element, out var value, out var sum))
        {
            problem = Shorten(element.GetRawText());
        }
        else if (sum is not null && sum != Sum(section, key, value))
        {
            problem = Shorten(element.GetRawText()) + " (fails its checksum)";
        }
        else if (accepts is not null && !accepts(key, value))
        {
            problem = Shorten(element.GetRawText()) + " (outside what the game stores)";
        }
        else if (!seen.Add(key))
        {
            // Two values for one key that both read: neither can be trusted over the other. One that does
            // not read (a key flipped into another's fails its checksum) takes nothing from the one that does.
            result.Values.Remove(key);
            if (twice.Add(key))
            {
                result.Dropped.Add($"\"{key}\" (given more than once)");
            }

            return;
        }
        else
        {
            result.Values.Add(key, value);
            return;
        }

        result.Dropped.Add($"\"{key}\" in \"{section}\" = {problem}");
    }

    /// <summary>A value as written today ([value, checksum]) or by older games (the value alone, <paramref name="sum"/> null).</summary>
    private static bool TryReadValue(string section, JsonElement element, out object value, out string? sum)
    {
        sum = null;
        if (element.ValueKind == JsonValueKind.Array)
        {
            if (element.GetArrayLength() != 2 || Text(element[1]) is not { Length: SumLength } written || !written.All(char.IsAsciiHexDigitLower))
            {
                value = 0;
                return false;
            }

            sum = written;
            element = element[0];
        }

        return TryReadPlain(section, element, out value);
    }

    private static bool TryReadPlain(string section, JsonElement element, out object value)
    {
        switch (section)
        {
            case IntsSection when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var i):
                value = i;
                return true;

            // A literal beyond the float range would read as infinity; infinities are only ever written by name.
            case FloatsSection when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var f) && float.IsFinite(f):
                value = f;
                return true;
            case FloatsSection when element.ValueKind == JsonValueKind.String:
                float? named = Text(element) switch
                {
                    NaNText => float.NaN,
                    PositiveInfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => null,
                };
                value = named ?? 0f;
                return named.HasValue;
            case StringsSection when Text(element) is { } text:
                value = text;
                return true;
            default:
                value = 0;
                return false;
        }
    }

    /// <summary>A string's value; null for anything else, and for an escape that is no character (a lone surrogate).</summary>
    private static string? Text(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        try
        {
            return element.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteNumberValue(i);
                break;
            case float f when float.IsNaN(f):
                writer.WriteStringValue(NaNText);
                break;
            case float f when float.IsPositiveInfinity(f):
                writer.WriteStringValue(PositiveInfinityText);
                break;
            case float f when float.IsNegativeInfinity(f):
                writer.WriteStringValue(NegativeInfinityText);
                break;
            case float f:
                writer.WriteNumberValue(f);
                break;
            default:
                writer.WriteStringValue((string)value);
                break;
        }
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    [GeneratedRegex("^\"([^\"\\\\]*)\"\\s*:\\s*\\{$")]
    private static partial Regex SectionHeader();
}
