using System.Diagnostics;
using System.Globalization;
using TienLen.Tests.Table.Chaos;

namespace TienLen.Bench;

/// <summary>
/// <c>chaos --rounds N --seed S [--runs K] [--threads T] [--house-rules]</c>: N seeded chaos rounds at the
/// real table and menu, split over K runs seeded S, S+1, ... (one run for every 20 rounds unless told, so a
/// seed plays the same runs on every machine), T at a time; with <c>--house-rules</c> each run opens the
/// table with a set of house rules drawn from its seed. Prints the rounds, the actions and every broken
/// rule with the seed and frame to replay it; exits 1 if any rule broke.
/// </summary>
internal static class ChaosCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("chaos", "Seeded chaos rounds at the real table and menu, every rule watched.");
        var roundsOption = line.Count("--rounds", "rounds to play in all");
        var seedOption = line.Seed("the first run's seed");
        var runsOption = line.Count("--runs", "runs the rounds are split into (default one for every 20 rounds)");
        var threadsOption = line.Count("--threads", "runs played at once (default: as many as the cores)");
        var houseRulesOption = line.Flag("--house-rules", "each run opens the table with a set of house rules drawn from its seed");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 1000);
        var seed = line.Get(seedOption, 1);
        var runs = Math.Min(line.Get(runsOption, Math.Max(1, rounds / 20)), rounds);
        var threads = line.Get(threadsOption, Environment.ProcessorCount);
        var houseRules = line.Get(houseRulesOption);
        long chains = 0, frozen = 0, hang = 0, chops = 0, settled = 0;
        var played = 0L;
        var actions = 0L;
        var frames = 0L;
        var plays = 0L;
        var tricks = 0L;
        var lessons = new long[3];
        var counts = new System.Collections.Concurrent.ConcurrentDictionary<string, long>(StringComparer.Ordinal);
        var failures = new System.Collections.Concurrent.ConcurrentBag<ChaosFailure>();
        var clock = Stopwatch.StartNew();

        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = threads }, i =>
        {
            var share = (rounds / runs) + (i < rounds % runs ? 1 : 0);
            var run = new ChaosRun(seed + i, houseRules);
            try
            {
                run.Run(share);
            }
            catch (ChaosFailure failure)
            {
                failures.Add(failure);
            }

            Interlocked.Add(ref played, run.Rounds);
            Interlocked.Add(ref actions, run.Actions);
            Interlocked.Add(ref frames, run.Frames);
            Interlocked.Add(ref plays, run.Watch.HumanPlaysChecked);
            Interlocked.Add(ref tricks, run.Watch.TricksChecked);
            var books = run.Watch.Books;
            Interlocked.Add(ref chains, books.ChainChops);
            Interlocked.Add(ref frozen, books.FrozenOut);
            Interlocked.Add(ref hang, books.RottenHang);
            Interlocked.Add(ref chops, books.Chops);
            Interlocked.Add(ref settled, books.SettlementsChecked);
            Interlocked.Add(ref lessons[0], run.LessonsOpened);
            Interlocked.Add(ref lessons[1], run.LessonsFinished);
            Interlocked.Add(ref lessons[2], run.LessonSteps);
            foreach (var (kind, n) in run.Player.Counts)
            {
                counts.AddOrUpdate(kind, n, (_, had) => had + n);
            }
        });

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"chaos: {played} rounds in {runs} runs from seed {seed}, {actions} actions, {frames} frames, {clock.Elapsed.TotalSeconds:0.0} s wall"));
        Console.WriteLine(string.Create(c, $"  human plays checked {plays}, tricks checked {tricks}, settlements checked {settled}"));
        Console.WriteLine(string.Create(c, $"  chops of 2s {chops}, chain chops {chains}, seats frozen out {frozen}, last hands paying for hàng {hang}{(houseRules ? ", house rules drawn per run" : string.Empty)}"));
        Console.WriteLine(string.Create(c, $"  lessons opened {lessons[0]}, played to the results {lessons[1]}, lesson steps played {lessons[2]}"));
        Console.WriteLine("  actions by kind: " + string.Join(", ", counts.OrderByDescending(p => p.Value).Select(p => string.Create(c, $"{p.Key} {p.Value}"))));
        foreach (var f in failures.OrderBy(f => f.Seed))
        {
            Console.WriteLine();
            Console.WriteLine("Broken: " + f.Message);
        }

        Console.WriteLine(string.Create(c, $"{failures.Count} of {runs} runs broke a rule{(failures.Count > 0 ? ": seeds " + string.Join(", ", failures.Select(f => f.Seed).Order()) : string.Empty)}"));
        return failures.Count == 0 ? 0 : 1;
    }
}
