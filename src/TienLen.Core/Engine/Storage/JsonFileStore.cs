using System.Globalization;
using System.IO.Hashing;
using Microsoft.Extensions.Logging;

namespace TienLen.Engine.Storage;

/// <summary>
/// A store kept in one JSON file of the data folder (the settings, the record). Changes are gathered
/// in memory and the whole file is rewritten once per frame at most (<see cref="SaveChanges"/>), so
/// the changes of one frame reach the disk together. The format is <see cref="StoreFileFormat"/>'s.
/// <para>
/// A save writes a temporary file next to the real one, flushes it to the disk, renames it over the
/// real one and flushes the folder, so a crash leaves the old file or the new one, never a mix. What
/// cannot be read (a damaged line, a value failing its checksum or its bounds) is dropped and logged,
/// the rest kept, and a copy of the damaged file is set aside before the first save replaces it; a file
/// with nothing readable at all, or that is not a regular file, is moved aside under a timestamped name
/// and the game starts from first-launch values. When saving fails the store keeps the values in
/// memory, retries every few seconds and reports the reason in <see cref="SaveProblem"/>.
/// </para>
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    public const string DefaultFileName = "settings.json";

    /// <summary>A settings file is under 2 KB and a full record about 500 KB; anything past this is not one of ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Seconds between two attempts while saving fails.</summary>
    public const double RetrySeconds = 3;

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<KeyValuePair<string, string>> unknownSections = [];
    private readonly ILogger log;
    private readonly TimeProvider time;
    private readonly IStoreDisk disk;
    private readonly string noun;
    private bool dirty;
    private StoreProblem? problem;
    private DateTimeOffset nextAttempt;

    // CRC-32 of the file as last read or written; null while there is none.
    private uint? onDisk;

    // A write handed to the writer and not yet taken back.
    private Task<StoreProblem?>? writing;
    private PendingWrite? pending;

    // The damaged file as it was read, kept aside by the first save that replaces it.
    private byte[]? damaged;
    private string? damagedCopy;

    /// <summary>Opens the store in <paramref name="folder"/>, creating the folder when needed.</summary>
    /// <param name="folder">The data folder; null when none could be found, which keeps the store in memory.</param>
    /// <param name="accepts">Whether a value read from the file is one the game could have stored under its key; one it refuses is dropped like any unreadable value.</param>
    public JsonFileStore(
        string? folder,
        ILogger logger,
        string fileName = DefaultFileName,
        TimeProvider? timeProvider = null,
        IStoreDisk? storeDisk = null,
        Func<string, object, bool>? accepts = null)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        log = logger;
        time = timeProvider ?? TimeProvider.System;
        disk = storeDisk ?? StoreDisk.Instance;

        // "settings", "history": what each log line names.
        noun = Path.GetFileNameWithoutExtension(fileName);

        if (string.IsNullOrWhiteSpace(folder))
        {
            log.LogError("No data folder could be found (no home folder is set). The {Noun} file is kept for this session only.", noun);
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
            log.LogError("The data folder {Folder} cannot be used ({Reason}). The {Noun} file is kept for this session only.", folder, ex.Message, noun);
            problem = new StoreProblem(ex is PathTooLongException ? StoreProblemKind.NameTooLong : StoreProblemKind.NoFolder, ex.Message, ex.HResult);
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
            log.LogError("The data folder {Folder} cannot be created ({Reason}). The {Noun} file is kept in memory and saved once it can be.", folder, ex.Message, noun);
            Fail(StoreProblem.From(ex, whenExists: StoreProblemKind.NoFolder));
            return;
        }

        RemoveLeftoverTempFiles(fullFolder, fileName);
        IsPersistent = Load(FilePath, accepts);
    }

    /// <summary>The data folder in use; null when the store lives in memory only.</summary>
    public string? Folder { get; }

    /// <summary>The file; null when the store lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether changes are meant for the file: false with no data folder, or with a file that could not be read and is left alone.</summary>
    public bool IsPersistent { get; }

    /// <summary>True while the latest save failed; the store tries again every <see cref="RetrySeconds"/>.</summary>
    public bool IsSaveFailing => problem is not null;

    /// <summary>Changes made since the last save that worked, or one still on its way to the disk.</summary>
    public bool HasUnsavedChanges => dirty || writing is not null;

    public StoreProblem? SaveProblem => problem;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Called just before each attempt to write the file, with the values about to be written.</summary>
    public Action<IReadOnlyDictionary<string, object>>? BeforeWrite { get; set; }

    /// <summary>
    /// Asked before each attempt to write: a problem holds the write back (the data folder's lock is
    /// not taken, say) and is reported like a failed save, retried at the same pace.
    /// </summary>
    public Func<StoreProblem?>? Gate { get; set; }

    /// <summary>
    /// Where set, the file is written on this writer's worker: a save hands the frame's values over and
    /// returns false until a later save finds them on the disk. Closing waits for the disk.
    /// </summary>
    public StoreWriter? Writer { get; set; }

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

    public bool SaveChanges(bool closing = false)
    {
        if (!IsPersistent || FilePath is null || Folder is null)
        {
            return true;
        }

        if (writing is not null)
        {
            if (!closing && !writing.IsCompleted)
            {
                // Still on its way to the disk: not saved yet.
                return false;
            }

            TakeWritten();
        }

        if (problem is not null && !closing && time.GetUtcNow() < nextAttempt)
        {
            return !dirty;
        }

        // Asked even with nothing to save, so the player knows from the start that nothing would be.
        if (Gate?.Invoke() is { } held)
        {
            if (problem?.Kind != held.Kind)
            {
                log.LogWarning("The {Noun} file {Path} is not saved: {Reason}. Saving is tried again every {Seconds} s.", noun, FilePath, held.Detail, RetrySeconds);
            }

            Fail(held);
            return !dirty;
        }

        if (!dirty)
        {
            // Held back by the gate with nothing waiting: free again.
            Recovered();
            return true;
        }

        BeforeWrite?.Invoke(values);
        // The values are copied, not written out here: writing them out is the worker's work too.
        var write = new PendingWrite(FilePath, Folder, new Dictionary<string, object>(values, StringComparer.Ordinal), [.. unknownSections], damaged, damagedCopy);
        dirty = false;
        pending = write;
        if (Writer is not null && !closing)
        {
            writing = Writer.Write(() => Write(write));
            return false;
        }

        writing = Task.FromResult(Write(write));
        return TakeWritten();
    }

    /// <summary>Takes back the write handed over last, waiting for it if needed; true if it worked.</summary>
    private bool TakeWritten()
    {
        var write = pending!;
        StoreProblem? failure;
        try
        {
            // Anything but a problem of the disk (a fault of the game) is thrown here, on the main thread.
            failure = writing!.GetAwaiter().GetResult();
        }
        finally
        {
            writing = null;
            pending = null;
        }

        if (write.Replaced)
        {
            onDisk = Crc32.HashToUInt32(write.Content!);
        }

        if (write.DamagedKept && ReferenceEquals(damaged, write.Damaged))
        {
            damaged = null;
        }

        if (failure is not null)
        {
            // What it held is saved by the next attempt, with whatever changed since.
            dirty = true;
            if (problem is null || problem.Kind == StoreProblemKind.NotLocked)
            {
                // Once per run of failures: the attempts go on every few seconds.
                log.LogError("The {Noun} file cannot be saved to {Path} ({Reason}). Changes are kept in memory and saving is tried again every {Seconds} s.", noun, FilePath, failure.Detail, RetrySeconds);
            }

            Fail(failure);
            return false;
        }

        Recovered();
        return !dirty;
    }

    /// <summary>Whether the file is no longer what this store last read or wrote: another program has written it since.</summary>
    public bool ChangedOnDisk()
    {
        if (FilePath is null)
        {
            return false;
        }

        if (writing is not null)
        {
            TakeWritten();
        }

        try
        {
            var kind = disk.Probe(FilePath, out var length);
            return kind switch
            {
                StoreFileKind.Missing => onDisk is not null,
                StoreFileKind.Regular when length <= MaxFileBytes => Crc32.HashToUInt32(disk.Read(FilePath, MaxFileBytes + 1)) != onDisk,
                _ => true,
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private void Recovered()
    {
        if (problem is not null)
        {
            problem = null;
            log.LogInformation("Saving the {Noun} file to {Path} works again.", noun, FilePath);
        }
    }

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

    private bool Load(string path, Func<string, object, bool>? accepts)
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
            // Saving now would replace a file that may be fine, so leave it alone.
            log.LogError("The {Noun} file {Path} cannot be read ({Reason}). It is kept for this session only.", noun, path, ex.Message);
            problem = new StoreProblem(StoreProblemKind.FileUnreadable, ex.Message, ex.HResult);
            return false;
        }

        if (length > MaxFileBytes || content.Length > MaxFileBytes)
        {
            return MoveAside(path, $"it is larger than {MaxFileBytes / 1024} KB");
        }

        onDisk = Crc32.HashToUInt32(content);
        var read = StoreFileFormat.Read(content, accepts);
        if (!read.Usable)
        {
            return MoveAside(path, read.Reason.Length > 0 ? read.Reason : "nothing in it can be read: " + string.Join(", ", read.Dropped));
        }

        foreach (var (key, value) in read.Values)
        {
            values[key] = value;
        }

        unknownSections.AddRange(read.Unknown);
        if (read.Whole && read.Dropped.Count == 0)
        {
            return true;
        }

        // Rewritten at the next save without what was lost, once the file as it is has been set aside.
        damaged = content;
        damagedCopy = AsideName(path);
        dirty = true;
        log.LogWarning(
            "The {Noun} file {Path} is damaged{Reason}; what cannot be read is replaced by its default and the rest is kept ({Kept} values). "
                + "A copy of the file as it is goes to {Copy} at the next save. Not read: {Values}",
            noun,
            path,
            read.Whole ? string.Empty : " (" + read.Reason + ")",
            read.Values.Count,
            damagedCopy,
            read.Dropped.Count > 0 ? string.Join(", ", read.Dropped) : "nothing else");
        return true;
    }

    private string AsideName(string path)
    {
        var stamp = time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; disk.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        return target;
    }

    private bool MoveAside(string path, string reason)
    {
        string target;
        try
        {
            target = AsideName(path);
            disk.Rename(path, target, overwrite: false);
            onDisk = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep the damaged file where it is rather than overwrite it: someone may want it back.
            log.LogError(
                "The {Noun} file {Path} is damaged ({Reason}) and cannot be moved aside ({Error}). It is kept for this session only.",
                noun,
                path,
                reason,
                ex.Message);
            problem = new StoreProblem(StoreProblemKind.FileUnreadable, ex.Message, ex.HResult);
            return false;
        }

        log.LogWarning(
            "The {Noun} file {Path} is damaged ({Reason}). It was moved to {Target} and the game starts without it, as on a first launch.",
            noun,
            path,
            reason,
            target);
        return true;
    }

    /// <summary>Puts one save's content on the disk; runs on the writer's worker where there is one.</summary>
    private StoreProblem? Write(PendingWrite write)
    {
        var content = write.Content = StoreFileFormat.Serialize(write.Entries, write.Unknown);
        try
        {
            // The folder may have gone since the start, or never been made.
            disk.CreateFolder(write.Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return StoreProblem.From(ex, whenExists: StoreProblemKind.NoFolder);
        }

        var temp = write.Path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TempSuffix;
        try
        {
            if (write.Damaged is not null && write.DamagedCopy is not null)
            {
                // The damaged file is replaced only once a copy of it is safely aside.
                WriteFile(write.DamagedCopy, write.Damaged);
                write.DamagedKept = true;
            }

            WriteFile(temp, content);
            disk.Rename(temp, write.Path, overwrite: true);
            write.Replaced = true;

            // The rename itself is an entry of the folder: only flushing the folder makes it last.
            disk.FlushFolder(write.Folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return StoreProblem.From(ex);
        }

        return null;
    }

    private void WriteFile(string path, byte[] content)
    {
        using var stream = disk.Create(path);
        disk.Write(stream, content);
        disk.Flush(stream);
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
