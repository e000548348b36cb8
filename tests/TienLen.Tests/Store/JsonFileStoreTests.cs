/*
 * Checks the JSON settings store against real files: round trips, the file's shape, damaged
 * content, leftovers, and folders that cannot be used or stop working. Most tests open a store on
 * a temporary folder, change it, then open a second store on the same folder to see what really
 * reached the disk. No test flushes or closes a store, so each set or delete has to save by
 * itself. The shared logger records across every store a test opens, so its counts cover the whole
 * test, not one store.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Store;

public sealed class JsonFileStoreTests : IDisposable
{
    /// <summary>
    /// The moved-aside name below is this moment in UTC, so the two must change together.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 12, 22, 19, 15, 0, TimeSpan.Zero);
    private const string MovedAsideName = "settings.json.corrupt-20261222T191500Z";

    private readonly TempFolder temp = new();
    private readonly RecordingLogger log = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Each call builds a new store that reads the folder afresh, sharing only the log and the
    /// stopped time with earlier ones.
    /// </summary>
    private JsonFileStore Open(string folder) => new(folder, log, timeProvider: new FixedTimeProvider(Moment));

    /// <summary>
    /// Covers values that plain JSON numbers handle badly: a whole float that could come back as an
    /// int, the smallest and largest floats, and NaN and the infinities, which JSON numbers cannot
    /// express. Retyping a key must drop its old int, because a key present in two sections makes
    /// the file count as damaged.
    /// </summary>
    [Fact]
    public void Values_survive_a_reload_with_their_types_in_a_folder_with_a_Vietnamese_name()
    {
        var folder = temp.Combine("Nguyễn", "Dữ liệu");
        var store = Open(folder);
        store.SetInt("int", -42);
        store.SetFloat("whole", 16777216f);
        store.SetFloat("fraction", 12.9f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("max", float.MaxValue);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("name", "Mận Hồng");
        store.SetString("awkward \"key\"\n", "line\nbreak \\ \"quoted\" \u0001");
        store.SetString("gone", "soon");
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now a string");
        store.DeleteKey("gone");

        var again = Open(folder);

        Assert.True(File.Exists(Path.Combine(folder, "settings.json")));
        Assert.Equal(-42, again.GetInt("int"));
        Assert.Equal(16777216f, again.GetFloat("whole"));
        Assert.Equal(12.9f, again.GetFloat("fraction"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal(float.MaxValue, again.GetFloat("max"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, again.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("-inf"));
        Assert.Equal("Mận Hồng", again.GetString("name"));
        Assert.Equal("line\nbreak \\ \"quoted\" \u0001", again.GetString("awkward \"key\"\n"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal("now a string", again.GetString("retyped"));

        // Types are kept: an int read as a float, or a float as an int, is absent.
        Assert.Equal(7f, again.GetFloat("int", 7f));
        // The stored float is a whole number that fits an int, yet the default comes back: the
        // section decides the type, not the look of the number.
        Assert.Equal(7, again.GetInt("whole", 7));
        Assert.Equal(-1, again.GetInt("retyped", -1));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Loads text the store did not write itself: a leading byte order mark, a missing fraction on
    /// a float, and NaN as a word are all accepted without a log entry. The encoder is told not to
    /// emit a mark, so the one in the string is the only one.
    /// </summary>
    [Fact]
    public void A_file_in_the_documented_shape_loads()
    {
        File.WriteAllText(
            temp.Combine("settings.json"),
            "\uFEFF{\"ints\": {\"key_sound_setting\": 0}, \"floats\": {\"key_zorvalem38awh2uhehfuup0\": 30, \"n\": \"NaN\"}, " +
            "\"strings\": {\"key_zorvalemdisplay_name1\": \"Mít Mật\"}}",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = Open(temp.Path);

        Assert.Equal(0, store.GetInt("key_sound_setting", -1));
        Assert.Equal(30f, store.GetFloat("key_zorvalem38awh2uhehfuup0", -1f));
        Assert.True(float.IsNaN(store.GetFloat("n")));
        Assert.Equal("Mít Mật", store.GetString("key_zorvalemdisplay_name1"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Reads the file with a separate JSON parser, so a mistake made alike in the store's writing
    /// and reading cannot cancel out.
    /// </summary>
    [Fact]
    public void The_saved_file_has_one_section_per_type_and_names_the_special_floats()
    {
        var store = Open(temp.Path);
        store.SetInt("i", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "Bi Béo");

        var text = File.ReadAllText(temp.Combine("settings.json"));
        using var doc = JsonDocument.Parse(text);

        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty("i").GetInt32());
        Assert.Equal("NaN", doc.RootElement.GetProperty("floats").GetProperty("f").GetString());
        Assert.Equal("Bi Béo", doc.RootElement.GetProperty("strings").GetProperty("s").GetString());
        // The parser would decode escaped letters as well, so only the raw text shows that
        // Vietnamese names are written readably.
        Assert.Contains("Bi Béo", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// One bad entry condemns the whole file. The less obvious cases: 0xC3 opens a two-byte UTF-8
    /// sequence that 0x28 cannot finish, 3000000000 is above the int limit of 2147483647, and 1e39
    /// is above the largest float, about 3.4e38. The label names the case in a failed assertion.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "blank", "  \n\t"u8.ToArray() },
        { "truncated", "{\"ints\": {\"a\": 1}, \"floats\": {\"b\": 2.5"u8.ToArray() },
        { "not JSON", "money=30"u8.ToArray() },
        { "trailing text", "{\"ints\": {\"a\": 1}} and more"u8.ToArray() },
        { "invalid UTF-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "top-level array", "[1, 2, 3]"u8.ToArray() },
        { "top-level string", "\"settings\""u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "section not an object", "{\"ints\": [1, 2]}"u8.ToArray() },
        { "unknown section", "{\"colours\": {\"a\": 1}}"u8.ToArray() },
        { "int as text", "{\"ints\": {\"a\": \"one\"}}"u8.ToArray() },
        { "int with a fraction", "{\"ints\": {\"a\": 1.5}}"u8.ToArray() },
        { "int out of range", "{\"ints\": {\"a\": 3000000000}}"u8.ToArray() },
        { "float as a word", "{\"floats\": {\"a\": \"lots\"}}"u8.ToArray() },
        { "float as a bool", "{\"floats\": {\"a\": true}}"u8.ToArray() },
        { "float too large", "{\"floats\": {\"a\": 1e39}}"u8.ToArray() },
        { "string as a number", "{\"strings\": {\"a\": 5}}"u8.ToArray() },
        { "string as null", "{\"strings\": {\"a\": null}}"u8.ToArray() },
        { "key in two sections", "{\"ints\": {\"a\": 1}, \"strings\": {\"a\": \"x\"}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string label, byte[] content)
    {
        var path = temp.Combine("settings.json");
        File.WriteAllBytes(path, content);

        var store = Open(temp.Path);

        // Several cases hold a readable "a" before the damage, such as the truncated one with "a"
        // at 1; none of it may be kept.
        Assert.False(store.HasKey("a"), label);
        Assert.True(store.IsPersistent, label);
        Assert.False(File.Exists(path), label);
        // The bytes must match exactly, so the player's old data can still be examined or rescued
        // by hand.
        Assert.Equal(content, File.ReadAllBytes(temp.Combine(MovedAsideName)));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Single(log.Entries);
        Assert.Contains(MovedAsideName, log.Entries[0].Message, StringComparison.Ordinal);

        // The game goes on from first-launch values and saves normally.
        store.SetInt("a", 5);
        Assert.Equal(5, Open(temp.Path).GetInt("a"));
    }

    /// <summary>
    /// The stopped clock gives both files the same time stamp, which forces the name clash; the
    /// later one gets the suffix "-2".
    /// </summary>
    [Fact]
    public void A_second_damaged_file_in_the_same_second_never_replaces_the_first()
    {
        File.WriteAllText(temp.Combine("settings.json"), "first");
        Open(temp.Path);
        File.WriteAllText(temp.Combine("settings.json"), "second");
        Open(temp.Path);

        Assert.Equal("first", File.ReadAllText(temp.Combine(MovedAsideName)));
        Assert.Equal("second", File.ReadAllText(temp.Combine(MovedAsideName + "-2")));
    }

    [Fact]
    public void Leftover_temporary_files_are_ignored_and_removed()
    {
        var first = Open(temp.Path);
        first.SetInt("a", 1);
        // The leftover is valid JSON with a different value, 99, so reading it by mistake would
        // show up in the check for 1.
        var leftover = temp.Combine("settings.json.4242.tmp");
        File.WriteAllText(leftover, "{\"ints\": {\"a\": 99}}");
        // Shares only the .tmp ending, so a clean-up that matched on the extension alone would
        // delete it and fail the test.
        var unrelated = temp.Combine("notes.tmp");
        File.WriteAllText(unrelated, "mine");

        var store = Open(temp.Path);

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_one_error_and_a_working_store_in_memory()
    {
        // A path below a regular file can never become a folder, even for root.
        var blocker = temp.Combine("a-file");
        File.WriteAllText(blocker, "x");

        // The store must come up without throwing; the twenty-one sets that follow work in memory
        // and add nothing to the single error logged.
        var store = Open(Path.Combine(blocker, "tien-len"));
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("n", i);
        }

        store.SetFloat("f", 2.5f);

        Assert.False(store.IsPersistent);
        Assert.Equal(19, store.GetInt("n"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Single(log.Entries);
        Assert.Contains(blocker, log.Entries[0].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null folder means there is no path to try, so the file path is null too, while reads and
    /// writes still work in memory.
    /// </summary>
    [Fact]
    public void No_data_folder_at_all_gives_one_error_and_a_working_store_in_memory()
    {
        var store = new JsonFileStore(null, log);
        store.SetString("s", "x");

        Assert.Equal("x", store.GetString("s"));
        Assert.Null(store.FilePath);
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    /// <summary>
    /// Unreadable differs from damaged: the content is unknown, so the store neither moves it aside
    /// nor saves over it, and stays in memory for the session.
    /// </summary>
    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_alone()
    {
        // A folder where the file should be: unreadable for everyone, root included.
        var path = temp.Combine("settings.json");
        Directory.CreateDirectory(path);

        var store = Open(temp.Path);
        store.SetInt("a", 1);

        Assert.False(store.IsPersistent);
        Assert.Equal(1, store.GetInt("a"));
        Assert.True(Directory.Exists(path));
        // Nothing else may appear in the folder, neither a moved-aside copy nor a temporary file.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(temp.Path), p => p != path);
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    [SkippableFact]
    public void A_read_only_folder_gives_one_error_and_keeps_the_old_file()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip.If(true, "Unix permissions only.");
            // The skip above already throws; the return lets platform analysis see that the
            // Unix-only calls below are not reached on Windows.
            return;
        }

        var folder = temp.Combine("data");
        Open(folder).SetInt("a", 1);
        var before = File.ReadAllBytes(Path.Combine(folder, "settings.json"));
        // Read and execute without write lets the store open and load the file but not create or
        // rename anything beside it, so loading works and each save fails.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // Root ignores permission bits, so saves would succeed and the test would prove nothing.
        Skip.If(CanWriteIn(folder), "Permissions do not stop this user (root).");

        var store = Open(folder);
        for (var i = 2; i < 30; i++)
        {
            store.SetInt("a", i);
        }

        Assert.Equal(29, store.GetInt("a"));
        Assert.True(store.IsSaveFailing);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "settings.json")));
    }

    /// <summary>
    /// Failure is logged on the change of state, not per save: one error for the whole outage and
    /// one information entry when it ends. The store keeps all values in memory, so the first save
    /// that works writes the full set, including "before", whose file was deleted.
    /// </summary>
    [Fact]
    public void A_save_that_fails_later_logs_once_and_the_next_save_that_works_writes_everything()
    {
        var folder = temp.Combine("data");
        var store = Open(folder);
        store.SetInt("before", 1);

        // The folder vanishes under a running game and a file takes its place.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        for (var i = 0; i < 50; i++)
        {
            store.SetInt("during", i);
        }

        store.SetString("during text", "Tí Sún");

        Assert.True(store.IsSaveFailing);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(49, store.GetInt("during"));

        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // The value is already 49, so setting an unchanged value must still save while earlier
        // changes are waiting. The clock is stopped, so it is this call that brings recovery, not
        // time passing.
        store.SetInt("during", 49);

        Assert.False(store.IsSaveFailing);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(1, log.Count(LogLevel.Information));
        var reloaded = Open(folder);
        Assert.Equal(1, reloaded.GetInt("before"));
        Assert.Equal(49, reloaded.GetInt("during"));
        Assert.Equal("Tí Sún", reloaded.GetString("during text"));
    }

    /// <summary>
    /// Tries a real write instead of reading the mode bits, since those do not bind root. Only a
    /// refusal of access counts as no; another failure escapes and fails the test.
    /// </summary>
    private static bool CanWriteIn(string folder)
    {
        try
        {
            var probe = Path.Combine(folder, "probe");
            File.WriteAllText(probe, "x");
            File.Delete(probe);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
