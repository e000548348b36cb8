using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Storage;

/// <summary>
/// The desktop's settings: one JSON file in the data folder, rewritten whole on every change.
/// <para>
/// The file is an object with up to three sections, each mapping keys to values of its own type, so a
/// value reads back with the type it was written with:
/// <c>{"ints": {"k": 1}, "floats": {"k": 12.5, "n": "NaN"}, "strings": {"k": "Mít Mật"}}</c>.
/// JSON has no NaN or infinities, so those floats are written as the strings "NaN", "Infinity" and
/// "-Infinity". A key lives in one section only.
/// </para>
/// <para>
/// A save writes a temporary file next to the real one, flushes it to the disk and renames it over the
/// real one, so a crash leaves the old file or the new one, never a mix. A file that cannot be
/// understood is moved aside under a timestamped name and the game starts from first-launch values.
/// When the folder cannot be used the store keeps working in memory, so the game still runs.
/// </para>
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    public const string DefaultFileName = "settings.json";

    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    private const string TempSuffix = ".tmp";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // Keeps Vietnamese names readable in the file; the file is never embedded in a web page.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly ILogger log;
    private readonly TimeProvider time;
    private bool saveFailing;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    /// <param name="folder">The data folder; null when none could be found, which keeps the store in memory.</param>
    public JsonFileStore(string? folder, ILogger logger, string fileName = DefaultFileName, TimeProvider? timeProvider = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        log = logger;
        time = timeProvider ?? TimeProvider.System;

        if (string.IsNullOrWhiteSpace(folder))
        {
            log.LogError("No data folder could be found (no home folder is set). Settings are kept for this session only.");
            return;
        }

        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError("The data folder {Folder} cannot be created ({Reason}). Settings are kept for this session only.", folder, ex.Message);
            return;
        }

        Folder = fullFolder;
        FilePath = Path.Combine(fullFolder, fileName);
        RemoveLeftoverTempFiles(fullFolder, fileName);
        IsPersistent = Load(FilePath);
    }

    /// <summary>The data folder in use; null when the store lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The settings file; null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether changes go to the file. False after a start-up problem that was logged.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while the latest save failed; the next change tries again.</summary>
    public bool IsSaveFailing => saveFailing;

    /// <summary>The store in the user's data folder (or <c>TIENLEN_DATA_DIR</c>).</summary>
    public static JsonFileStore OpenDefault(ILogger logger) => new(DataFolder.Resolve(), logger);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        var same = values.TryGetValue(key, out var old) && old is int i && i == value;
        Put(key, value, same);
    }

    public void SetFloat(string key, float value)
    {
        // Bitwise, so that NaN equals NaN and 0 differs from -0.
        var same = values.TryGetValue(key, out var old) && old is float f
            && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(value);
        Put(key, value, same);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var same = values.TryGetValue(key, out var old) && old is string s && string.Equals(s, value, StringComparison.Ordinal);
        Put(key, value, same);
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Reads a settings file's contents; false (with the reason) when they are not a settings file.</summary>
    internal static bool TryParse(ReadOnlyMemory<byte> content, Dictionary<string, object> into, out string reason)
    {
        var span = content.Span;
        if (span.StartsWith("\uFEFF"u8))
        {
            // A byte-order mark left by a text editor.
            content = content[3..];
        }

        if (content.IsEmpty)
        {
            reason = "the file is empty";
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(content, new JsonDocumentOptions { MaxDepth = 8 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return false;
            }

            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or FloatsSection or StringsSection))
                {
                    reason = $"unknown section \"{section.Name}\"";
                    return false;
                }

                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    reason = $"section \"{section.Name}\" is not an object";
                    return false;
                }

                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryReadValue(section.Name, entry.Value, out var value))
                    {
                        reason = $"\"{entry.Name}\" in \"{section.Name}\" holds a value of the wrong type";
                        return false;
                    }

                    if (!into.TryAdd(entry.Name, value))
                    {
                        reason = $"\"{entry.Name}\" appears twice";
                        return false;
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = "the file is not valid JSON: " + ex.Message;
            return false;
        }

        reason = string.Empty;
        return true;
    }

    /// <summary>The file contents for a set of values: sections and keys in a fixed order.</summary>
    internal static byte[] Serialize(IReadOnlyDictionary<string, object> entries)
    {
        var keys = entries.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(IntsSection);
            foreach (var key in keys)
            {
                if (entries[key] is int i)
                {
                    writer.WriteNumber(key, i);
                }
            }

            writer.WriteEndObject();
            writer.WriteStartObject(FloatsSection);
            foreach (var key in keys)
            {
                if (entries[key] is float f)
                {
                    WriteFloat(writer, key, f);
                }
            }

            writer.WriteEndObject();
            writer.WriteStartObject(StringsSection);
            foreach (var key in keys)
            {
                if (entries[key] is string s)
                {
                    writer.WriteString(key, s);
                }
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static bool TryReadValue(string section, JsonElement element, out object value)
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
                var text = element.GetString();
                float? named = text switch
                {
                    NaNText => float.NaN,
                    PositiveInfinityText => float.PositiveInfinity,
                    NegativeInfinityText => float.NegativeInfinity,
                    _ => null,
                };
                value = named ?? 0f;
                return named.HasValue;
            case StringsSection when element.ValueKind == JsonValueKind.String:
                value = element.GetString()!;
                return true;
            default:
                value = 0;
                return false;
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, string key, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(key, NaNText);
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(key, PositiveInfinityText);
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(key, NegativeInfinityText);
        }
        else
        {
            writer.WriteNumber(key, value);
        }
    }

    private void Put(string key, object value, bool unchanged)
    {
        // Rewriting an identical value is skipped, unless an earlier save failed and the file is behind.
        if (unchanged && !saveFailing)
        {
            return;
        }

        values[key] = value;
        Save();
    }

    private bool Load(string path)
    {
        byte[] content;
        try
        {
            content = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // First launch.
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving now would replace settings that may be fine, so leave the file alone.
            log.LogError("The settings file {Path} cannot be read ({Reason}). Settings are kept for this session only.", path, ex.Message);
            return false;
        }

        var loaded = new Dictionary<string, object>(StringComparer.Ordinal);
        if (TryParse(content, loaded, out var reason))
        {
            foreach (var (key, value) in loaded)
            {
                values[key] = value;
            }

            return true;
        }

        return MoveAside(path, reason);
    }

    private bool MoveAside(string path, string reason)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; File.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file where it is rather than overwrite it: someone may want it back.
            log.LogError(
                "The settings file {Path} is damaged ({Reason}) and cannot be moved aside ({Error}). Settings are kept for this session only.",
                path,
                reason,
                ex.Message);
            return false;
        }

        log.LogWarning(
            "The settings file {Path} is damaged ({Reason}). It was moved to {Target} and the game starts from first-launch values.",
            path,
            reason,
            target);
        return true;
    }

    private void Save()
    {
        if (!IsPersistent || FilePath is null)
        {
            return;
        }

        var content = Serialize(values);
        var temp = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);

            // Once per run of failures: the game may save many times a second.
            if (!saveFailing)
            {
                saveFailing = true;
                log.LogError("Settings cannot be saved to {Path} ({Reason}). Changes are kept for this session until saving works again.", FilePath, ex.Message);
            }

            return;
        }

        if (saveFailing)
        {
            saveFailing = false;
            log.LogInformation("Settings are saved to {Path} again.", FilePath);
        }
    }

    private void RemoveLeftoverTempFiles(string folder, string fileName)
    {
        try
        {
            foreach (var leftover in Directory.EnumerateFiles(folder, fileName + ".*" + TempSuffix))
            {
                TryDelete(leftover);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers are never read, so failing to list them costs nothing.
            log.LogDebug("Could not look for leftover temporary files in {Folder}: {Reason}", folder, ex.Message);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is cleaned up at the next start.
        }
    }
}
