/*
 * Measures how much a start recovers from damaged settings and record files. Run writes clean
 * files with the real stores, reads them back as byte arrays, and hands Tally one damage function
 * and one load function per kind of damage. Tally gives each damaged copy a case folder of its
 * own, sums what the load function kept, lost or misread, and prints one row of a Markdown table.
 * The cases share one seeded Random, drawn from in table order, so changing a count or the order
 * of the kinds changes the damage done later for the same seed. The clean bytes must stay
 * unaltered throughout, since the damaged copies are made from them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>damage-table [--rounds N] [--flips N] [--cuts N] [--seed S] [--out DIR]</c>: writes a settings file and a
/// record of N played rounds with the stores the desktop uses, damages copies of them in the ways the
/// field reports saw (single-bit flips, cut-off ends, an unknown section, a deep value, bad UTF-8, a changed
/// digit, values out of bounds, damaged counters; flips and cuts of a record with the coach's verdicts), reads each back as the next start would, and prints
/// for each kind what was kept, lost, read wrong, and how many files were set aside whole.
/// </summary>
internal static class DamageTableCommand
{
    /// <summary>
    /// The runtime type of each value picks the setter when writing and the getter when reading
    /// back, so a balance must stay a float and a switch an int. Several kinds of damage search the
    /// written file for "1088" and "Tí Sún", so a change to either value here has to be made there
    /// too.
    /// </summary>
    private static readonly (string Key, object Value)[] Settings =
    [
        (Contants.key_sound_setting, 1),
        (Contants.key_level_setting, 2),
        ("key_music_setting", 0),
        (Contants.getKeyMoney(0), 30f),
        (Contants.getKeyMoney(1), 61f),
        (Contants.getKeyMoney(2), 75f),
        (Contants.getKeyMoney(3), 1088f),
        (Contants.getKeyDisplayName(1), "Mít Mật"),
        (Contants.getKeyDisplayName(2), "Tí Sún"),
        (Contants.getKeyDisplayName(3), "Xoài Xanh"),
    ];

    /// <summary>
    /// Returns 0 once the table is printed, however much was lost; the figures are the result, not
    /// a pass or fail. A nonzero code comes from TryParse after a mistake in the options.
    /// </summary>
    public static int Run(string[] args)
    {
        var line = new BenchArgs("damage-table", "What a start keeps of damaged settings and record files.");
        var roundsOption = line.Count("--rounds", "rounds to play");
        var flipsOption = line.Count("--flips", "damaged copies to try");
        var cutsOption = line.Count("--cuts", "cut writes to try");
        var seedOption = line.Seed();
        var outOption = line.Text("--out", "DIR", "the folder to work in", "a folder");
        // Options have to be declared before this call and read after it. The counts are refused
        // below 1, so Tally runs at least one case for each kind.
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 8);
        var flips = line.Get(flipsOption, 200);
        var cuts = line.Get(cutsOption, 50);
        var seed = line.Get(seedOption, 1);
        var root = line.Get(outOption) ?? Path.Combine(Path.GetTempPath(), "tienlen-damage-table");
        // Case folders are numbered from 0 on each run, and Tally looks for set-aside files in
        // them, so leftovers of an earlier run would spoil the counts. The whole work folder goes,
        // whether it is the default or the one given with --out.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }

        var clean = Path.Combine(root, "clean");
        Directory.CreateDirectory(clean);
        var settings = new JsonFileStore(clean, NullLogger.Instance);
        foreach (var (key, value) in Settings)
        {
            switch (value)
            {
                case int i:
                    settings.SetInt(key, i);
                    break;
                case float f:
                    settings.SetFloat(key, f);
                    break;
                default:
                    settings.SetString(key, (string)value);
                    break;
            }
        }

        // The damage works on the bytes on disk, so the store has to be saved before the file is
        // read below.
        settings.SaveChanges(closing: true);
        var history = WriteHistory(clean, rounds, seed);
        var settingsBytes = File.ReadAllBytes(Path.Combine(clean, JsonFileStore.DefaultFileName));
        var historyBytes = File.ReadAllBytes(Path.Combine(clean, RecordKeeper.FileName));
        var random = new Random(seed);
        var cases = 0;

        // The counter runs on through all three tables, so no two cases share a folder. With the
        // default counts the settings take case-0 to case-255, the record case-256 to case-508 and
        // the judged record case-509 to case-758.
        string Folder() => Path.Combine(root, "case-" + (cases++).ToString(CultureInfo.InvariantCulture));

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"settings.json: {settingsBytes.Length} bytes, {Settings.Length} entries; history.json: {historyBytes.Length} bytes, {history.Count} rounds"));
        Console.WriteLine("| file | damage | files | kept | lost | read wrong | set aside whole | slowest start |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");

        // Each Make runs once per case, so flips and cuts differ from case to case, while the
        // fixed edits need just one. A cut leaves from 1 byte to one less than the whole, never an
        // empty or complete file. The bad UTF-8 puts 0x28 after 0xC3, which must be followed by a
        // continuation byte. The changed digit leaves well-formed JSON, so parsing alone cannot
        // reveal it.
        var settingsKinds = new List<(string Kind, Func<byte[]> Make, int Count)>
        {
            ("one bit flipped", () => Flip(settingsBytes, random), flips),
            ("cut off", () => settingsBytes[..random.Next(1, settingsBytes.Length)], cuts),
            ("an unknown section added", () => AddSection(settingsBytes), 1),
            ("a value nested deeper than 8", () => Replace(settingsBytes, "\"Tí Sún\"", "[[[[[[[[[[\"Tí Sún\"]]]]]]]]]]"), 1),
            ("a name with bad UTF-8", () => ReplaceBytes(settingsBytes, "Tí Sún"u8.ToArray(), [(byte)'T', 0xC3, 0x28, (byte)'x']), 1),
            ("a digit of a balance changed", () => Replace(settingsBytes, "1088", "1988"), 1),
            ("a balance of 1e30", () => Replace(settingsBytes, "1088", "1e30"), 1),
            ("a name of 900 KB", () => Replace(settingsBytes, "Tí Sún", new string('W', 900 * 1024)), 1),
        };
        foreach (var (kind, make, count) in settingsKinds)
        {
            Tally(JsonFileStore.DefaultFileName, kind, count, make, Folder, (folder, bytes) =>
            {
                File.WriteAllBytes(Path.Combine(folder, JsonFileStore.DefaultFileName), bytes);
                var store = new JsonFileStore(folder, NullLogger.Instance, accepts: StoredLimits.Accepts);
                var kept = 0;
                var wrong = 0;
                foreach (var (key, value) in Settings)
                {
                    // The fallbacks are values that no entry in Settings has, so an entry whose
                    // key is there but whose getter falls back is told apart from one that was
                    // read.
                    object? read = value switch
                    {
                        int => store.HasKey(key) ? store.GetInt(key, int.MinValue) : null,
                        float => store.HasKey(key) ? store.GetFloat(key, float.NaN) : null,
                        _ => store.HasKey(key) ? store.GetString(key, "\0") : null,
                    };
                    // A missing entry is not counted here; it becomes part of the remainder
                    // returned as lost. Of the 10 entries, 8 kept and 1 wrong leave 1 lost.
                    if (read is null || read is int.MinValue || (read is float f && float.IsNaN(f)) || read is "\0")
                    {
                        continue;
                    }

                    if (Equals(read, value))
                    {
                        kept++;
                    }
                    else
                    {
                        wrong++;
                    }
                }

                // Adding an entry makes the store differ from what it loaded before the closing
                // save. It comes after the counting and its key is not in Settings, so it cannot
                // change the figures, but its time is part of the case's.
                store.SetInt("bench.touch", 1);
                store.SaveChanges(closing: true);
                return (kept, Settings.Length - kept - wrong, wrong);
            });
        }

        var historyKinds = new List<(string Kind, Func<byte[]> Make, int Count)>
        {
            ("one bit flipped", () => Flip(historyBytes, random), flips),
            ("cut off", () => historyBytes[..random.Next(1, historyBytes.Length)], cuts),
            ("\"history.next\": 1004", () => Counter(historyBytes, 1004), 1),
            ("\"history.next\": 2147483647", () => Counter(historyBytes, int.MaxValue), 1),
            ("an unknown section added", () => AddSection(historyBytes), 1),
        };
        foreach (var (kind, make, count) in historyKinds)
        {
            Tally(RecordKeeper.FileName, kind, count, make, Folder, (folder, bytes) =>
            {
                File.WriteAllBytes(Path.Combine(folder, RecordKeeper.FileName), bytes);
                // Keep this order: a new host first, then the keeper from RecordKeeper.Instance,
                // then Open on the damaged file. The second start below repeats it.
                var host = new HeadlessHost(1);
                var store = new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName);
                var keeper = RecordKeeper.Instance;
                keeper.Open(store, NullLogger.Instance);
                // A round counts as kept when its whole encoded line equals one that was written;
                // any other round the book holds is counted as wrong.
                var kept = keeper.Book.Rounds.Count(r => history.Contains(RecordCodec.ToLine(r)));
                var wrong = keeper.Book.Rounds.Count - kept;

                // The next save, as the first frame of play would make it, then what a start after it finds.
                host.RunFrames(1);
                store.SaveChanges(closing: true);
                _ = new HeadlessHost(2);
                var again = RecordKeeper.Instance;
                again.Open(new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
                var keptAfterSave = again.Book.Rounds.Count(r => history.Contains(RecordCodec.ToLine(r)));
                // The lower of the two counts is taken, so a round that was read but did not
                // survive the save is lost. With 8 rounds written, 7 matching and 1 wrong at
                // first, and 6 matching after the save, the result is 6 kept, 1 lost, 1 wrong.
                return (Math.Min(kept, keptAfterSave), history.Count - Math.Min(kept, keptAfterSave) - wrong, wrong);
            });
        }

        // A record whose every round the coach judged: its verdict lines are damaged with it.
        var judgedFolder = Path.Combine(root, "judged");
        Directory.CreateDirectory(judgedFolder);
        var verdicts = WriteJudgedHistory(judgedFolder, rounds, seed);
        var judgedBytes = File.ReadAllBytes(Path.Combine(judgedFolder, RecordKeeper.FileName));
        var judgedKinds = new List<(string Kind, Func<byte[]> Make, int Count)>
        {
            ("one bit flipped", () => Flip(judgedBytes, random), flips),
            ("cut off", () => judgedBytes[..random.Next(1, judgedBytes.Length)], cuts),
        };
        var judgedFile = RecordKeeper.FileName + string.Create(CultureInfo.InvariantCulture, $" with verdicts ({judgedBytes.Length} bytes, {verdicts.Count} rounds and verdicts)");
        foreach (var (kind, make, count) in judgedKinds)
        {
            // The file name passed here is just the row's label, so it can carry the size and
            // counts; the load function writes to the real record name.
            Tally(judgedFile, kind, count, make, Folder, (folder, bytes) =>
            {
                File.WriteAllBytes(Path.Combine(folder, RecordKeeper.FileName), bytes);
                _ = new HeadlessHost(1);
                var keeper = RecordKeeper.Instance;
                keeper.Open(new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
                int kept = 0, wrong = 0;
                foreach (var round in keeper.Book.Rounds)
                {
                    var line = RecordCodec.ToLine(round);
                    // A round that matches no written line is one wrong, and its verdict is not
                    // looked at, so that verdict ends up among the lost.
                    if (!verdicts.TryGetValue(line, out var verdict))
                    {
                        wrong++;
                        continue;
                    }

                    kept++;
                    if (round.Verdict is { } read)
                    {
                        kept += VerdictLine.ToLine(read) == verdict ? 1 : 0;
                        wrong += VerdictLine.ToLine(read) == verdict ? 0 : 1;
                    }
                }

                // Each round stands for two items, itself and its verdict. Of 8 rounds, take 7
                // that match, 6 of them with the right verdict and one without any, and 1 altered:
                // 13 kept, 1 wrong, and 16 - 13 - 1 = 2 lost.
                return (kept, (verdicts.Count * 2) - kept - wrong, wrong);
            });
        }

        return 0;
    }

    /// <summary>Plays the rounds into the folder's record and judges each as the coach does; returns each round's line and its verdict's.</summary>
    private static Dictionary<string, string> WriteJudgedHistory(string folder, int rounds, int seed)
    {
        // PlayInto has to finish before the store below opens the same file, so that the verdicts
        // join the rounds already in it.
        var played = RecordSizeCommand.PlayInto(folder, rounds, seed).Book.Rounds.ToList();
        var store = new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName);
        var lines = new Dictionary<string, string>();
        for (var i = 0; i < played.Count; i++)
        {
            var verdict = VerdictLine.ToLine(RoundJudge.Judge(played[i]));
            // The key is the round's position in the book padded to seven digits, so position 3
            // gives "verdict.0000003". The position ties verdict to round, so the list must not be
            // sorted or filtered first.
            store.SetString("verdict." + i.ToString("D7", CultureInfo.InvariantCulture), verdict);
            lines[RecordCodec.ToLine(played[i])] = verdict;
        }

        store.SaveChanges(closing: true);
        return lines;
    }

    /// <summary>
    /// Runs one kind of damage count times and prints the sums over all its cases: 200 flips of 10
    /// settings share out 2000 entries between kept, lost and wrong.
    /// </summary>
    private static void Tally(string file, string kind, int count, Func<byte[]> make, Func<string> folderFor, Func<string, byte[], (int Kept, int Lost, int Wrong)> load)
    {
        int kept = 0, lost = 0, wrong = 0, aside = 0;
        var slowest = TimeSpan.Zero;
        for (var i = 0; i < count; i++)
        {
            var folder = folderFor();
            Directory.CreateDirectory(folder);
            var bytes = make();
            // The clock starts after the damage is made, so it times the load function alone:
            // writing the file, reading it, comparing, and for some kinds saving and starting
            // again.
            var clock = Stopwatch.StartNew();
            var (k, l, w) = load(folder, bytes);
            slowest = clock.Elapsed > slowest ? clock.Elapsed : slowest;
            kept += k;
            lost += l;
            wrong += w;

            // Set aside whole: moved out of the way with nothing of it kept.
            if (k == 0 && Directory.GetFiles(folder, "*.corrupt-*").Length > 0)
            {
                aside++;
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {file} | {kind} | {count} | {kept} | {lost} | {wrong} | {aside} | {slowest.TotalSeconds:F2} s |"));
    }

    /// <summary>
    /// Returns the rounds as encoded lines, so that rounds read from a damaged file can be compared
    /// by content; equal lines would count once.
    /// </summary>
    private static HashSet<string> WriteHistory(string folder, int rounds, int seed) =>
        RecordSizeCommand.PlayInto(folder, rounds, seed).Book.Rounds.Select(RecordCodec.ToLine).ToHashSet();

    /// <summary>
    /// Picks a bit over the whole file, then splits it into byte and bit: bit 19 is byte 2, bit 3,
    /// so that byte is XORed with 8. It works on a clone because the clean bytes serve the next
    /// case too. The content must hold at least one byte.
    /// </summary>
    private static byte[] Flip(byte[] content, Random random)
    {
        var copy = (byte[])content.Clone();
        var bit = random.Next(copy.Length * 8);
        copy[bit / 8] ^= (byte)(1 << (bit % 8));
        return copy;
    }

    private static byte[] Replace(byte[] content, string from, string to) =>
        ReplaceBytes(content, Encoding.UTF8.GetBytes(from), Encoding.UTF8.GetBytes(to));

    /// <summary>
    /// Replaces the first match alone, and the new bytes may be longer or shorter. Without a match
    /// the same array comes back, not a copy, so callers must not write into the result.
    /// </summary>
    private static byte[] ReplaceBytes(byte[] content, byte[] from, byte[] to)
    {
        var at = content.AsSpan().IndexOf(from);
        return at < 0 ? content : [.. content[..at], .. to, .. content[(at + from.Length)..]];
    }

    // A section a newer game might add, before the closing brace.
    private static byte[] AddSection(byte[] content)
    {
        // The last brace closes the whole document. The blanks before it are trimmed so that the
        // added comma directly follows the section before, which has to exist along with the
        // brace.
        var end = Array.LastIndexOf(content, (byte)'}');
        return [.. content[..end].AsSpan().TrimEnd("\n "u8), .. ",\n  \"colours\": {\"table\": \"green\"}\n}\n"u8];
    }

    // The counter as a damaged file would hold it: written into the ints section, as the older game kept it.
    private static byte[] Counter(byte[] content, int next)
    {
        var text = Encoding.UTF8.GetString(content);
        var at = text.IndexOf("\"history.next\"", StringComparison.Ordinal);
        // A counter already in the file is rewritten up to the end of its line, keeping a comma if
        // it had one: "history.next": 12, becomes "history.next": 1004, and the JSON stays valid.
        // This relies on one entry per line, ended by a newline.
        if (at >= 0)
        {
            var end = text.IndexOf('\n', at);
            var comma = text[at..end].TrimEnd().EndsWith(',') ? "," : string.Empty;
            return Encoding.UTF8.GetBytes(text[..at] + "\"history.next\": " + next.ToString(CultureInfo.InvariantCulture) + comma + text[end..]);
        }

        // Without a counter, one is put in as the first entry of the ints section, with a comma
        // before what follows. A text without that section header comes back unchanged.
        return Encoding.UTF8.GetBytes(text.Replace("\"ints\": {", "\"ints\": {\n    \"history.next\": " + next.ToString(CultureInfo.InvariantCulture) + ",", StringComparison.Ordinal));
    }
}
