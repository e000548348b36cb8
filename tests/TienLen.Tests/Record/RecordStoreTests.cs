/*
 * Checks that rounds survive being stored, reread, damaged, exported and imported. The store tests
 * add rounds to a RecordKeeper, run a frame, then make a new HeadlessHost and open the keeper
 * again on the same store or file, as a restart would. The codec tests skip the keeper and work on
 * the two forms of a round: the semicolon-separated line kept in the record and the JSON file made
 * for export. Nearly every test builds its rounds with Round(n), whose first starting balance
 * tells one round from another.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Record;
using TienLen.Rules;
using TienLen.Tests.Store;
using RecordingLogger = TienLen.Tests.Store.RecordingLogger;

namespace TienLen.Tests.Record;

public sealed class RecordStoreTests
{
    /// <summary>
    /// Seat 0 starts with n gold, so StartGold[0] identifies a round after rereading. The hands
    /// split cards 0 to 51 into four runs of 13, and the 3 gold seat 0 wins is what seat 1 loses,
    /// so the totals agree.
    /// </summary>
    private static RoundRecord Round(int n)
    {
        var r = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + n),
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [n, 60, 60, 60],
            EndGold = [n + 3, 57, 60, 60],
            Places = [1, 4, 2, 3],
        };
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [0, 1], false));
        r.Decisions.Add(new RoundDecision(1, DecisionKind.TimedOut, [], false));
        return r;
    }

    [Fact]
    public void The_record_keeps_the_last_1000_rounds_and_reads_back_from_its_store()
    {
        var host = new HeadlessHost(1);
        var store = new MemoryStore();
        var keeper = RecordKeeper.Instance;
        keeper.Open(store, NullLogger.Instance);
        // Five more than the limit: rounds 0 to 4 must drop out, leaving 5 first and 1004 last.
        // Running a frame every 100 rounds spreads the adding over several frames instead of one.
        for (var i = 0; i < 1005; i++)
        {
            keeper.Book.Add(Round(i));
            if (i % 100 == 0)
            {
                host.RunFrames(1);
            }
        }

        // The last rounds need a frame after they are added, before the store is opened again
        // below.
        host.RunFrames(1);
        Assert.Equal(RecordBook.MaxRounds, keeper.Book.Rounds.Count);
        Assert.Equal(5, keeper.Book.Rounds[0].StartGold[0]);

        // Instance is taken only after the new host exists; swapping these two lines would break
        // the picture of a restart.
        var again = new HeadlessHost(2);
        var reread = RecordKeeper.Instance;
        reread.Open(store, NullLogger.Instance);
        Assert.Equal(RecordBook.MaxRounds, reread.Book.Rounds.Count);
        Assert.Equal(5, reread.Book.Rounds[0].StartGold[0]);
        Assert.Equal(1004, reread.Book.Rounds[^1].StartGold[0]);
        // Comparing the whole serialized book also covers the rounds between the first and the
        // last, which the checks above skip.
        Assert.Equal(keeper.Book.Serialize(), reread.Book.Serialize());
        _ = again;
    }

    [Fact]
    public void A_damaged_round_is_dropped_alone_and_the_rest_kept()
    {
        var host = new HeadlessHost(1);
        var store = new MemoryStore();
        var keeper = RecordKeeper.Instance;
        keeper.Open(store, NullLogger.Instance);
        for (var i = 0; i < 3; i++)
        {
            keeper.Book.Add(Round(i));
        }

        host.RunFrames(1);
        // Overwrites the middle round with JSON cut short, under its key of seven padded digits.
        // Rounds 0 and 2 must still read, leaving a gap in the numbering.
        store.SetString("round.0000001", "{\"t\":1,");

        var again = new HeadlessHost(2);
        var reread = RecordKeeper.Instance;
        reread.Open(store, NullLogger.Instance);
        Assert.Equal([0L, 2L], reread.Book.Rounds.Select(r => r.StartGold[0]));

        // The kept rounds survive the next save and its trim.
        reread.Book.Add(Round(3));
        // Saves with the gap in place. The third opening then shows that neither round 2 nor the
        // new round 3 was lost to it.
        again.RunFrames(1);
        _ = new HeadlessHost(3);
        var third = RecordKeeper.Instance;
        third.Open(store, NullLogger.Instance);
        Assert.Equal([0L, 2L, 3L], third.Book.Rounds.Select(r => r.StartGold[0]));
    }

    // Before: 6 of 8 single-bit flips in history.json set it aside with every round, 9 of 10 cuts the same,
    // and a flipped digit was read as a different round.
    [Fact]
    public void A_flipped_bit_or_a_cut_in_the_record_costs_at_most_the_rounds_of_its_lines_and_never_reads_one_wrong()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(1);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder.Path, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
        for (var i = 0; i < 4; i++)
        {
            keeper.Book.Add(Round(i));
        }

        host.RunFrames(1);
        var path = folder.Combine(RecordKeeper.FileName);
        var file = File.ReadAllBytes(path);
        // The exact lines written are the reference: a reread round must equal one of them, so a
        // changed digit cannot pass as another round.
        var written = keeper.Book.Rounds.Select(RecordCodec.ToLine).ToList();

        // Every 7th bit, and a cut every 61 bytes: a few hundred damaged files.
        var damaged = Enumerable.Range(0, file.Length * 8 / 7).Select(n =>
        {
            // Works on a clone so that damage does not add up. Bit n*7 lies in byte n*7/8 at
            // position n*7%8: n = 10 gives bit 70, which is byte 8, bit 6.
            var copy = (byte[])file.Clone();
            copy[n * 7 / 8] ^= (byte)(1 << (n * 7 % 8));
            // A flip may cost two of the four rounds, since damage to a line break can touch the
            // lines on both sides of it.
            return (What: $"bit {n * 7}", Bytes: copy, Least: 2);
        }).Concat(Enumerable.Range(1, file.Length / 61).Select(n =>
            (What: $"cut at {n * 61}", Bytes: file[..(n * 61)], Least: Encoding.UTF8.GetString(file, 0, n * 61).Split('\n').Count(l => l.Contains("\"round.", StringComparison.Ordinal)) - 1)));
        // For a cut, the least is the number of round lines begun before it, minus one because the
        // last may be cut through. A cut inside the third round line must still leave 2. With no
        // round line before the cut it is -1, which any result meets.
        foreach (var (what, bytes, least) in damaged)
        {
            File.WriteAllBytes(path, bytes);
            // Clears files set aside by the previous case, which would otherwise pile up over
            // hundreds of openings.
            foreach (var aside in Directory.GetFiles(folder.Path, "*.corrupt-*"))
            {
                File.Delete(aside);
            }

            _ = new HeadlessHost(2);
            var reread = RecordKeeper.Instance;
            reread.Open(new JsonFileStore(folder.Path, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
            var lines = reread.Book.Rounds.Select(RecordCodec.ToLine).ToList();
            Assert.True(lines.All(written.Contains), $"{what}: a round read wrong");
            Assert.True(lines.Count >= least, $"{what}: {lines.Count} of {written.Count} rounds kept");
        }
    }

    // Before: "history.next": 1004 left 0 of 4 rounds, with no warning; 2147483647 spun for minutes, then
    // lost them all: the reader looked only at next-1000..next and deleted every key when the count differed.
    [Theory]
    [InlineData(0, 4)]
    [InlineData(0, 1004)]
    [InlineData(0, int.MaxValue)]
    [InlineData(3, 2)]
    [InlineData(-5, -1)]
    [InlineData(2, 3)]
    public void Every_round_that_reads_is_kept_whatever_the_counters_say(int first, int next)
    {
        // The file holds rounds 0, 1, 3 and 4, while the counters claim anything from a range that
        // is too short to one that is negative or backwards (3 to 2). The rounds found must not
        // depend on them.
        using var folder = new TempFolder();

        // A record as today's game writes it: plain values, the counters beside the rounds, and a gap.
        var rounds = string.Join(",\n", new[] { 0, 1, 3, 4 }.Select(i => $"    \"round.{i:D7}\": \"{RecordCodec.ToLine(Round(i))}\""));
        File.WriteAllText(
            folder.Combine(RecordKeeper.FileName),
            "{\n  \"ints\": {\n    \"history.first\": " + first.ToString(CultureInfo.InvariantCulture) + ",\n    \"history.next\": "
                + next.ToString(CultureInfo.InvariantCulture) + ",\n    \"history.version\": 1\n  },\n  \"floats\": {},\n  \"strings\": {\n" + rounds + "\n  }\n}\n");
        var log = new RecordingLogger();

        var host = new HeadlessHost(1);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder.Path, log, RecordKeeper.FileName), log);

        Assert.Equal([0L, 1L, 3L, 4L], keeper.Book.Rounds.Select(r => r.StartGold[0]));
        // Wrong counters alone cost nothing, so they must not raise a warning either.
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        // The next round joins them, and the start after that finds all five.
        keeper.Book.Add(Round(5));
        host.RunFrames(1);
        var settings = host.Engine.Store;
        var again = new HeadlessHost(2, store: settings);
        var reread = RecordKeeper.Instance;
        reread.Open(new JsonFileStore(folder.Path, log, RecordKeeper.FileName), log);
        // The new round must get a key of its own. Had the counter been believed at next = 3,
        // Round(5) would have landed on the stored round 3 and the list would be one short.
        Assert.Equal([0L, 1L, 3L, 4L, 5L], reread.Book.Rounds.Select(r => r.StartGold[0]));
        _ = again;
    }

    /// <summary>
    /// A null damage stands for the message about a newer version, any other text for the damage
    /// message built from it. The cases also fix which fault is reported: an empty round with a
    /// wrong sum is refused for its sum, not for its missing fields, while a round without a sum
    /// gets as far as its fields.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":3,\"round\":{}}", null)]
    [InlineData("{\"version\":1,\"round\":{\"t\":1}}", "một mục của ván bài sai hoặc thiếu")]
    [InlineData("not json", "không phải JSON hợp lệ")]
    [InlineData("{\"round\":{}}", "thiếu số phiên bản")]
    [InlineData("{\"version\":\"1\",\"round\":{}}", "số phiên bản sai")]
    [InlineData("{\"version\":1}", "thiếu ván bài")]
    [InlineData("{\"version\":1,\"round\":{}} {}", "có dữ liệu thừa sau ván bài")]
    [InlineData("{\"version\":1,\"round\":{},\"sum\":1}", "tổng kiểm tra không khớp")]
    [InlineData("{\"version\":1,\"round\":{\"d\":\"\\ud800\"},\"sum\":1}", "một chuỗi có ký tự sai")]
    public void A_round_file_from_a_newer_game_or_damaged_is_refused_saying_what_is_wrong(string content, string? damage)
    {
        Assert.False(RecordCodec.TryImportRound(Encoding.UTF8.GetBytes(content), out var round, out var error));
        Assert.Null(round);
        Assert.Equal(damage is null ? RecordCodec.NewerVersionMessage : RecordCodec.Damaged(damage), error);
    }

    [Fact]
    public void An_exported_round_reads_back_whole_and_stays_small()
    {
        var bytes = RecordCodec.ExportRound(Round(7));
        Assert.True(RecordCodec.TryImportRound(bytes, out var round, out _));
        // Exporting the imported round must give the same bytes, which compares all that the file
        // holds without listing fields. The size limit of 600 bytes catches a format that grows.
        Assert.Equal(RecordCodec.ExportRound(round!), bytes);
        Assert.InRange(bytes.Length, 1, 600);
    }

    /// <summary>
    /// Each case spoils one field by its position in the line. Field 6 holds the hands as two hex
    /// digits a card; here the second hand has only 12 cards and card 33 is missing. Field 7 gives
    /// three places for four seats, field 13 names a seat 9, and field 14 is the number of the turn
    /// rules.
    /// </summary>
    [Theory]
    [InlineData(0, "1\",\"x\":\"1")]
    [InlineData(6, "000102030405060708090a0b0c,0d0e0f101112131415161718,191a1b1c1d1e1f202122232425,262728292a2b2c2d2e2f303132")]
    [InlineData(7, "1,2,3")]
    [InlineData(13, "9p01")]
    [InlineData(1, "7")]
    [InlineData(14, "5")]
    [InlineData(14, "0")]
    public void A_stored_round_with_a_bad_field_does_not_read(int field, string value)
    {
        var fields = RecordCodec.ToLine(Round(1)).Split(';');
        // The untouched line must read first, so that the refusal below can only come from the
        // replaced field.
        Assert.True(RecordCodec.TryFromLine(string.Join(';', fields), out _));
        fields[field] = value;
        Assert.False(RecordCodec.TryFromLine(string.Join(';', fields), out var round));
        Assert.Null(round);
    }

    [Fact]
    public void A_round_stored_before_the_turn_rules_were_kept_reads_as_played_under_the_first_ones()
    {
        var line = RecordCodec.ToLine(Round(1));
        Assert.True(RecordCodec.TryFromLine(line, out var now));
        Assert.Equal(RoundRecord.CurrentRules, now!.Rules);

        // The rules number is the last of the 15 fields when no house rules are set, so cutting at
        // the last semicolon gives a line of 14, which must read as rules 1.
        Assert.True(RecordCodec.TryFromLine(line[..line.LastIndexOf(';')], out var before));
        Assert.Equal(1, before!.Rules);

        // A file exported then had neither the rules nor the checksum.
        var json = Encoding.UTF8.GetString(RecordCodec.ExportRound(Round(1))).Replace(",\"ru\":" + RoundRecord.CurrentRules, string.Empty, StringComparison.Ordinal);
        // The checksum goes too, since one that does not match is refused. The cut also removes
        // the closing brace, which is put back.
        json = json[..json.LastIndexOf(",\"sum\":", StringComparison.Ordinal)] + "}";
        Assert.True(RecordCodec.TryImportRound(Encoding.UTF8.GetBytes(json), out var exported, out _));
        Assert.Equal(1, exported!.Rules);
    }

    [Theory]
    [InlineData(HouseRule.None, 1)]
    [InlineData(HouseRule.ChatChong | HouseRule.CongPays, 2)]
    [InlineData(HouseRules.All, 2)]
    public void A_round_keeps_its_house_rules_in_the_record_and_in_its_file(HouseRule rules, int version)
    {
        var round = Round(1);
        round.HouseRules = rules;
        var line = RecordCodec.ToLine(round);
        // A round without house rules keeps the shorter line of 15 fields; any house rule
        // lengthens it to 18, with the rules last.
        Assert.Equal(rules == HouseRule.None ? 15 : 18, line.Split(';').Length);
        Assert.True(RecordCodec.TryFromLine(line, out var stored));
        Assert.Equal(rules, stored!.HouseRules);

        var file = RecordCodec.ExportRound(round);
        using (var doc = System.Text.Json.JsonDocument.Parse(file))
        {
            // A build that knows no house rules refuses such a file as newer, instead of replaying another game.
            Assert.Equal(version, doc.RootElement.GetProperty("version").GetInt32());
        }

        // The error is passed as the assertion's message, so a failure says why the import was
        // refused.
        Assert.True(RecordCodec.TryImportRound(file, out var imported, out var error), error);
        Assert.Equal(rules, imported!.HouseRules);

        // A round from before the house rules, or from a build that knows more of them.
        Assert.True(RecordCodec.TryFromLine(RecordCodec.ToLine(Round(1)), out var old));
        Assert.Equal(HouseRule.None, old!.HouseRules);
        // Three semicolons bring the 15 fields to 18, so the number lands in the house rules
        // field. 32 is a flag outside the known ones and -1 sets every bit; both must be refused,
        // not masked down to what is known.
        Assert.False(RecordCodec.TryFromLine(RecordCodec.ToLine(Round(1)) + ";;;32", out _));
        Assert.False(RecordCodec.TryFromLine(RecordCodec.ToLine(Round(1)) + ";;;-1", out _));
    }

    /// <summary>
    /// Cards are two hex digits and seats run from 0 to 3. The cases are a card played twice, a
    /// seat 4, card 0x34 = 52 (one past the last), an unknown letter for the kind, and a play with
    /// no cards.
    /// </summary>
    [Theory]
    [InlineData("0p0101")]
    [InlineData("4p01")]
    [InlineData("0p34")]
    [InlineData("0x01")]
    [InlineData("0p")]
    public void Steps_with_bad_seats_or_cards_do_not_read(string steps) =>
        Assert.False(RecordCodec.TryDecodeDecisions(steps, out _));
}
