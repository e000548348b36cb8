using System.Globalization;
using TienLen.Opponents.Search;
using TienLen.Tests.Opponents.Search;

namespace TienLen.Bench;

/// <summary>
/// <c>kho-costly [--positions N] [--seed S] [--deals D]</c>: how often the "Khó" decision spends a 2 or a
/// chop, or tears a long straight, where its own play-outs prefer a play that keeps them. At each seeded
/// position with a real choice the search decides at its usual budget; a costly choice and every sound
/// play are then played out on D fresh deals, and the choice counts as wrong when a sound play does
/// better by more than 0.05 gold.
/// </summary>
internal static class KhoCostlyCommand
{
    private const double Margin = 0.05;

    public static int Run(string[] args)
    {
        var line = new BenchArgs("kho-costly", "How often \"Khó\" spends a 2 or a chop where its own play-outs prefer to keep it.");
        var positionsOption = line.Count("--positions", "positions to decide");
        var seedOption = line.Seed("the positions' seed");
        var dealsOption = line.Count("--deals", "fresh deals each costly choice is judged on");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var seed = line.Get(seedOption, 17);
        var deals = line.Get(dealsOption, 1000);
        var positions = SimPositions.Build(line.Get(positionsOption, 10_000), seed);
        var search = new KhoSearch();
        var judge = new KhoSearch();
        var budget = SearchBudget.Default.Untimed;
        var moves = new List<ulong>();
        int choices = 0, costly = 0, wrong = 0;
        for (var i = 0; i < positions.Count; i++)
        {
            var k = positions[i];
            MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
            if (k.Table != 0)
            {
                moves.Add(0);
            }

            if (moves.Count < 2 || moves.Contains(k.Hand))
            {
                continue;
            }

            choices++;
            var chosen = search.Choose(k, (ulong)(seed + i), budget);
            if (!Structure.IsCostly(k.Hand, chosen))
            {
                continue;
            }

            costly++;
            var judgeSeed = 0xABCDEFUL + (ulong)i;
            var kept = double.NegativeInfinity;
            foreach (var move in moves)
            {
                if (!Structure.IsCostly(k.Hand, move))
                {
                    kept = Math.Max(kept, judge.MeanGold(k, move, judgeSeed, deals));
                }
            }

            wrong += kept > judge.MeanGold(k, chosen, judgeSeed, deals) + Margin ? 1 : 0;
        }

        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"{positions.Count} positions from seed {seed}, {choices} with a real choice: a costly play chosen {costly} times,"));
        Console.WriteLine(string.Create(c, $"{wrong} of them where a sound play did better by more than {Margin} gold on {deals} fresh deals: {(wrong == 0 ? "none" : $"1 in {(double)choices / wrong:F0}")} real choices"));
        return 0;
    }
}
