/*
 * Compares two ways of choosing a play over 2,000 seeded positions and prints where they part. For
 * each position it takes the choice from ThuongPolicy, turns an unplayable one into a pass, and
 * asks one KhoSearch for its own. Leads and agreements are skipped. The remaining differences are
 * counted, and the first few are also played out by a second KhoSearch and printed with both
 * averages.
 */
using System.Globalization;
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Opponents.Search;

namespace TienLen.Bench;

/// <summary>
/// <c>kho-differs --count N --seed S</c>: positions where "Khó" chooses otherwise than "Thường" would,
/// with both plays' average gold over 4,000 fresh sampled deals.
/// </summary>
internal static class KhoDiffersCommand
{
    private const string Ranks = "3456789TJQKA2";
    private const string Suits = "♠♣♦♥";

    public static int Run(string[] args)
    {
        var line = new BenchArgs("kho-differs", "Positions where the \"Khó\" search and the \"Thường\" choice differ, explained.");
        var countOption = line.Count("--count", "positions to show");
        var seedOption = line.Seed("the positions' seed");
        if (!line.TryParse(args, out var exit))
        {
            return exit;
        }

        var count = line.Get(countOption, 8);
        var seed = line.Get(seedOption, 3);
        var search = new KhoSearch();
        var judge = new KhoSearch();
        var c = CultureInfo.InvariantCulture;
        var shown = 0;
        var differ = 0;
        var positions = SimPositions.Build(2000, seed);
        foreach (var (k, i) in positions.Select((k, i) => (k, i)))
        {
            // Restarted for each position, so a choice by ThuongPolicy does not depend on the
            // positions decided before it.
            var rng = 1UL;
            var thuong = k.Table == 0
                ? ThuongPolicy.LeadInOrder(k.Hand, ThuongPolicy.Kept(k.Hand, k.TrickPlayed), k.FirstPlay, 0)
                : ThuongPolicy.Choose(k.Hand, k.Table, k.TrickPlayed, k.FirstPlay, k.InsertPlay, ref rng);
            // A play the rules refuse here counts as a pass, so the comparison below is between
            // two plays that can be made.
            if (thuong != 0 && !ComboRules.CanPlay(thuong, k.Table, k.InsertPlay, k.FirstPlay))
            {
                thuong = 0;
            }

            var kho = search.Choose(k, (ulong)i);
            if (kho == thuong || k.Table == 0)
            {
                continue;
            }

            differ++;
            // Past the limit, differences are still counted for the closing total, but the
            // 4,000-deal judging is skipped.
            if (shown >= count)
            {
                continue;
            }

            shown++;
            // Both plays are judged with the same seed and number of deals, so the gap between the
            // averages does not come from different seeds.
            var a = judge.MeanGold(k, kho, 0xC0FFEEUL + (ulong)i, 4000);
            var b = judge.MeanGold(k, thuong, 0xC0FFEEUL + (ulong)i, 4000);
            Console.WriteLine(string.Create(c,
                $"seat {k.Seat}, counts {string.Join("/", Enumerable.Range(0, 4).Select(k.CountOf))}, passed {Convert.ToString(k.Passed, 2).PadLeft(4, '0')}, hand {Show(k.Hand)}, table {Show(k.Table)} (seat {k.TableOwner})"));
            Console.WriteLine(string.Create(c, $"  Khó {Show(kho)}: {a:+0.00;-0.00} gold;  Thường {Show(thuong)}: {b:+0.00;-0.00} gold"));
        }

        Console.WriteLine(string.Create(c, $"{differ} of {positions.Count} positions with a play to answer are answered differently."));
        return 0;
    }

    /// <summary>
    /// Card numbers run through the thirteen ranks suit by suit: 14 gives rank 14 % 13 = 1 and suit
    /// 14 / 13 = 1, shown as 4♣. An empty set is shown as a pass.
    /// </summary>
    private static string Show(ulong cards) => cards == 0 ? "pass" : string.Join(" ", CardBits.Cards(cards).Select(x => Ranks[x % 13].ToString() + Suits[x / 13]));
}
