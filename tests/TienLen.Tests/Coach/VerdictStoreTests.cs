/*
 * Plays rounds into the record keeper of a headless game and looks at what it leaves in its store
 * under the round and verdict keys. Rounds and verdicts go in through keeper.Book, and a frame has
 * to run before the store is checked. A new HeadlessHost, with RecordKeeper.Instance taken after
 * it and opened on the same store, stands for the next start of the game. The helpers give
 * numbered rounds and one fixed verdict, whose saved text is Line.
 */
using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Record;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.Tests.Store;
using RecordingLogger = TienLen.Tests.Store.RecordingLogger;

namespace TienLen.Tests.Coach;

/// <summary>A verdict lives beside its round in the record file: saved with it, read back with it, dropped alone when damaged, gone with it.</summary>
public sealed class VerdictStoreTests
{
    // Seat 0 holds 3♠ … 2♠ (card indices 0..12); it leads 3♠, passes, then plays 5♠ 6♠ 7♠.
    private static RoundRecord Round(int n)
    {
        // Seat s holds cards 13s to 13s + 12, so card 13 belongs to seat 1. StartGold[0] = n tells
        // the rounds apart once they are read back.
        var r = new RoundRecord
        {
            When = DateTimeOffset.FromUnixTimeSeconds(1_700_000_000 + n),
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [n, 60, 60, 60],
            EndGold = [n + 3, 57, 60, 60],
            Places = [1, 4, 2, 3],
        };
        // A decision's place in this list is its step: seat 0 acts at 0, 2 and 4, seat 1 at 1 and
        // 3. Verdict and the damaged lines name these steps, so inserting a decision here breaks
        // them.
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [0], false));
        r.Decisions.Add(new RoundDecision(1, DecisionKind.Play, [13], false));
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Pass, [], false));
        r.Decisions.Add(new RoundDecision(1, DecisionKind.Play, [14, 15, 16], false));
        r.Decisions.Add(new RoundDecision(0, DecisionKind.Play, [2, 3, 4], false));
        return r;
    }

    /// <summary>
    /// Fits the round above: card 1 would have been better than card 0 at step 0, and better than
    /// passing over card 13 at step 2. The gold lost is worked out from the entries: (1.0 + 0.5) +
    /// (0.25 + 1.25) = 3.0.
    /// </summary>
    private static RoundVerdict Verdict() => RoundVerdict.Of(3, 3, true,
    [
        new FlaggedDecision(0, [1], -0.5, 0.1, 1.0, 0.12, 0.08, MistakeKind.TooHigh, []),
        new FlaggedDecision(2, [1], -1.25, 0.2, 0.25, 0.05, 0.1, MistakeKind.PassedTooSoon, [13]),
    ]);

    /// <summary>
    /// The text of Verdict(), gold in hundredths and cards as two hex digits. The header ends in 2
    /// flagged and 300 for 3.00 gold lost. Then 2,01,-125,20,25,5,10,7,0d reads as step 2, better
    /// card 1, -1.25 for the move made, 0.25 for the better one, kind 7, and card 13 on the table.
    /// </summary>
    private const string Line = "1;3;3;1;2;300;0,01,-50,10,100,12,8,10,;2,01,-125,20,25,5,10,7,0d";

    // A fresh game keeping its record in memory.
    private static (HeadlessHost Host, MemoryStore Store, RecordKeeper Keeper) Open()
    {
        var host = new HeadlessHost(1);
        var store = new MemoryStore();
        var keeper = RecordKeeper.Instance;
        keeper.Open(store, NullLogger.Instance);
        return (host, store, keeper);
    }

    // The first rounds, played and written.
    private static List<RoundRecord> Played(HeadlessHost host, RecordKeeper keeper, int count)
    {
        // List index, StartGold[0] and the number in the stored key all agree, so rounds[1] has
        // its verdict under verdict.0000001.
        var rounds = Enumerable.Range(0, count).Select(Round).ToList();
        rounds.ForEach(keeper.Book.Add);
        host.RunFrames(1);
        return rounds;
    }

    [Fact]
    public void A_verdict_is_saved_beside_its_round_and_read_back_with_it()
    {
        var (host, store, keeper) = Open();
        var rounds = Played(host, keeper, 3);
        keeper.Book.SetVerdict(rounds[1], Verdict());
        host.RunFrames(1);
        // Pins the exact text: a changed format would still pass a round trip, but could no longer
        // read records already saved.
        Assert.Equal(Line, store.GetString("verdict.0000001"));

        _ = new HeadlessHost(2);
        var reread = RecordKeeper.Instance;
        reread.Open(store, NullLogger.Instance);
        Assert.Equal([false, true, false], reread.Book.Rounds.Select(r => r.Verdict is not null));
        var back = reread.Book.Rounds[1].Verdict!;
        Assert.Equal(VerdictLine.ToLine(Verdict()), VerdictLine.ToLine(back));
        Assert.Equal(Verdict().Flagged, back.Flagged);
        Assert.Equal(2, back.FlaggedCount);
        Assert.Equal(3.0, back.GoldLost);
    }

    /// <summary>
    /// Several cases are well formed and wrong only against round 1: 0d is card 13, which seat 1
    /// holds; 00 is the card step 0 really laid; 02 is still in seat 0's hand, so it cannot lie on
    /// the table. 90000000 hundredths is 900,000 gold.
    /// </summary>
    [Theory]
    [InlineData(";0,01,", ";1,01,", "a step of seat 1")]
    [InlineData(";0,01,", ";0,0d,", "a better play out of the hand")]
    [InlineData(";0,01,", ";0,00,", "the better play is the play made")]
    [InlineData(",10,;2,", ",10,02;2,", "a table card in the hand")]
    [InlineData(",10,;2,", ",99,;2,", "a kind that does not exist")]
    [InlineData("-50,10,100,", "-50,10,90000000,", "an expected gold past any round")]
    [InlineData("-50,10,100,", "100,10,-50,", "a better play worse than the one made")]
    [InlineData(";0,01,-50,10,100,12,8,10,;2,01,-125,20,25,5,10,7,0d", ";2,01,-125,20,25,5,10,7,0d;0,01,-50,10,100,12,8,10,", "steps out of order")]
    [InlineData("1;3;3;1;2;", "1;3;3;1;1;", "more kept than flagged")]
    [InlineData("1;3;3;1;2;", "9;3;3;1;2;", "a judge that does not exist yet")]
    [InlineData(",7,0d", ",7", "a cut-off line")]
    [InlineData(Line, "{\"t\":1,", "not a verdict at all")]
    public void A_damaged_verdict_is_dropped_alone_and_its_round_is_judged_again(string find, string replace, string damage)
    {
        // Replace returns its input unchanged when the pattern is absent, which would leave the
        // line undamaged; a stale pattern stops here instead.
        Assert.Contains(find, Line, StringComparison.Ordinal);
        var line = Line.Replace(find, replace, StringComparison.Ordinal);
        var (host, store, keeper) = Open();
        var rounds = Played(host, keeper, 3);
        keeper.Book.SetVerdict(rounds[0], Verdict());
        // Round 0 keeps a good verdict for comparison, round 1's is damaged below, and round 2 is
        // left unjudged.
        keeper.Book.SetVerdict(rounds[1], Verdict());
        host.RunFrames(1);
        Assert.True(VerdictLine.TryFromLine(store.GetString("verdict.0000001"), rounds[1], out _), "the undamaged line reads");
        store.SetString("verdict.0000001", line);

        var again = new HeadlessHost(2);
        var log = new RecordingLogger();
        var reread = RecordKeeper.Instance;
        reread.Open(store, log);
        Assert.Equal(3, reread.Book.Rounds.Count);
        Assert.True(reread.Book.Rounds[0].Verdict is not null, damage);
        Assert.True(reread.Book.Rounds[1].Verdict is null, damage);
        // No frame has run since Open, so the bad key was removed while the record was being read.
        Assert.False(store.HasKey("verdict.0000001"), damage);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("verdict", StringComparison.Ordinal));

        // The coach finds it unjudged, and only it.
        var coach = RoundCoach.Start(again.Engine);
        var judged = new List<RoundRecord>();
        coach.judgeInstead = (r, _) =>
        {
            // The coach calls this from its worker thread, hence the lock around the list.
            lock (judged)
            {
                judged.Add(r);
            }

            return Verdict();
        };
        // The verdicts come from a worker in real time: wait for them, however slow the machine.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Two verdicts are due, for rounds 2 and 1. The frames let the game take in what the
        // worker has finished, and the limit turns a stuck coach into a failure.
        while (coach.Delivered < 2)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2), "the coach never delivered");
            again.RunFrames(1);
            Thread.Sleep(1);
        }

        Assert.Equal([reread.Book.Rounds[2], reread.Book.Rounds[1]], judged);
        // Round 1's verdict came last and may still be held back by the wait between saves; moving
        // the game's clock on lets the next frame write it.
        again.AdvanceTime(RecordKeeper.VerdictSaveSeconds);
        again.RunFrames(1);
        Assert.True(store.HasKey("verdict.0000001"));
    }

    [Fact]
    public void Verdicts_alone_are_written_at_most_every_half_minute_and_a_round_or_closing_writes_them_at_once()
    {
        var (host, store, keeper) = Open();
        var rounds = Enumerable.Range(0, 5).Select(Round).ToList();
        rounds.Take(4).ToList().ForEach(keeper.Book.Add);
        host.RunFrames(1);

        // The coach catching up, a verdict a frame: the first is written, the next wait for the half minute.
        for (var i = 0; i < 3; i++)
        {
            keeper.Book.SetVerdict(rounds[i], Verdict());
            host.RunFrames(1);
        }

        Assert.Equal([true, false, false, false], Enumerable.Range(0, 4).Select(i => store.HasKey($"verdict.{i:D7}")));
        host.AdvanceTime(RecordKeeper.VerdictSaveSeconds);
        host.RunFrames(1);
        // The two waiting verdicts go out together, and round 3 has none yet. This save starts the
        // wait anew, which is why verdict 3 is still missing a frame after it is set below.
        Assert.Equal([true, true, true, false], Enumerable.Range(0, 4).Select(i => store.HasKey($"verdict.{i:D7}")));

        // A round played writes a waiting verdict with it; so does closing the game.
        keeper.Book.SetVerdict(rounds[3], Verdict());
        host.RunFrames(1);
        Assert.False(store.HasKey("verdict.0000003"));
        keeper.Book.Add(rounds[4]);
        host.RunFrames(1);
        Assert.True(store.HasKey("verdict.0000003"));
        // Set after the save that round 4 brought, with the clock standing still since, so only
        // the shutdown can have written it.
        keeper.Book.SetVerdict(rounds[4], Verdict());
        host.RunFrames(1);
        Assert.False(store.HasKey("verdict.0000004"));
        host.Engine.Shutdown();
        Assert.True(store.HasKey("verdict.0000004"));
    }

    [Fact]
    public void A_flipped_bit_or_a_cut_in_a_record_with_verdicts_costs_only_the_lines_hit_and_never_reads_a_verdict_wrong()
    {
        using var folder = new TempFolder();
        var host = new HeadlessHost(1);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder.Path, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
        var rounds = Enumerable.Range(0, 4).Select(Round).ToList();

        // Two rounds played by house rules, whose lines end in the rules they were played by.
        rounds[0].HouseRules = HouseRules.All;
        rounds[3].HouseRules = HouseRule.ChatChong | HouseRule.CongPays;
        rounds.ForEach(keeper.Book.Add);
        // Round 2 stays without a verdict, so one turning up on it after damage was read for the
        // wrong round.
        foreach (var judged in new[] { 0, 1, 3 })
        {
            keeper.Book.SetVerdict(rounds[judged], Verdict());
        }

        host.RunFrames(1);
        var file = File.ReadAllBytes(folder.Combine(RecordKeeper.FileName));
        var roundLines = rounds.Select(RecordCodec.ToLine).ToList();
        var verdictLine = VerdictLine.ToLine(Verdict());

        // Which round a key of a whole line before a cut names, and whether it is the round's line or its verdict's.
        static IEnumerable<(bool Verdict, long Round)> WholeLines(string text) => text.Split('\n')[..^1]
            .Select(l => l.Trim())
            .Where(l => l.StartsWith("\"round.", StringComparison.Ordinal) || l.StartsWith("\"verdict.", StringComparison.Ordinal))
            .Select(l => (l.StartsWith("\"verdict.", StringComparison.Ordinal), long.Parse(l[(l.IndexOf('.', StringComparison.Ordinal) + 1)..l.IndexOf('"', 1)], CultureInfo.InvariantCulture)));

        // Every 5th bit, and a cut every 37 bytes.
        var damaged = Enumerable.Range(0, file.Length * 8 / 5).Select(n =>
        {
            var copy = (byte[])file.Clone();
            // n * 5 is a bit number: n = 3 gives bit 15, the top bit of byte 1. As 5 and 8 share
            // no factor, all eight bit positions take their turn.
            copy[n * 5 / 8] ^= (byte)(1 << (n * 5 % 8));
            // A flipped line break can run two lines together and cost both, hence 2. Whole is
            // null for flips and filled for cuts, which is how the loop tells them apart.
            return (What: $"bit {n * 5}", Bytes: copy, Whole: (List<(bool Verdict, long Round)>?)null, Hit: file[n * 5 / 8] == '\n' ? 2 : 1);
        }).Concat(Enumerable.Range(1, file.Length / 37).Select(n =>
            (What: $"cut at {n * 37}", Bytes: file[..(n * 37)], Whole: (List<(bool Verdict, long Round)>?)WholeLines(Encoding.UTF8.GetString(file, 0, n * 37)).ToList(), Hit: 0)));
        var verdictsKept = 0;
        foreach (var (what, bytes, whole, hit) in damaged)
        {
            var reread = TienLen.Tests.Record.RecordStoreTests.StartWith(folder, bytes);
            // Looked up by starting gold and not by position, since a lost round moves the later
            // ones up. A round may be lost, but one that is kept must give its old line exactly.
            var kept = reread.Book.Rounds.ToDictionary(r => r.StartGold[0]);
            Assert.All(kept, k => Assert.Equal(roundLines[(int)k.Key], RecordCodec.ToLine(k.Value)));
            foreach (var (n, round) in kept)
            {
                Assert.True(round.Verdict is null || (n != 2 && VerdictLine.ToLine(round.Verdict) == verdictLine), $"{what}: round {n}'s verdict read wrong");
                verdictsKept += round.Verdict is null ? 0 : 1;
            }

            // A verdict goes with its round; otherwise only the line hit is lost (two when its line break is).
            var lost = 4 - kept.Count + new[] { 0L, 1L, 3L }.Count(n => kept.TryGetValue(n, out var r) && r.Verdict is null);
            // Counts missing rounds, plus missing verdicts of rounds still there. If round 1 goes,
            // that is 4 - 3 = 1, and its verdict adds nothing.
            if (whole is null)
            {
                Assert.True(lost <= hit, $"{what}: {lost} lines lost");
            }
            else
            {
                // What stood whole before the cut must survive, but a whole verdict line is only
                // asked for when its round's line is whole too.
                Assert.All(whole.Where(l => !l.Verdict || whole.Contains((false, l.Round))), l =>
                    Assert.True(kept.TryGetValue(l.Round, out var r) && (!l.Verdict || r.Verdict is not null), $"{what}: lost the whole line of {(l.Verdict ? "verdict" : "round")} {l.Round}"));
            }
        }

        // A missing verdict passes the check in the loop, so this makes sure some were really read
        // and compared.
        Assert.True(verdictsKept > 0);
    }

    [Fact]
    public void Rounds_leaving_the_record_take_their_verdicts_with_them()
    {
        var (host, store, keeper) = Open();
        for (var i = 0; i < RecordBook.MaxRounds + 5; i++)
        {
            var round = Round(i);
            keeper.Book.Add(round);
            keeper.Book.SetVerdict(round, Verdict());
            // Saving along the way means that rounds which later drop out can already be in the
            // store, where their keys have to be deleted.
            if (i % 100 == 0)
            {
                host.RunFrames(1);
            }
        }

        host.RunFrames(1);
        var verdicts = store.Keys.Where(k => k.StartsWith("verdict.", StringComparison.Ordinal)).ToList();
        Assert.Equal(RecordBook.MaxRounds, verdicts.Count);
        Assert.All(verdicts, k => Assert.True(store.HasKey("round." + k["verdict.".Length..]), k));

        keeper.Book.Clear();
        host.RunFrames(1);
        Assert.DoesNotContain(store.Keys, k => k.StartsWith("verdict.", StringComparison.Ordinal) || k.StartsWith("round.", StringComparison.Ordinal));
    }

    [Fact]
    public void A_thousand_judged_rounds_of_a_player_who_errs_often_fit_the_record_file()
    {
        // Rounds of a weak player, judged: as many flagged decisions as a round is likely to hold.
        var played = TienLen.Tests.Table.Play.RecordedRounds.Play(46, 6);
        var lines = played.Select(r => (Round: RecordCodec.ToLine(r), Verdict: VerdictLine.ToLine(RoundJudge.Judge(r, budget: RoundJudgeTests.Quick)))).ToList();
        // Taking off the six header fields leaves one part for each flagged decision: Line splits
        // into 8 and holds 2. Without a sample of three or more, the size measured below would
        // flatter the format.
        Assert.Contains(lines, l => l.Verdict.Split(';').Length - 6 >= 3);

        using var folder = new TempFolder();
        var store = new JsonFileStore(folder.Path, NullLogger.Instance, RecordKeeper.FileName);
        for (var i = 0; i < RecordBook.MaxRounds; i++)
        {
            var (round, verdict) = lines[i % lines.Count];
            store.SetString($"round.{i:D7}", round);
            store.SetString($"verdict.{i:D7}", verdict);
        }

        Assert.True(store.SaveChanges(false));
        var bytes = new FileInfo(folder.Combine(RecordKeeper.FileName)).Length;
        // Leaves a margin: a file of 1,000,000 bytes passes only if the limit is above 1,200,000.
        Assert.True(bytes * 1.2 < JsonFileStore.MaxFileBytes, $"{bytes / 1000} KB for {RecordBook.MaxRounds} rounds");
    }
}
