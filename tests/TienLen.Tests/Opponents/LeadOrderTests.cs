/*
 * Measures how often a leading computer seat opens with a pair, a triple or a straight when its
 * hand offers all three. Random hands are dealt to new seats at one empty table, and those lacking
 * a kind are thrown away. The finders test each hand first, then the real choice is made and
 * sorted by its shape. Both random sources are seeded, so the counts repeat from run to run.
 */
using TienLen.Cards;
using TienLen.Opponents;

namespace TienLen.Tests.Opponents;

public sealed class LeadOrderTests
{
    [Fact]
    public void Pair_triple_and_straight_are_each_led_first_about_a_third_of_the_time()
    {
        // With a one in three chance, 600 deals give a standard deviation of about 11.5, so the
        // allowed 50 either way is some 4.3 of them.
        const int Deals = 600;
        var t = new OpponentTable(seed: 2024);
        var deck = new Random(99);
        var led = new Dictionary<string, int> { ["pair"] = 0, ["triple"] = 0, ["straight"] = 0 };
        var dealt = 0;
        while (dealt < Deals)
        {
            // The upper bound is exclusive: hands have 6 to 13 cards.
            var hand = Enumerable.Range(0, 52).OrderBy(_ => deck.Next()).Take(deck.Next(6, 14)).ToList();
            var ai = t.AddSeat(1, hand);
            // Rejected hands don't count towards the 600.
            if (!AllThreeKindsExist(ai))
            {
                continue;
            }

            dealt++;
            led[Kind(OpponentTable.Choose(ai))]++;
        }

        // 200 expected each; the band is over four standard deviations wide.
        Assert.All(led.Values, count => Assert.InRange(count, 150, 250));
    }

    private static bool AllThreeKindsExist(AIController ai)
    {
        var kept = ai.getCardIndexKeepChatHeo();
        var view = ai.cardListComponent!;
        var all = true;
        foreach (var finder in new Func<bool>[]
        {
            () => ai.getDoiNhoNhat(false, kept),
            () => ai.get3ConGiongNhauNhoNhat(false, kept),
            () => ai.getSanh(false, kept),
        })
        {
            // A finder leaves its find selected, so each one starts from a cleared selection.
            view.clearSelection();
            // The compound &= doesn't short-circuit, so all three finders run even after one
            // fails.
            all &= finder();
        }

        view.clearSelection();
        return all;
    }

    private static string Kind(List<int> choice)
    {
        // The number of different ranks separates a triple (3 cards, 1 rank) from a short straight
        // (3 cards, 3 ranks). A single fits no case and throws.
        var ranks = choice.Select(CardUtils.Instance.getRankCard).Distinct().Count();
        return choice.Count switch
        {
            2 when ranks == 1 => "pair",
            3 when ranks == 1 => "triple",
            >= 3 when ranks == choice.Count => "straight",
            _ => throw new InvalidOperationException("Led " + string.Join(' ', choice)),
        };
    }
}
