using System.Globalization;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>
/// <c>strength --rounds N --seed S</c>: how well the computer policy plays. Two tables of N seeded rounds:
/// the computer policy in seats 1 to 3 against a random legal player in seat 0, and the reverse (the
/// computer's choice, as a hint, played in seat 0 through the input layer against random legal players in
/// seats 1 to 3). Prints each seat's finishing places; instant wins are counted apart.
/// </summary>
internal static class StrengthCommand
{
    public static int Run(string[] args)
    {
        var rounds = TableCommandArgs.Int(args, "--rounds", 2000);
        var seed = TableCommandArgs.Int(args, "--seed", 1);
        var tables = new (string Title, TableSessionOptions Options)[]
        {
            ("Computer policy in seats 1-3, random legal player in seat 0", new TableSessionOptions { Quiet = true, CheckInvariants = false, BotPolicy = BotPolicy.RandomLegal }),
            ("Computer policy in seat 0 (through the input layer), random legal players in seats 1-3", new TableSessionOptions { Quiet = true, CheckInvariants = false, BotPolicy = BotPolicy.Hint, RandomComputers = true }),
        };
        var results = new string[tables.Length];
        Parallel.For(0, tables.Length, i => results[i] = Play(tables[i].Title, tables[i].Options, seed, rounds));
        foreach (var r in results)
        {
            Console.WriteLine(r);
        }

        return 0;
    }

    private static string Play(string title, TableSessionOptions options, int seed, int rounds)
    {
        var places = new int[4, 4];
        var instant = new int[4];
        var runner = new TableRunner(seed, options)
        {
            OnResults = (order, isInstant) =>
            {
                if (isInstant)
                {
                    instant[order[0]]++;
                    return;
                }

                for (var p = 0; p < order.Count && p < 4; p++)
                {
                    places[order[p], p]++;
                }
            },
        };
        runner.PlayRounds(rounds);
        var c = CultureInfo.InvariantCulture;
        var text = new System.Text.StringBuilder();
        text.AppendLine(title).AppendLine(string.Create(c, $"  {rounds} rounds from seed {seed}"))
            .AppendLine("  seat     1st     2nd     3rd     4th   mean place   instant wins");
        for (var s = 0; s < 4; s++)
        {
            var n = places[s, 0] + places[s, 1] + places[s, 2] + places[s, 3];
            var mean = n == 0 ? 0 : ((places[s, 0] * 1.0) + (places[s, 1] * 2.0) + (places[s, 2] * 3.0) + (places[s, 3] * 4.0)) / n;
            text.AppendLine(string.Create(c,
                $"  {s,4} {Pct(places[s, 0], n),7} {Pct(places[s, 1], n),7} {Pct(places[s, 2], n),7} {Pct(places[s, 3], n),7} {mean,12:0.00} {instant[s],14}"));
        }

        return text.ToString();
    }

    private static string Pct(int k, int n) => n == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{100.0 * k / n:0.0}%");
}
