/*
 * Chooses between the table's own commands and BenchmarkDotNet by looking at the first argument. A
 * first word without a leading dash must match a name in the Commands table, whose function then
 * receives the arguments and supplies the exit code. Empty arguments or a leading option go on to
 * the benchmark switcher, after a trial parse.
 */
using System.Globalization;
using BenchmarkDotNet.ConsoleArguments;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Running;

namespace TienLen.Bench;

public static class Program
{
    // The table's own commands; an argument list that starts with an option goes to BenchmarkDotNet.
    private static readonly (string Name, Func<string[], int> Run, string Meaning)[] Commands =
    [
        ("soak", SoakCommand.Run, "seeded rounds with every invariant checked on every frame"),
        ("chaos", ChaosCommand.Run, "seeded chaos rounds at the table and menu, every rule watched"),
        ("strength", StrengthCommand.Run, "how well a level plays, each seat's places with 95% intervals"),
        ("record-size", RecordSizeCommand.Run, "the size of the record file after seeded rounds"),
        ("damage-table", DamageTableCommand.Run, "what a start keeps of damaged settings and record files"),
        ("trace", TraceCommand.Run, "the table's state frame by frame for seeded rounds"),
        ("kho-differs", KhoDiffersCommand.Run, "positions where \"Khó\" and \"Thường\" differ, explained"),
        ("kho-timing", KhoTimingCommand.Run, "the \"Khó\" decision timed on one thread"),
        ("kho-costly", KhoCostlyCommand.Run, "how often \"Khó\" spends a 2 or a chop its own play-outs would keep"),
        ("coach", CoachCommand.Run, "seeded rounds judged as the coach does, timed on one thread"),
    ];

    public static int Main(string[] args)
    {
        if (args.Length > 0 && !args[0].StartsWith('-'))
        {
            foreach (var (name, run, _) in Commands)
            {
                // The match is exact and case-sensitive, so "Soak" is reported as unknown.
                if (args[0] == name)
                {
                    // The command's name is still the first element of the array passed on.
                    return run(args);
                }
            }

            // A misspelt command used to fall through to BenchmarkDotNet, which printed its usage and exited 0.
            Console.Error.WriteLine($"Unknown command \"{args[0]}\". The commands are:");
            // The list is printed from the same table that dispatches, so a command added there
            // appears here too.
            foreach (var (name, _, meaning) in Commands)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-14} {meaning}"));
            }

            Console.Error.WriteLine("Any other run starts with BenchmarkDotNet's options (--filter, --list, --help).");
            return 2;
        }

        // BenchmarkDotNet names a bad option of its own, but exits 0 after it.
        var (isSuccess, _, _) = ConfigParser.Parse(args, NullLogger.Instance);
        // The trial parse is silent, so good options print nothing extra; after a failure the
        // parse is repeated with the console logger to show what was wrong.
        if (!isSuccess)
        {
            ConfigParser.Parse(args, ConsoleLogger.Default);
            return 2;
        }

        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args).ToList();
        // One critical validation error or one failed report makes the exit code 1, so a script
        // can notice it. A run that yields no summaries returns 0.
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }
}
