using System.Globalization;
using System.Text;
using TienLen.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>trace --rounds N --seed S [--seeds K] [--out FILE]</c>: plays seeded rounds of the real table headless
/// and writes one line for every frame in which the table's state changed: the turn, each seat's hand and
/// pass mark, the pile, the finishing order and every balance. Two builds that play the same seeded games
/// write the same file, so a change that should leave the game alone can be checked with a byte compare.
/// </summary>
internal static class TraceCommand
{
    public static int Run(string[] args)
    {
        var line = new BenchArgs("trace", "The table's state frame by frame for seeded rounds.");
        var roundsOption = line.Count("--rounds", "rounds to play a seed");
        var seedOption = line.Seed();
        var seedsOption = line.Count("--seeds", "seeds to play, S, S+1, ...");
        var outOption = line.Text("--out", "FILE", "write the trace here instead of to the console", "a file");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var rounds = line.Get(roundsOption, 20);
        var seed = line.Get(seedOption, 1);
        var seeds = line.Get(seedsOption, 1);
        var outPath = line.Get(outOption);
        using var output = outPath is null ? Console.Out : new StreamWriter(outPath, false, new UTF8Encoding(false));
        var lines = 0L;
        for (var s = seed; s < seed + seeds; s++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {s}"));
            var runner = new TableRunner(s, new TableSessionOptions { Quiet = true });
            var frame = 0L;
            string? last = null;
            runner.OnFrame = () =>
            {
                frame++;
                var now = Signature(runner.Session);
                if (now != last)
                {
                    output.Write(frame.ToString(CultureInfo.InvariantCulture));
                    output.Write(' ');
                    output.WriteLine(now);
                    last = now;
                    lines++;
                }
            };
            runner.PlayRounds(rounds);
        }

        output.Flush();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{seeds} seed(s) x {rounds} rounds: {lines} state lines"));
        return 0;
    }

    private static string Signature(TableSession session)
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return "no table";
        }

        var text = new StringBuilder();
        text.Append("t").Append(gm.playerCurrent).Append(gm.IsResultsShown ? " R" : " -");
        for (var seat = 0; seat < 4; seat++)
        {
            var view = gm.getSeatView(seat);
            text.Append(" |").Append(string.Join(",", view.mapCards.Keys)).Append(view.isPass ? " p" : string.Empty)
                .Append(" $").Append(session.Balance(seat).ToString(CultureInfo.InvariantCulture));
        }

        text.Append(" | pile ").Append(string.Join(",", gm.trashController.mapCards.Keys))
            .Append(" by ").Append(gm.trashController.playerIdOnDeck)
            .Append(" | won ").Append(string.Join(",", gm.listWinProcess));
        return text.ToString();
    }

}
