using System.Diagnostics;
using System.Globalization;
using TienLen.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>soak --rounds N --seed S [--sessions K]</c>: plays N seeded rounds of the real table headless, the
/// computer seats against the bot in the human's chair, with the invariant checker on every frame. The
/// first broken rule ends the run with a non-zero exit code and the seed, round and rule; otherwise it
/// prints the pace, the peak managed memory and the turns the change-of-seat timer had to move on. With
/// one session it also measures the memory kept after 100 rounds and at the end.
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("soak", "Seeded rounds of the real table with every invariant checked on every frame.");
        var roundsOption = line.Count("--rounds", "rounds to play in all");
        var seedOption = line.Seed("the first session's seed");
        var sessionsOption = line.Count("--sessions", "sessions played side by side, seeded S, S+1, ...");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 1000);
        var seed = line.Get(seedOption, 1);
        var sessions = Math.Min(line.Get(sessionsOption, 1), rounds);
        var peak = 0L;
        var computerStalls = 0;
        var humanStalls = 0;
        var gameSeconds = 0.0;
        var played = 0;
        string? failure = null;
        long memoryAt100 = -1;
        long memoryAtEnd = -1;
        var records = 0;
        var clock = Stopwatch.StartNew();
        var sync = new object();

        Parallel.For(0, sessions, new ParallelOptions { MaxDegreeOfParallelism = sessions }, i =>
        {
            var share = (rounds / sessions) + (i < rounds % sessions ? 1 : 0);
            var sessionSeed = seed + i;
            var runner = new TableRunner(sessionSeed, new TableSessionOptions { Quiet = true });
            runner.OnSample = () =>
            {
                var now = GC.GetTotalMemory(false);
                lock (sync)
                {
                    peak = Math.Max(peak, now);
                }
            };
            try
            {
                if (sessions == 1 && share > 100)
                {
                    runner.PlayRounds(100);
                    memoryAt100 = SettledMemory();
                    runner.PlayRounds(share - 100);
                    memoryAtEnd = SettledMemory();
                    records = HistoryDeck.Instance.listDeck.Count;
                }
                else
                {
                    runner.PlayRounds(share);
                }
            }
            catch (Exception ex) when (ex is TableInvariantException or InvalidOperationException)
            {
                lock (sync)
                {
                    failure ??= $"seed {sessionSeed}, round {runner.Session.Checker?.RoundsStarted}: {ex.Message}{Environment.NewLine}{runner.Session.Describe()}";
                }
            }

            var checker = runner.Session.Checker!;
            lock (sync)
            {
                computerStalls += checker.ComputerStalls;
                humanStalls += checker.HumanStalls;
                gameSeconds += runner.Session.Engine.Time.GameTime;
                played += checker.SettlementsChecked;
            }
        });

        var wall = clock.Elapsed.TotalSeconds;
        if (failure is not null)
        {
            Console.Error.WriteLine("Broken: " + failure);
            return 1;
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{rounds} rounds in {sessions} session(s) from seed {seed}: {wall:0.0} s wall"));
        Console.WriteLine(string.Create(c, $"  rounds per second      {rounds / wall:0.0}"));
        Console.WriteLine(string.Create(c, $"  game s per wall s      {gameSeconds / wall:0}"));
        Console.WriteLine(string.Create(c, $"  settlements checked    {played}"));
        Console.WriteLine(string.Create(c, $"  peak managed memory    {peak / 1048576.0:0.0} MB"));
        Console.WriteLine(string.Create(c, $"  stalls (turn moved on by the change-of-seat timer): {computerStalls} computer (5 s), {humanStalls} human (50 s)"));
        if (memoryAt100 >= 0)
        {
            var recordBytes = HistoryRecordBytes(records);
            Console.WriteLine(string.Create(c, $"  memory after 100 rounds {memoryAt100 / 1048576.0:0.00} MB, after {rounds} rounds {memoryAtEnd / 1048576.0:0.00} MB"));
            Console.WriteLine(string.Create(c, $"  of which the round history's {records} records {recordBytes / 1048576.0:0.00} MB; growth beyond them {(memoryAtEnd - memoryAt100 - recordBytes) / 1048576.0:0.00} MB"));
        }

        return 0;
    }

    private static long SettledMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    // What the history's records of a finished deal take, measured on fresh records shaped like the
    // game's (four seats in the finishing order), less the 100 the first measurement already held.
    private static long HistoryRecordBytes(int records)
    {
        var before = SettledMemory();
        var list = new List<ModelDeckStatus>(records);
        for (var i = 0; i < records; i++)
        {
            var record = new ModelDeckStatus();
            record.queueWin.AddRange([1, 2, 3, 0]);
            list.Add(record);
        }

        var after = SettledMemory();
        GC.KeepAlive(list);
        return (after - before) * (records - 100) / Math.Max(records, 1);
    }
}
