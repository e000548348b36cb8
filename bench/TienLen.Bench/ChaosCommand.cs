using System.Diagnostics;
using System.Globalization;
using TienLen.Tests.Table.Chaos;

namespace TienLen.Bench;

/// <summary>
/// <c>chaos --rounds N --seed S [--runs K]</c>: N seeded chaos rounds at the real table and menu, split
/// over K runs seeded S, S+1, ... (one per core at a time). Prints the rounds, the actions and every
/// broken rule with the seed and frame to replay it; exits 1 if any rule broke.
/// </summary>
internal static class ChaosCommand
{
    public static int Run(string[] args)
    {
        var rounds = Math.Max(1, TableCommandArgs.Int(args, "--rounds", 1000));
        var seed = TableCommandArgs.Int(args, "--seed", 1);
        var runs = Math.Clamp(TableCommandArgs.Int(args, "--runs", Math.Max(1, rounds / 20)), 1, rounds);
        var played = 0L;
        var actions = 0L;
        var frames = 0L;
        var plays = 0L;
        var tricks = 0L;
        var lessons = new long[3];
        var counts = new System.Collections.Concurrent.ConcurrentDictionary<string, long>(StringComparer.Ordinal);
        var failures = new System.Collections.Concurrent.ConcurrentBag<ChaosFailure>();
        var clock = Stopwatch.StartNew();

        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            var share = (rounds / runs) + (i < rounds % runs ? 1 : 0);
            var run = new ChaosRun(seed + i);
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
        Console.WriteLine(string.Create(c, $"  human plays checked {plays}, tricks checked {tricks}"));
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
