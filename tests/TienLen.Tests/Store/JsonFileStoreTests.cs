/*
 * Exercises JsonFileStore against real files in a temporary folder: what it writes, what it
 * accepts back, and what it does with damaged, oversized, special or unreachable files. Most tests
 * open a store, change or spoil something on the disk, then open another store on the same folder,
 * because only a fresh one shows what was really saved. The stores share the test's log, so entry
 * counts cover all the stores opened in that test. A stopped clock fixes the names of files moved
 * aside and the moment a retry is due; FaultyDisk counts disk steps or makes reads fail.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Store;

public sealed class JsonFileStoreTests : IDisposable
{
    private static readonly DateTimeOffset Moment = new(2026, 12, 22, 19, 15, 0, TimeSpan.Zero);
    /// <summary>
    /// Moment written into the name: 2026-12-22 19:15:00 UTC gives 20261222T191500Z. The two must
    /// be changed together.
    /// </summary>
    private const string MovedAsideName = "settings.json.corrupt-20261222T191500Z";

    private readonly TempFolder temp = new();
    private readonly RecordingLogger log = new();
    private readonly FixedTimeProvider clock = new(Moment);

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Passes the shared log and clock, so a reopened store adds to the same entries and sees the
    /// same time.
    /// </summary>
    private JsonFileStore Open(string folder) => new(folder, log, timeProvider: clock);

    [Fact]
    public void Values_survive_a_reload_with_their_types_in_a_folder_with_a_Vietnamese_name()
    {
        var folder = temp.Combine("Nguyễn", "Dữ liệu");
        var store = Open(folder);
        store.SetInt("int", -42);
        // A float without a fraction must come back as a float. If it were sorted by its look
        // alone it could return as an int, and GetFloat would then find nothing.
        store.SetFloat("whole", 16777216f);
        store.SetFloat("fraction", 12.9f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("max", float.MaxValue);
        // JSON numbers cannot express NaN or the infinities, so these three test that they are
        // stored in another form and read back.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetFloat("-inf", float.NegativeInfinity);
        store.SetString("name", "Mận Hồng");
        store.SetString("awkward \"key\"\n", "line\nbreak \\ \"quoted\" \u0001");
        store.SetString("gone", "soon");
        // Setting the key again with another type must replace the int. A key left in both
        // sections would count as unreadable at the next load, as the case of a key in two
        // sections shows.
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now a string");
        store.DeleteKey("gone");
        store.SaveChanges();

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
        Assert.Equal(7, again.GetInt("whole", 7));
        Assert.Equal(-1, again.GetInt("retyped", -1));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_file_in_the_documented_shape_loads()
    {
        // Bare values without checksums and a leading byte order mark must load without a warning.
        // The mark is written as part of the text, so the encoder is told not to add one of its
        // own.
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

    [Fact]
    public void The_saved_file_has_one_section_per_type_one_entry_a_line_with_its_checksum_and_names_the_special_floats()
    {
        var store = Open(temp.Path);
        store.SetInt("i", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "Bi Béo");
        store.SaveChanges();

        var text = File.ReadAllText(temp.Combine("settings.json"));
        using var doc = JsonDocument.Parse(text);

        // An entry is an array: the value first, then a checksum computed from the section, the
        // key and the value.
        var i = doc.RootElement.GetProperty("ints").GetProperty("i");
        Assert.Equal(1, i[0].GetInt32());
        Assert.Equal(StoreFileFormat.Sum("ints", "i", 1), i[1].GetString());
        Assert.Equal("NaN", doc.RootElement.GetProperty("floats").GetProperty("f")[0].GetString());
        Assert.Equal("Bi Béo", doc.RootElement.GetProperty("strings").GetProperty("s")[0].GetString());
        // Compares a whole line, so the indentation, the missing space after the comma and the
        // unescaped "é" are all part of the expected format. There is no comma at the end because
        // this is the section's only entry.
        Assert.Contains("    \"s\": [\"Bi Béo\",\"" + StoreFileFormat.Sum("strings", "s", "Bi Béo") + "\"]", text.Split('\n'));
    }

    /// <summary>
    /// Files that are rejected whole. In "truncated" the int "a" could still be made out, yet it is
    /// not kept. In the last case the text breaks off and its single entry has a checksum that does
    /// not match, so no value is left to save.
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
        { "nothing readable", "{\n  \"floats\": {\n    \"a\": [30,\"00000000\"]\n  }\n"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string label, byte[] content)
    {
        var path = temp.Combine("settings.json");
        File.WriteAllBytes(path, content);

        var store = Open(temp.Path);

        Assert.False(store.HasKey("a"), label);
        Assert.True(store.IsPersistent, label);
        Assert.False(File.Exists(path), label);
        // The moved file must equal the damaged one byte for byte, so that nothing in it is lost
        // for a later look.
        Assert.Equal(content, File.ReadAllBytes(temp.Combine(MovedAsideName)));
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.Single(log.Entries);
        Assert.Contains(MovedAsideName, log.Entries[0].Message, StringComparison.Ordinal);

        // The game goes on from first-launch values and saves normally.
        store.SetInt("a", 5);
        store.SaveChanges();
        // Opening again also proves that the new file is whole: a second damaged one would not
        // give back 5.
        Assert.Equal(5, Open(temp.Path).GetInt("a"));
    }

    private const string HumanKey = "key_zorvalem38awh2uhehfuup0";
    private const string SeatKey = "key_zorvalem38awh2uhehfuup1";
    private const string NameKey = "key_zorvalemdisplay_name1";
    private const string SoundKey = "key_sound_setting";

    /// <summary>
    /// One unreadable value among good ones: where it sits, what it is, and the key it holds. "{0}",
    /// "{1}" and "{2}" stand for the rest of the ints, floats and strings sections.
    /// </summary>
    public static TheoryData<string, string, string> UnreadableValues => new()
    {
        { "int as text", "ints", "\"a\": \"one\"" },
        { "int with a fraction", "ints", "\"a\": 1.5" },
        { "int out of range", "ints", "\"a\": 3000000000" },
        { "huge sound value", "ints", "\"a\": 1e300" },
        { "int as null", "ints", "\"a\": null" },
        { "float as a word", "floats", "\"a\": \"abc\"" },
        { "float as a bool", "floats", "\"a\": true" },
        { "float too large", "floats", "\"a\": 1e39" },
        { "float far too large", "floats", "\"a\": 1e308" },
        { "float as null", "floats", "\"a\": null" },
        { "float as an object", "floats", "\"a\": {\"x\": 1}" },
        { "string as a number", "strings", "\"a\": 5" },
        { "string as null", "strings", "\"a\": null" },
        { "duplicate key", "floats", "\"a\": 1, \"a\": 2" },
        { "key in two sections", "strings", "\"a\": \"x\", \"" + SoundKey + "2\": 0" },
    };

    /// <summary>
    /// Unlike the damaged files above, these parse as JSON with the expected sections, so only the
    /// bad entry goes. The value 3000000000 is past the int limit of 2147483647, and 1e39 is past
    /// the float limit of about 3.4e38.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableValues))]
    public void An_unreadable_value_is_dropped_and_logged_and_every_other_value_is_kept(string label, string section, string bad)
    {
        // "a" also sits in the ints section for the two-sections case.
        var ints = "\"" + SoundKey + "\": 0" + (label == "key in two sections" ? ", \"a\": 1" : string.Empty);
        var floats = "\"" + HumanKey + "\": 30, \"" + SeatKey + "\": 61.5";
        var strings = "\"" + NameKey + "\": \"Mít Mật\"";
        switch (section)
        {
            case "ints":
                ints += ", " + bad;
                break;
            case "floats":
                floats += ", " + bad;
                break;
            default:
                strings += ", " + bad;
                break;
        }

        // The good entries come first in each section and the bad one last; sections after the bad
        // one must still be read, which the name in "strings" shows.
        var content = "{\"ints\": {" + ints + "}, \"floats\": {" + floats + "}, \"strings\": {" + strings + "}}";
        var path = temp.Combine("settings.json");
        File.WriteAllText(path, content);

        var store = Open(temp.Path);

        // Replaced: the bad value reads as the caller's default.
        Assert.False(store.HasKey("a"), label);
        // With a key given twice, or given in two sections, neither value wins: both reads fall
        // back to the default instead of picking one.
        Assert.Equal(-1, store.GetInt("a", -1));
        Assert.Equal(-1f, store.GetFloat("a", -1f));

        // Kept: everything else.
        Assert.Equal(0, store.GetInt(SoundKey, -1));
        Assert.Equal(30f, store.GetFloat(HumanKey, -1f));
        Assert.Equal(61.5f, store.GetFloat(SeatKey, -1f));
        Assert.Equal("Mít Mật", store.GetString(NameKey));

        // Set aside: nothing; the file stays until the next save rewrites it without the bad value.
        Assert.Null(store.SaveProblem);
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
        // One entry covers the whole load. The two-sections case has a second bad value, a number
        // among the strings, and still gives a single warning.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("\"a\"", warning.Message, StringComparison.Ordinal);

        // Gives the save something new to write. The rewritten file no longer holds "a", so
        // opening it adds no second warning and the log still has one entry.
        store.SetInt("b", 1);
        store.SaveChanges();
        var again = Open(temp.Path);
        Assert.False(again.HasKey("a"), label);
        Assert.Equal(61.5f, again.GetFloat(SeatKey, -1f));
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_file_over_the_size_cap_is_moved_aside_without_being_read_whole()
    {
        var path = temp.Combine("settings.json");
        // The filler alone is as long as the cap, so the JSON around it takes the file over. All
        // characters are ASCII, so the string's length equals the file's size in bytes, which the
        // check on the moved file relies on.
        var big = "{\"strings\": {\"a\": \"" + new string('x', JsonFileStore.MaxFileBytes) + "\"}}";
        File.WriteAllText(path, big);

        var store = Open(temp.Path);

        Assert.False(store.HasKey("a"));
        Assert.Null(store.SaveProblem);
        Assert.False(File.Exists(path));
        Assert.Equal(big.Length, new FileInfo(temp.Combine(MovedAsideName)).Length);
        Assert.Contains("larger than", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    public static TheoryData<string> SpecialFiles => new() { "fifo", "link to /dev/zero", "folder", "broken link" };

    [SkippableTheory]
    [MemberData(nameof(SpecialFiles))]
    public void A_settings_name_that_is_not_a_regular_file_is_set_aside_without_being_opened(string kind)
    {
        // Pipes, device links and mkfifo are Unix matters. The test is reported as skipped
        // elsewhere, not as passed.
        Skip.If(OperatingSystem.IsWindows(), "Unix file kinds.");
        var path = temp.Combine("settings.json");
        switch (kind)
        {
            case "fifo":
                Skip.IfNot(File.Exists("/usr/bin/mkfifo"), "no mkfifo");
                using (var mk = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [path]))
                {
                    mk.WaitForExit();
                }

                break;
            case "link to /dev/zero":
                // Reading this device never reaches an end, and it reports no useful size, so a
                // size check alone would not stop the load.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, temp.Combine("gone"));
                break;
        }

        // A blocked open or an endless read would hang here, so the store runs against a deadline.
        var opening = Task.Run(() => Open(temp.Path));
        Assert.True(opening.Wait(TimeSpan.FromSeconds(20)), $"{kind}: the store did not open");
        var store = opening.Result;

        Assert.Null(store.SaveProblem);
        Assert.True(store.IsPersistent);
        // Three questions, since no single one covers each kind: a file, a folder, or a link,
        // whose LinkTarget is read from the link itself and not from what it points to.
        Assert.False(new FileInfo(path).Exists || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null, kind);
        // A moved link counts by its target text, even when that target is gone; Path.Exists
        // covers the pipe and the folder.
        Assert.True(new FileInfo(temp.Combine(MovedAsideName)).LinkTarget is not null || Path.Exists(temp.Combine(MovedAsideName)), kind);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Entries).Level);

        store.SetInt("a", 5);
        store.SaveChanges();
        Assert.Equal(5, Open(temp.Path).GetInt("a"));
    }

    [Fact]
    public void Changes_reach_the_disk_only_when_saved_and_all_together()
    {
        var disk = new FaultyDisk();
        var store = new JsonFileStore(temp.Path, log, timeProvider: clock, storeDisk: disk);
        for (var seat = 0; seat < 4; seat++)
        {
            store.SetFloat("seat" + seat, 50 + seat);
        }

        Assert.False(File.Exists(temp.Combine("settings.json")));
        store.SaveChanges();
        // The second save has nothing new and must leave the disk alone, so the step count below
        // belongs to the first.
        store.SaveChanges();

        // One write, one flush, one rename, one flush of the folder for the four changes; nothing for a save with nothing new.
        Assert.Equal(4, disk.Steps);
        Assert.Equal(53f, Open(temp.Path).GetFloat("seat3"));
        // Seat 3 already holds 50 + 3 = 53. Setting an equal value must not mark the store as
        // changed, or this save would add four more steps.
        store.SetFloat("seat3", 53);
        store.SaveChanges();
        Assert.Equal(4, disk.Steps);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_never_replaces_the_first()
    {
        File.WriteAllText(temp.Combine("settings.json"), "first");
        Open(temp.Path);
        // The first load moved its file away, so the name is free again. With the clock stopped
        // both files ask for the same new name, and the second must take the suffix "-2" instead
        // of overwriting.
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
        first.SaveChanges();
        // Has the settings name in front and "tmp" at the end, like a file left by an interrupted
        // save. Its 99 would show up below if it were ever loaded. The other file only shares the
        // ending and must survive the clean-up.
        var leftover = temp.Combine("settings.json.4242.tmp");
        File.WriteAllText(leftover, "{\"ints\": {\"a\": 99}}");
        var unrelated = temp.Combine("notes.tmp");
        File.WriteAllText(unrelated, "mine");

        var store = Open(temp.Path);

        Assert.Equal(1, store.GetInt("a"));
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(unrelated));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_gives_one_error_keeps_the_values_and_saves_once_it_can_be()
    {
        // A path below a regular file can never become a folder, even for root.
        var blocker = temp.Combine("a-file");
        File.WriteAllText(blocker, "x");
        var folder = Path.Combine(blocker, "tien-len");

        var store = Open(folder);
        // Twenty changes and saves over twenty seconds on the test's clock, with the folder
        // blocked throughout. The values stay readable in memory and the log keeps a single line,
        // however many attempts this makes.
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("n", i);
            store.SaveChanges();
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Set after the last failed save, so it shows that the store still takes changes while it
        // cannot write.
        store.SetFloat("f", 2.5f);

        Assert.Equal(19, store.GetInt("n"));
        Assert.Equal(2.5f, store.GetFloat("f"));
        Assert.Equal(StoreProblemKind.NoFolder, store.SaveProblem?.Kind);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Single(log.Entries);
        Assert.Contains(blocker, log.Entries[0].Message, StringComparison.Ordinal);

        File.Delete(blocker);
        // The clock is not moved on to a retry time first; a closing save is the last chance to
        // write what is held in memory.
        store.SaveChanges(closing: true);

        Assert.Null(store.SaveProblem);
        Assert.Equal(19, Open(folder).GetInt("n"));
    }

    [Fact]
    public void No_data_folder_at_all_gives_one_error_and_a_working_store_in_memory()
    {
        // With a null folder there is no path to retry, so FilePath stays null and the values live
        // only as long as the store.
        var store = new JsonFileStore(null, log);
        store.SetString("s", "x");

        Assert.Equal("x", store.GetString("s"));
        Assert.Null(store.FilePath);
        Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_left_alone_and_the_player_is_told()
    {
        var path = temp.Combine("settings.json");
        File.WriteAllText(path, "{\"ints\": {\"a\": 7}}");

        // Only this disk object refuses the read. The file itself stays readable, so the test can
        // compare its text afterwards.
        var store = new JsonFileStore(temp.Path, log, timeProvider: clock, storeDisk: new FaultyDisk { Unreadable = true });
        store.SetInt("a", 1);
        // Even a closing save must not write: the 7 in the file was never loaded, and replacing
        // the file with the 1 from memory would destroy it.
        store.SaveChanges(closing: true);

        Assert.False(store.IsPersistent);
        Assert.Equal(StoreProblemKind.FileUnreadable, store.SaveProblem?.Kind);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("{\"ints\": {\"a\": 7}}", File.ReadAllText(path));
        // The folder holds just the original file, so it was neither moved aside nor joined by a
        // temporary one.
        Assert.Equal([path], Directory.GetFileSystemEntries(temp.Path));
        Assert.Equal(LogLevel.Error, Assert.Single(log.Entries).Level);
    }

    [SkippableFact]
    public void A_read_only_folder_gives_one_error_and_keeps_the_old_file()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip.If(true, "Unix permissions only.");
            return;
        }

        var folder = temp.Combine("data");
        var first = Open(folder);
        first.SetInt("a", 1);
        first.SaveChanges();
        var before = File.ReadAllBytes(Path.Combine(folder, "settings.json"));
        // Read and execute without write: the file inside can still be opened, but no file can be
        // created or renamed in the folder, which stops a save before it can touch the old
        // content.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        Skip.If(CanWriteIn(folder), "Permissions do not stop this user (root).");

        var store = Open(folder);
        // Saves for a = 2 to 29, 28 rounds of 4 seconds each. The clock moves 112 seconds, and the
        // log must still hold one error.
        for (var i = 2; i < 30; i++)
        {
            store.SetInt("a", i);
            store.SaveChanges();
            clock.Advance(TimeSpan.FromSeconds(4));
        }

        Assert.Equal(29, store.GetInt("a"));
        Assert.Equal(StoreProblemKind.NoPermission, store.SaveProblem?.Kind);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(folder, "settings.json")));
    }

    [Fact]
    public void A_save_that_fails_later_logs_once_retries_every_few_seconds_and_then_writes_everything()
    {
        var folder = temp.Combine("data");
        var disk = new FaultyDisk();
        var store = new JsonFileStore(folder, log, timeProvider: clock, storeDisk: disk);
        store.SetInt("before", 1);
        store.SaveChanges();

        // The folder vanishes under a running game and a file takes its place.
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "in the way");
        // An attempt to save checks the folder first, so the growth of this count gives the number
        // of attempts.
        var attemptsBefore = disk.FolderChecks;
        for (var i = 0; i < 50; i++)
        {
            // Fifty frames in well under the retry interval: one attempt.
            store.SetInt("during", i);
            store.SaveChanges();
        }

        store.SetString("during text", "Tí Sún");

        // The clock did not move during the loop. The first save failed and the other 49 had to
        // wait for the retry time, while each still kept its value in memory.
        Assert.Equal(1, disk.FolderChecks - attemptsBefore);
        Assert.Equal(StoreProblemKind.NoFolder, store.SaveProblem?.Kind);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Equal(49, store.GetInt("during"));

        // Still failing a retry later: no second error line.
        clock.Advance(TimeSpan.FromSeconds(JsonFileStore.RetrySeconds));
        store.SaveChanges();
        Assert.Equal(2, disk.FolderChecks - attemptsBefore);
        Assert.Equal(1, log.Count(LogLevel.Error));

        File.Delete(folder);
        // The new folder is empty: the file with "before" was deleted along with the old one. That
        // key can only return if the save writes all the values in memory and not just the recent
        // changes.
        Directory.CreateDirectory(folder);
        clock.Advance(TimeSpan.FromSeconds(JsonFileStore.RetrySeconds));
        store.SaveChanges();

        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, log.Count(LogLevel.Error));
        // The recovery is logged once, as information, beside the single error from the first
        // failure.
        Assert.Equal(1, log.Count(LogLevel.Information));
        var reloaded = Open(folder);
        Assert.Equal(1, reloaded.GetInt("before"));
        Assert.Equal(49, reloaded.GetInt("during"));
        Assert.Equal("Tí Sún", reloaded.GetString("during text"));
    }

    /// <summary>
    /// Tries a real write, because root can write whatever the mode bits say. Only a refused access
    /// counts as "no"; another error fails the test. The probe is deleted so the folder's content
    /// stays as it was.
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
