using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>coach --rounds N --seed S [--check K] [--out DIR]</c>: plays N seeded rounds against "Thường" seats,
/// the human's chair played as a "Dễ" seat would (a player who errs), then judges each round on this one
/// thread as the coach does, and reports the time per round (median, 90th and 99th percentile, the
/// slowest, in CPU and on the wall clock), per decision, and scaled to 13 decisions, with what was
/// flagged. <c>--check K</c> plays the first K flagged decisions' two plays out head to head on 20,000 fresh
/// deals of another stream, then chooses the better play afresh and measures it against the play made. <c>--out DIR</c> writes the rounds and verdicts as a data
/// folder the game opens (settings.json and history.json), for looking at the coach in the real window.
/// </summary>
internal static class CoachCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("coach", "Seeded rounds of a player who errs, judged as the coach does on one thread, timed.");
        var roundsOption = line.Count("--rounds", "rounds to play and judge");
        var seedOption = line.Seed("the first table's seed");
        var checkOption = line.Count("--check", "flagged decisions to measure again on 20,000 fresh deals", min: 0);
        var outOption = line.Text("--out", "DIR", "write the rounds and verdicts as a data folder the game opens", "a folder");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 200);
        var seed = line.Get(seedOption, 2801);
        var check = line.Get(checkOption, 0);
        var outFolder = line.Get(outOption);
        var c = CultureInfo.InvariantCulture;

        var played = new List<RoundRecord>();
        for (var table = 0; played.Count < rounds; table++)
        {
            played.AddRange(RecordedRounds.Play(seed + table, Math.Min(50, rounds - played.Count), balances: [1_000, 300, 300, 300]));
        }

        // Warm up the judge, so the first round's times are the search's and not the JIT's.
        RoundJudge.Judge(played[0]);

        var wall = new List<double>();
        var cpu = new List<double>();
        var perDecision = new List<double>();
        var scaled = new List<double>();
        var thirteen = new List<double>();
        var verdicts = new List<RoundVerdict>();
        foreach (var round in played)
        {
            var cpuStart = ThreadClock.Milliseconds();
            var start = Stopwatch.GetTimestamp();
            var verdict = RoundJudge.Judge(round);
            var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            var cpuMs = ThreadClock.Milliseconds() - cpuStart;
            verdicts.Add(verdict);
            wall.Add(ms);
            cpu.Add(cpuMs);
            if (verdict.Decisions > 0)
            {
                perDecision.Add(cpuMs / verdict.Decisions);
                scaled.Add(cpuMs / verdict.Decisions * 13);
            }

            if (verdict.Decisions >= 13)
            {
                thirteen.Add(cpuMs);
            }
        }

        Console.WriteLine(string.Create(c, $"Coach: {played.Count} rounds from seed {seed}, judged on one thread; {verdicts.Sum(v => v.Decisions)} human decisions, {verdicts.Sum(v => v.Weighed)} with a choice, {verdicts.Sum(v => v.FlaggedCount)} flagged ({verdicts.Count(v => !v.Whole)} rounds judged only in part)"));
        Console.WriteLine("| time | rounds | median | p90 | p99 | max |");
        Console.WriteLine("|---|---:|---:|---:|---:|---:|");
        Row("round, CPU ms", cpu);
        Row("round, wall ms", wall);
        Row("per decision, CPU ms", perDecision);
        Row("scaled to 13 decisions, CPU ms", scaled);
        Row("rounds of 13 decisions or more, CPU ms", thirteen);
        Console.WriteLine();
        Console.WriteLine("Gold lost per round: mean " + verdicts.Average(v => v.GoldLost).ToString("F2", c) + "; kinds of the decisions kept in detail:");
        foreach (var g in verdicts.SelectMany(v => v.Flagged).GroupBy(f => f.Kind).OrderByDescending(g => g.Count()))
        {
            Console.WriteLine(string.Create(c, $"  {MistakeReason.KindName(g.Key)}: {g.Count()}"));
        }

        if (check > 0)
        {
            Check(played, verdicts, check);
        }

        if (outFolder is not null)
        {
            Write(outFolder, played, verdicts);
        }

        return 0;
    }

    private static void Row(string what, List<double> values)
    {
        if (values.Count == 0)
        {
            return;
        }

        values.Sort();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"| {what} | {values.Count} | {At(values, 0.5):F0} | {At(values, 0.9):F0} | {At(values, 0.99):F0} | {values[^1]:F0} |"));
    }

    private static double At(List<double> sorted, double q) => sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];

    /// <summary>The first flagged decisions measured again: 20,000 fresh deals of another stream, the better play chosen afresh.</summary>
    private static void Check(List<RoundRecord> played, List<RoundVerdict> verdicts, int count)
    {
        var c = CultureInfo.InvariantCulture;
        var judge = new MoveJudge();
        var budget = new JudgeBudget { SelectionRollouts = 20_000, MinDeals = 20_000, MaxDeals = 20_000, Batch = 1000 };
        var done = 0;
        Console.WriteLine();
        Console.WriteLine("Flagged decisions measured again (20,000 fresh deals, another stream):");
        for (var r = 0; r < played.Count && done < count; r++)
        {
            var round = played[r];
            var turns = RoundJudge.ReadTurns(round, out _);
            foreach (var f in verdicts[r].Flagged)
            {
                if (done >= count)
                {
                    break;
                }

                var turn = turns.Single(t => t.Step == f.Step);
                var again = judge.Judge(turn.Known, turn.Played, KhoSearch.Mix(0xC0FFEE, (ulong)r, (ulong)f.Step), budget);
                var hand = turn.Known.Hand;
                var made = RoundVerdict.MoveAt(round, f.Step);
                var (kind, text) = MistakeReason.Of(RoundVerdict.HandAt(round, f.Step), f.Table, made.ToList(), f.Better.ToList());
                Console.WriteLine(string.Create(c, $"- round {r} (seed {round.Seed}) step {f.Step}: hand {Cards(hand)}; table {Names(f.Table)}; others hold {turn.Known.CountOf(1)}/{turn.Known.CountOf(2)}/{turn.Known.CountOf(3)}"));
                Console.WriteLine(string.Create(c, $"  played {CoachWords.Play(made.ToList())} {f.PlayedGold:F2}±{f.PlayedError:F2}; the coach prefers {CoachWords.Play(f.Better.ToList())} {f.BetterGold:F2}±{f.BetterError:F2} ({MistakeReason.KindName(kind)}: \"{text}\")"));
                var pair = judge.HeadToHead(turn.Known, turn.Played, CardBits.Of(f.Better), KhoSearch.Mix(0xBEEF, (ulong)r, (ulong)f.Step), 20_000);
                Console.WriteLine(string.Create(c, $"  head to head on {pair.Deals} fresh deals: {CoachWords.Play(f.Better.ToList())} {pair.BetterGold:F3}±{pair.BetterError:F3} vs {CoachWords.Play(made.ToList())} {pair.PlayedGold:F3}±{pair.PlayedError:F3}, difference {pair.Difference:F3}±{pair.DifferenceError:F3}{(pair.Flagged ? ", flagged" : ", NOT flagged")}"));
                Console.WriteLine(string.Create(c, $"  chosen afresh: {CoachWords.Play(CardBits.Cards(again.Better))} {again.BetterGold:F3}±{again.BetterError:F3} vs the play made {again.PlayedGold:F3}±{again.PlayedError:F3}: difference {again.Difference:F3}±{again.DifferenceError:F3} on {again.Deals} deals{(again.Better == CardBits.Of(f.Better) ? ", the same better play" : ", another better play")}{(again.Flagged ? ", flagged again" : ", NOT flagged again")}"));
                done++;
            }
        }
    }

    private static string Cards(ulong mask) => CoachWords.Play(CardBits.Cards(mask));

    private static string Names(IReadOnlyList<int> cards) => cards.Count == 0 ? "empty (a lead)" : CoachWords.Play(cards.ToList());

    /// <summary>A data folder holding these rounds as the player's record, judged, with balances that agree.</summary>
    private static void Write(string folder, List<RoundRecord> played, List<RoundVerdict> verdicts)
    {
        Directory.CreateDirectory(folder);
        var settings = new JsonFileStore(folder, NullLogger.Instance);
        var last = played[^1];
        for (var seat = 0; seat < 4; seat++)
        {
            settings.SetFloat(Contants.getKeyMoney(seat), last.EndGold[seat]);
        }

        LevelSetting.setLevel(settings, OpponentLevel.Thuong);
        var host = new HeadlessHost(1, store: settings);
        var keeper = RecordKeeper.Instance;
        keeper.Open(new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName), NullLogger.Instance);
        for (var i = 0; i < played.Count; i++)
        {
            keeper.Book.Add(played[i]);
            keeper.Book.SetVerdict(played[i], verdicts[i]);
        }

        host.RunFrames(1);
        Console.WriteLine("Wrote " + played.Count.ToString(CultureInfo.InvariantCulture) + " judged rounds to " + folder);
    }
}
