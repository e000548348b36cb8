/*
 * Serialises one fixed set of settings, damages or extends the resulting bytes, and compares what
 * is read back with that set. The bit-flip and cut-off tests stay in memory and call the file
 * format's reader directly, with a shared helper rejecting invented keys and changed values. The
 * others put a file in a temporary folder, open a store on it, then save and read again, because
 * what a save does with a damaged, older or partly unknown file matters as much as the first read.
 * A recording logger shows whether opening a file raised a warning.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Tests.Store;

/// <summary>
/// Damage done to a settings file as the game writes it: every single-bit flip, every cut-off end, and
/// the named kinds the field reports brought. What reads is kept, what does not is dropped alone, and
/// no damaged value is ever read as if it were whole.
/// </summary>
public sealed class StoreDamageTests : IDisposable
{
    /// <summary>
    /// Each value's runtime type matters: it picks the getter used to read the entry back, and the
    /// boxed comparison would not take an int for an equal float. The three names hold letters of
    /// several bytes, so flips and cuts also land inside a character.
    /// </summary>
    private static readonly Dictionary<string, object> Settings = new()
    {
        [Contants.key_sound_setting] = 1,
        [Contants.key_level_setting] = 2,
        [HouseRules.key_house_rules] = (int)(HouseRule.ChatChong | HouseRule.ThuiHang),
        ["key_music_setting"] = 0,
        [Contants.getKeyMoney(0)] = 30f,
        [Contants.getKeyMoney(1)] = 61f,
        [Contants.getKeyMoney(2)] = 75f,
        [Contants.getKeyMoney(3)] = 1088f,
        [Contants.getKeyDisplayName(1)] = "Mít Mật",
        [Contants.getKeyDisplayName(2)] = "Tí Sún",
        [Contants.getKeyDisplayName(3)] = "Xoài Xanh",
    };

    /// <summary>
    /// xUnit builds a new instance for every test case, so the folder and the log start empty each
    /// time. The exact counts of files and log entries below rely on that.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly RecordingLogger log = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Every_single_bit_flip_loses_at_most_the_entries_of_its_lines_and_never_reads_a_wrong_value()
    {
        var file = StoreFileFormat.Serialize(Settings);
        var lostMost = 0;
        for (var bit = 0; bit < file.Length * 8; bit++)
        {
            // A fresh copy for each flip keeps the damage to one bit. Bit 19, for example, is byte
            // 2 with mask 1 << 3, which is 8.
            var damaged = (byte[])file.Clone();
            damaged[bit / 8] ^= (byte)(1 << (bit % 8));

            var read = StoreFileFormat.Read(damaged, StoredLimits.Accepts);

            Assert.True(read.Usable, $"bit {bit}: nothing kept");
            AssertNoWrongValue(read, $"bit {bit}");

            // Only the line hit goes; a flipped line break joins two lines, and both go. A key flipped into
            // another entry's key fails its checksum, and that entry stays (both went before).
            var lost = Settings.Count - read.Values.Count;
            // The allowance is judged by the undamaged byte, since that tells whether a line break
            // was destroyed. With 11 entries written, 10 must survive a flip inside a line and 9 a
            // flip of a line break.
            Assert.True(lost <= (file[bit / 8] == '\n' ? 2 : 1), $"bit {bit} ({(char)file[bit / 8]}): {lost} entries lost: {string.Join(", ", read.Dropped)}");
            lostMost = Math.Max(lostMost, lost);
        }

        // Guards against an empty pass: if no flip ever cost an entry, the loop above would have
        // shown nothing about dropping.
        Assert.True(lostMost >= 1);
    }

    [Fact]
    public void A_file_cut_short_anywhere_keeps_every_whole_line_before_the_cut()
    {
        var file = StoreFileFormat.Serialize(Settings);
        var lines = Encoding.UTF8.GetString(file).Split('\n');
        for (var length = 1; length < file.Length; length++)
        {
            var read = StoreFileFormat.Read(file.AsMemory(0, length));
            AssertNoWrongValue(read, $"cut at {length}");

            // A cut inside a multi-byte letter decodes to a replacement character, which does no
            // harm here because only line breaks are counted.
            var text = Encoding.UTF8.GetString(file, 0, length);
            var wholeLines = text.Count(c => c == '\n');
            // Four spaces and a quote mark an entry's line; braces and section names are indented
            // less and do not count. If the whole lines are an opening brace, a section's name and
            // one entry, one value is expected. More may be read, as a cut can remove just the
            // line break after a complete entry.
            var expected = lines.Take(wholeLines).Count(l => l.StartsWith("    \"", StringComparison.Ordinal));
            Assert.True(read.Values.Count >= expected, $"cut at {length}: {read.Values.Count} kept of {expected} whole lines");
        }
    }

    /// <summary>The damage found in the field, as a line put in place of one entry's line (or added).</summary>
    public static TheoryData<string, string, string> DamagedEntries => new()
    {
        { "a digit of a balance changed", Contants.getKeyMoney(3), "    \"key_zorvalem38awh2uhehfuup3\": [1988,\"" + StoreFileFormat.Sum("floats", Contants.getKeyMoney(3), 1088f) + "\"]," },
        { "a checksum changed", Contants.getKeyMoney(3), "    \"key_zorvalem38awh2uhehfuup3\": [1088,\"00000000\"]," },
        { "a digit of the house rules changed", HouseRules.key_house_rules, "    \"key_house_rules\": [7,\"" + StoreFileFormat.Sum("ints", HouseRules.key_house_rules, 6) + "\"]," },
        { "a balance of 1e30", Contants.getKeyMoney(3), "    \"key_zorvalem38awh2uhehfuup3\": 1e30," },
        { "a name of 900 KB", Contants.getKeyDisplayName(2), "    \"key_zorvalemdisplay_name2\": \"" + new string('W', 900 * 1024) + "\"," },
        { "a name with a control character", Contants.getKeyDisplayName(2), "    \"key_zorvalemdisplay_name2\": \"T\\u0007\"," },
        { "a name with a lone surrogate", Contants.getKeyDisplayName(2), "    \"key_zorvalemdisplay_name2\": \"T\\ud800\"," },
        { "a name with bad UTF-8", Contants.getKeyDisplayName(2), "    \"key_zorvalemdisplay_name2\": \"T\u00ff\u00fe\"," },
        { "a value nested deeper than 8", Contants.getKeyDisplayName(2), "    \"key_zorvalemdisplay_name2\": [[[[[[[[[[\"x\"]]]]]]]]]]," },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_is_dropped_alone_logged_and_the_damaged_file_kept_aside_at_the_next_save(string label, string key, string line)
    {
        var path = temp.Combine(JsonFileStore.DefaultFileName);
        var lines = Encoding.UTF8.GetString(StoreFileFormat.Serialize(Settings)).Split('\n').ToList();
        // The closing quote is part of the match, so a key that merely begins with this one is not
        // taken. A key that is missing gives -1, and the next line throws.
        var at = lines.FindIndex(l => l.StartsWith("    \"" + key + "\"", StringComparison.Ordinal));
        lines[at] = line;

        // For bad UTF-8 the line's two last letters are written as the single bytes 0xFF 0xFE.
        var badBytes = label.Contains("UTF-8", StringComparison.Ordinal);
        // Splitting removed the line breaks, so they are put back after each line but the last,
        // which leaves the other lines byte for byte as they were. Latin-1 is needed for the bad
        // bytes because UTF-8 would encode the same two letters as valid two-byte sequences, and
        // nothing would be damaged.
        var bytes = lines.SelectMany((l, i) => (i == at && badBytes ? Encoding.Latin1 : Encoding.UTF8).GetBytes(i < lines.Count - 1 ? l + "\n" : l)).ToArray();
        File.WriteAllBytes(path, bytes);

        var store = new JsonFileStore(temp.Path, log, accepts: StoredLimits.Accepts);

        Assert.False(store.HasKey(key), label);
        foreach (var (k, v) in Settings.Where(e => e.Key != key))
        {
            Assert.True(store.HasKey(k), $"{label}: {k} lost");
            object kept = v switch
            {
                float => store.GetFloat(k),
                int => store.GetInt(k),
                _ => store.GetString(k),
            };
            Assert.Equal(v, kept);
        }

        // Exactly one entry is expected for the whole load, so a second message about the same
        // damage would fail here too.
        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);

        // Nothing is written before the first save; that save keeps the damaged file, then mends it.
        Assert.Equal([path], Directory.GetFiles(temp.Path));
        // No value has been set since the store was opened, so the dropped entry alone must be
        // enough to make this save write.
        Assert.True(store.SaveChanges());
        var aside = Assert.Single(Directory.GetFiles(temp.Path, "*.corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var mended = StoreFileFormat.Read(File.ReadAllBytes(path));
        Assert.True(mended.Whole && mended.Dropped.Count == 0, label);
        Assert.Equal(Settings.Count - 1, mended.Values.Count);
    }

    // The rules switch reads a dropped choice as none: the game's own rules, and nothing else goes with it.
    [Fact]
    public void A_damaged_house_rules_value_plays_the_games_own_rules_until_the_player_chooses_again()
    {
        var text = Encoding.UTF8.GetString(StoreFileFormat.Serialize(Settings));
        // Only the number changes from 6 to 2; the checksum beside it still belongs to 6. If the
        // text searched for were missing, the file would stay whole and the check for no rules
        // below would fail.
        File.WriteAllText(temp.Combine(JsonFileStore.DefaultFileName), text.Replace("\"key_house_rules\": [6,", "\"key_house_rules\": [2,", StringComparison.Ordinal));

        var store = new JsonFileStore(temp.Path, log, accepts: StoredLimits.Accepts);
        Assert.Equal(HouseRule.None, HouseRules.Read(store));
        Assert.Equal(1088f, store.GetFloat(Contants.getKeyMoney(3)));

        // Starting from no rules, switching one on must give that rule alone, so nothing of the
        // damaged 2 or the earlier 6 has leaked into the new choice.
        Assert.Equal(HouseRule.ChatChong, HouseRules.Toggle(store, HouseRule.ChatChong));
        Assert.True(store.SaveChanges());
        Assert.Equal(HouseRule.ChatChong, HouseRules.Read(new JsonFileStore(temp.Path, log, accepts: StoredLimits.Accepts)));
    }

    [Fact]
    public void An_unknown_section_is_kept_and_written_back_unchanged()
    {
        var path = temp.Combine(JsonFileStore.DefaultFileName);
        // Nine braces and brackets are open around the innermost 9, deeper than the 8 levels at
        // which an entry's value is dropped, so an unknown section must not fall under that limit.
        const string Newer = "{\"theme\": [\"dark\", {\"deep\": {\"er\": {\"still\": {\"and\": {\"more\": {\"levels\": {\"nine\": 9}}}}}}}]}";
        // Takes off the file's outer closing brace, adds the section after a comma and closes the
        // file again. Trimming braces removes every adjacent one, so this relies on a line break
        // standing between the last section's brace and the outer one.
        var text = Encoding.UTF8.GetString(StoreFileFormat.Serialize(Settings)).TrimEnd().TrimEnd('}').TrimEnd() + ",\n  \"colours\": " + Newer + "\n}\n";
        File.WriteAllText(path, text);

        var store = new JsonFileStore(temp.Path, log);
        Assert.Empty(log.Entries);
        Assert.Equal(30f, store.GetFloat(Contants.getKeyMoney(0)));
        // A changed balance forces a real rewrite, so the unknown section has to pass through the
        // store instead of merely staying on the disk.
        store.SetFloat(Contants.getKeyMoney(0), 25f);
        store.SaveChanges();

        var saved = File.ReadAllText(path);
        Assert.Contains("\"colours\": " + Newer, saved, StringComparison.Ordinal);
        var again = new JsonFileStore(temp.Path, log);
        Assert.Equal(25f, again.GetFloat(Contants.getKeyMoney(0)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_file_in_the_old_form_reads_whole_and_is_rewritten_in_the_new_one_at_the_next_save()
    {
        var path = temp.Combine(JsonFileStore.DefaultFileName);

        // As the game wrote it before values carried checksums.
        File.WriteAllText(
            path,
            "{\n  \"ints\": {\n    \"key_sound_setting\": 1\n  },\n  \"floats\": {\n    \"key_zorvalem38awh2uhehfuup0\": 30,\n    \"n\": \"NaN\"\n  },\n"
                + "  \"strings\": {\n    \"key_zorvalemdisplay_name1\": \"Mít Mật\"\n  }\n}\n");

        var store = new JsonFileStore(temp.Path, log, accepts: StoredLimits.Accepts);
        // Values without checksums are an accepted form, not damage, so opening the file must log
        // nothing.
        Assert.Empty(log.Entries);
        Assert.Equal(1, store.GetInt(Contants.key_sound_setting));
        Assert.Equal(30f, store.GetFloat(Contants.getKeyMoney(0)));
        Assert.Equal("Mít Mật", store.GetString(Contants.getKeyDisplayName(1)));

        // Sets a key unrelated to the old ones, so the checksum found below on an untouched
        // balance shows that the save converts every entry it carries over, not just the changed
        // one.
        store.SetInt("other", 2);
        store.SaveChanges();
        var text = File.ReadAllText(path);
        Assert.Contains("\"key_zorvalem38awh2uhehfuup0\": [30,\"" + StoreFileFormat.Sum("floats", Contants.getKeyMoney(0), 30f) + "\"]", text, StringComparison.Ordinal);
        // JSON has no number for NaN, hence the quoted word among the floats. It must survive the
        // load, the rewrite and a second load.
        Assert.True(float.IsNaN(new JsonFileStore(temp.Path, log).GetFloat("n")));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Checks one direction only: an entry missing from the result passes, so callers must count
    /// losses themselves.
    /// </summary>
    private static void AssertNoWrongValue(StoreFileContents read, string what)
    {
        foreach (var (key, value) in read.Values)
        {
            Assert.True(Settings.TryGetValue(key, out var original), $"{what}: a key that was never written: {key}");
            Assert.Equal(original, value);
        }
    }
}
