using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Storage;

/// <summary>
/// The desktop's settings: one JSON file in the data folder. Changes are gathered in memory and the
/// whole file is rewritten once per frame at most (<see cref="SaveChanges"/>), so the changes of one
/// frame reach the disk together.
/// <para>
/// The file is an object with up to three sections, each mapping keys to values of its own type, so a
/// value reads back with the type it was written with:
/// <c>{"ints": {"k": 1}, "floats": {"k": 12.5, "n": "NaN"}, "strings": {"k": "Mít Mật"}}</c>.
/// JSON has no NaN or infinities, so those floats are written as the strings "NaN", "Infinity" and
/// "-Infinity". A key lives in one section only.
/// </para>
/// <para>
/// A save writes a temporary file next to the real one, flushes it to the disk and renames it over the
/// real one, so a crash leaves the old file or the new one, never a mix. A value that cannot be read is
/// dropped (so it reads as its default) and logged, the rest kept; a file that cannot be understood at
/// all, or is not a regular file, is moved aside under a timestamped name and the game starts from
/// first-launch values. When saving fails the store keeps the values in memory, retries every few
/// seconds and reports the reason in <see cref="SaveProblem"/>.
/// </para>
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    public const string DefaultFileName = "settings.json";

    /// <summary>A real file is under 2 KB; anything past this is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Seconds between two attempts while saving fails.</summary>
    public const double RetrySeconds = 3;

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
    private readonly IStoreDisk disk;
    private bool dirty;
    private StoreProblem? problem;
    private DateTimeOffset nextAttempt;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    /// <param name="folder">The data folder; null when none could be found, which keeps the store in memory.</param>
    public JsonFileStore(string? folder, ILogger logger, string fileName = DefaultFileName, TimeProvider? timeProvider = null, IStoreDisk? storeDisk = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        log = logger;
        time = timeProvider ?? TimeProvider.System;
        disk = storeDisk ?? StoreDisk.Instance;

        if (string.IsNullOrWhiteSpace(folder))
        {
            log.LogError("No data folder could be found (no home folder is set). Settings are kept for this session only.");
            problem = new StoreProblem(StoreProblemKind.NoDataFolder, "no home folder is set");
            return;
        }

        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log.LogError("The data folder {Folder} cannot be used ({Reason}). Settings are kept for this session only.", folder, ex.Message);
            problem = new StoreProblem(StoreProblemKind.NoFolder, ex.Message);
            return;
        }

        Folder = fullFolder;
        FilePath = Path.Combine(fullFolder, fileName);
        IsPersistent = true;
        try
        {
            disk.CreateFolder(fullFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing can be in a folder that is not there: saving is safe once it can be made.
            log.LogError("The data folder {Folder} cannot be created ({Reason}). Settings are kept in memory and saved once it can be.", folder, ex.Message);
            Fail(new StoreProblem(StoreProblemKind.NoFolder, ex.Message));
            return;
        }

        RemoveLeftoverTempFiles(fullFolder, fileName);
        IsPersistent = Load(FilePath);
    }

    /// <summary>The data folder in use; null when the store lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The settings file; null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether changes are meant for the file: false with no data folder, or with a file that could not be read and is left alone.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while the latest save failed; the store tries again every <see cref="RetrySeconds"/>.</summary>
    public bool IsSaveFailing => problem is not null;

    /// <summary>Changes made since the last save that worked.</summary>
    public bool HasUnsavedChanges => dirty;

    public StoreProblem? SaveProblem => problem;

    /// <summary>Called just before each attempt to write the file, with the values about to be written.</summary>
    public Action<IReadOnlyDictionary<string, object>>? BeforeWrite { get; set; }

    /// <summary>The store in the user's data folder (or <c>TIENLEN_DATA_DIR</c>).</summary>
    public static JsonFileStore OpenDefault(ILogger logger) => new(DataFolder.Resolve(), logger);

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => StoredValue.Get(values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => StoredValue.Get(values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => StoredValue.Get(values, key, defaultValue);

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
            dirty = true;
        }
    }

    public void SaveChanges(bool closing = false)
    {
        if (!dirty || !IsPersistent || FilePath is null || Folder is null)
        {
            return;
        }

        if (problem is not null && !closing && time.GetUtcNow() < nextAttempt)
        {
            return;
        }

        if (!TryWrite(FilePath, Folder, out var failure))
        {
            if (problem is null)
            {
                // Once per run of failures: the attempts go on every few seconds.
                log.LogError("Settings cannot be saved to {Path} ({Reason}). Changes are kept in memory and saving is tried again every {Seconds} s.", FilePath, failure.Detail, RetrySeconds);
            }

            Fail(failure);
            return;
        }

        dirty = false;
        if (problem is not null)
        {
            problem = null;
            log.LogInformation("Settings are saved to {Path} again.", FilePath);
        }
    }

    /// <summary>
    /// Reads a settings file's contents; false (with the reason) when they are not a settings file at all.
    /// Values that cannot be read (the wrong type, out of range, a key given twice) are left out and
    /// described in <paramref name="dropped"/>; the rest are kept.
    /// </summary>
    internal static bool TryParse(ReadOnlyMemory<byte> content, Dictionary<string, object> into, out string reason, List<string>? dropped = null)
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

        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var twice = new HashSet<string>(StringComparer.Ordinal);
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
                    if (!seen.Add(entry.Name))
                    {
                        // Two values for one key: neither can be trusted over the other.
                        read.Remove(entry.Name);
                        if (twice.Add(entry.Name))
                        {
                            dropped?.Add($"\"{entry.Name}\" (given more than once)");
                        }

                        continue;
                    }

                    if (TryReadValue(section.Name, entry.Value, out var value))
                    {
                        read.Add(entry.Name, value);
                    }
                    else
                    {
                        dropped?.Add($"\"{entry.Name}\" in \"{section.Name}\" = {Shorten(entry.Value.GetRawText())}");
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            reason = "the file is not valid JSON: " + ex.Message;
            return false;
        }

        foreach (var (key, value) in read)
        {
            into[key] = value;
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
            WriteSection<int>(writer, IntsSection, keys, entries, (w, key, i) => w.WriteNumber(key, i));
            WriteSection<float>(writer, FloatsSection, keys, entries, WriteFloat);
            WriteSection<string>(writer, StringsSection, keys, entries, (w, key, s) => w.WriteString(key, s));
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

    /// <summary>One section: the values of type <typeparamref name="T"/>, in the given key order.</summary>
    private static void WriteSection<T>(
        Utf8JsonWriter writer,
        string section,
        string[] keys,
        IReadOnlyDictionary<string, object> entries,
        Action<Utf8JsonWriter, string, T> write)
    {
        writer.WriteStartObject(section);
        foreach (var key in keys)
        {
            if (entries[key] is T value)
            {
                write(writer, key, value);
            }
        }

        writer.WriteEndObject();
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

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private void Put(string key, object value, bool unchanged)
    {
        if (unchanged)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    private void Fail(StoreProblem failure)
    {
        problem = failure;
        nextAttempt = time.GetUtcNow().AddSeconds(RetrySeconds);
    }

    private bool Load(string path)
    {
        StoreFileKind kind;
        long length;
        byte[] content;
        try
        {
            kind = disk.Probe(path, out length);
            if (kind == StoreFileKind.Missing)
            {
                // First launch.
                return true;
            }

            if (kind == StoreFileKind.Other)
            {
                // Never opened: a pipe would block the start and a device could be read forever.
                return MoveAside(path, "it is empty or not a regular file");
            }

            content = length > MaxFileBytes ? [] : disk.Read(path, MaxFileBytes + 1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Saving now would replace settings that may be fine, so leave the file alone.
            log.LogError("The settings file {Path} cannot be read ({Reason}). Settings are kept for this session only.", path, ex.Message);
            problem = new StoreProblem(StoreProblemKind.FileUnreadable, ex.Message);
            return false;
        }

        if (length > MaxFileBytes || content.Length > MaxFileBytes)
        {
            return MoveAside(path, $"it is larger than {MaxFileBytes / 1024} KB");
        }

        var dropped = new List<string>();
        if (!TryParse(content, values, out var reason, dropped))
        {
            return MoveAside(path, reason);
        }

        if (dropped.Count > 0)
        {
            log.LogWarning(
                "The settings file {Path} holds values that cannot be read; they are replaced by their defaults and the rest is kept: {Values}",
                path,
                string.Join(", ", dropped));
        }

        return true;
    }

    private bool MoveAside(string path, string reason)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        try
        {
            for (var n = 2; disk.Exists(target); n++)
            {
                target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
            }

            disk.Rename(path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file where it is rather than overwrite it: someone may want it back.
            log.LogError(
                "The settings file {Path} is damaged ({Reason}) and cannot be moved aside ({Error}). Settings are kept for this session only.",
                path,
                reason,
                ex.Message);
            problem = new StoreProblem(StoreProblemKind.FileUnreadable, ex.Message);
            return false;
        }

        log.LogWarning(
            "The settings file {Path} is damaged ({Reason}). It was moved to {Target} and the game starts from first-launch values.",
            path,
            reason,
            target);
        return true;
    }

    private bool TryWrite(string path, string folder, out StoreProblem failure)
    {
        BeforeWrite?.Invoke(values);
        var content = Serialize(values);
        try
        {
            // The folder may have gone since the start, or never been made.
            disk.CreateFolder(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex is UnauthorizedAccessException ? StoreProblem.From(ex) : new StoreProblem(StoreProblemKind.NoFolder, ex.Message);
            return false;
        }

        var temp = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            using (var stream = disk.Create(temp))
            {
                disk.Write(stream, content);
                disk.Flush(stream);
            }

            disk.Rename(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            failure = StoreProblem.From(ex);
            return false;
        }

        failure = null!;
        return true;
    }

    private void RemoveLeftoverTempFiles(string folder, string fileName)
    {
        try
        {
            foreach (var leftover in disk.Find(folder, fileName + ".*" + TempSuffix).ToList())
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

    private void TryDelete(string path)
    {
        try
        {
            disk.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: a leftover is cleaned up at the next start.
        }
    }
}
