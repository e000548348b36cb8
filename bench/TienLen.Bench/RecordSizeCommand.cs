using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Storage;
using TienLen.Record;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>record-size --rounds N [--seed S] --out DIR</c>: plays N seeded rounds of the real table headless with
/// the record kept in DIR/history.json by the store the desktop uses, and prints the file's size.
/// </summary>
internal static class RecordSizeCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("record-size", "The size of the record file after seeded rounds.");
        var roundsOption = line.Count("--rounds", "rounds to play");
        var seedOption = line.Seed("the table's seed");
        var outOption = line.Text("--out", "DIR", "the folder the record is kept in", "a folder");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 1000);
        var seed = line.Get(seedOption, 1);
        var folder = line.Get(outOption) ?? Path.Combine(Path.GetTempPath(), "tienlen-record-size");
        Directory.CreateDirectory(folder);
        File.Delete(Path.Combine(folder, RecordKeeper.FileName));
        var keeper = PlayInto(folder, rounds, seed);
        var length = new FileInfo(Path.Combine(folder, RecordKeeper.FileName)).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{keeper.Book.Rounds.Count} rounds kept, {Path.Combine(folder, RecordKeeper.FileName)}: {length} bytes, {length / (double)Math.Max(1, keeper.Book.Rounds.Count):F0} a round"));
        return 0;
    }

    /// <summary>Plays seeded rounds of the real table headless, their record kept in the folder's history.json; returns the keeper.</summary>
    internal static RecordKeeper PlayInto(string folder, int rounds, int seed)
    {
        var runner = new TableRunner(seed, new TableSessionOptions { Quiet = true });
        var store = new JsonFileStore(folder, NullLogger.Instance, RecordKeeper.FileName);
        runner.Session.Engine.MakeCurrent();
        var keeper = RecordKeeper.Instance;
        keeper.Open(store, NullLogger.Instance);
        runner.PlayRounds(rounds);
        runner.Session.RunFrame();
        store.SaveChanges(closing: true);
        return keeper;
    }
}
