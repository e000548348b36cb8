/*
 * Draws tables and choices with fixed seeds and compares the verdict of CanFight with a small
 * model of the rules kept here. A card is a number from 0 to 51: card % 13 is the rank, with the 2
 * as rank 12, and card / 13 is the suit. A round takes the table's cards out of the free ones
 * before the choice is drawn, then Classify, Top and Beats give the expected verdict. Rounds can
 * be skipped, so each test also counts those it judged and fails when there are too few.
 */
namespace TienLen.Tests.Rules;

/// <summary>
/// The legality check against a plain model of the combinations, written from the rules, over many
/// seeded random hands and tables.
/// </summary>
public sealed class BeatingPropertyTests
{
    private const int Rounds = 6000;

    /// <summary>
    /// The order matters: RandomCombination casts a number from 1 to 6 to this type, so None must
    /// stay 0 and the combinations must fill 1 to 6.
    /// </summary>
    private enum Kind
    {
        None,
        Single,
        Pair,
        Triple,
        Four,
        Straight,
        Pairs,
    }

    [Fact]
    public void A_set_that_is_no_combination_is_never_accepted()
    {
        var random = new Random(20240611);
        var fixture = new RulesTable();
        var refused = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var free = AllCards();
            // A quarter of the rounds, and those whose draw finds nothing, have an empty table, so
            // leads are tested too.
            var table = random.Next(4) == 0 ? new List<int>() : RandomCombination(random, free) ?? new List<int>();
            Take(free, table);
            var choice = RandomSubset(random, free, random.Next(1, 14));
            fixture.OnTable(table).Choose(choice);
            // Set anew in each round, because the fixture is reused and CanFight can clear the
            // flag.
            fixture.Seat.isInsertPlay = random.Next(3) == 0;

            // The upper bound is exclusive, so this gives 2 to 4 seats. With 1 seat left any cards
            // are accepted and the test would fail.
            var accepted = fixture.CanFight(totalUserOnDeck: random.Next(2, 5));

            if (Classify(choice).Kind == Kind.None)
            {
                Assert.False(accepted, Describe(table, choice));
                refused++;
            }
        }

        Assert.True(refused > Rounds / 2);
    }

    [Fact]
    public void The_first_lead_of_the_first_round_always_holds_the_3_of_spades()
    {
        var random = new Random(777);
        var fixture = new RulesTable(deals: 1, countHit: 0);
        var withSpade = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var free = AllCards();
            // Card 0 is the 3 of spades. Half of the rounds try a combination and half a loose
            // subset of 1 to 5 cards, which may still form one by chance.
            var choice = random.Next(2) == 0
                ? RandomCombination(random, free) ?? new List<int> { 0 }
                : RandomSubset(random, free, random.Next(1, 6));
            // No table is set in this test, so each choice is a lead.
            fixture.Choose(choice);

            var accepted = fixture.CanFight();

            if (!choice.Contains(0))
            {
                Assert.False(accepted, Describe(new List<int>(), choice));
            }
            else if (Classify(choice).Kind != Kind.None)
            {
                Assert.True(accepted, Describe(new List<int>(), choice));
                withSpade++;
            }
        }

        Assert.True(withSpade > 0);
    }

    [Fact]
    public void A_combination_of_the_same_kind_and_size_is_accepted_exactly_when_its_top_card_is_higher()
    {
        var random = new Random(4242);
        var fixture = new RulesTable();
        var (higher, lower) = (0, 0);
        for (var round = 0; round < Rounds; round++)
        {
            var free = AllCards();
            var table = RandomCombination(random, free);
            if (table is null)
            {
                continue;
            }

            var (kind, size) = Classify(table);
            // The size counts cards, so five pairs are 10.
            if (kind == Kind.Pairs && size >= 10)
            {
                // Five or more consecutive pairs are beaten by nothing.
                continue;
            }

            Take(free, table);
            var choice = RandomCombination(random, free, kind, size);
            if (choice is null)
            {
                continue;
            }

            fixture.OnTable(table).Choose(choice);
            // The choice shares no card with the table, so the two top cards differ and a top that
            // is not higher is lower.
            var topIsHigher = Beats(Top(choice), Top(table));

            Assert.True(topIsHigher == fixture.CanFight(), Describe(table, choice));
            if (topIsHigher)
            {
                higher++;
            }
            else
            {
                lower++;
            }
        }

        // Both outcomes must occur often; otherwise a check that always gave the same answer could
        // pass.
        Assert.True(higher > 500 && lower > 500, $"{higher} higher, {lower} lower");
    }

    private static int Rank(int card) => card % 13;

    private static int Suit(int card) => card / 13;

    /// <summary>
    /// Rank decides before suit, so a larger number need not be a higher card: the ten of spades is
    /// 7 and beats the 9 of hearts, which is 45.
    /// </summary>
    private static bool Beats(int a, int b) => Rank(a) > Rank(b) || (Rank(a) == Rank(b) && Suit(a) > Suit(b));

    private static int Top(List<int> cards) => cards.Aggregate((best, c) => Beats(c, best) ? c : best);

    /// <summary>
    /// Returns the kind with the number of cards, so 33 44 55 gives Pairs and 6. An empty list
    /// falls through to None.
    /// </summary>
    private static (Kind Kind, int Size) Classify(List<int> cards)
    {
        var n = cards.Count;
        var counts = cards.GroupBy(Rank).OrderBy(g => g.Key).Select(g => (Rank: g.Key, Count: g.Count())).ToList();
        // With a single rank there is nothing to compare and this is true, so the checks below ask
        // for three or more ranks as well.
        var consecutive = counts.Zip(counts.Skip(1)).All(p => p.Second.Rank == p.First.Rank + 1);
        var noTwo = counts.All(c => c.Rank != 12);
        if (n == 1)
        {
            return (Kind.Single, 1);
        }

        if (counts.Count == 1 && n <= 4)
        {
            return (n switch { 2 => Kind.Pair, 3 => Kind.Triple, _ => Kind.Four }, n);
        }

        if (n >= 3 && counts.All(c => c.Count == 1) && consecutive && noTwo)
        {
            return (Kind.Straight, n);
        }

        if (counts.Count >= 3 && counts.All(c => c.Count == 2) && consecutive && noTwo)
        {
            return (Kind.Pairs, n);
        }

        return (Kind.None, n);
    }

    private static bool[] AllCards() => Enumerable.Repeat(true, 52).ToArray();

    private static void Take(bool[] free, List<int> cards)
    {
        foreach (var c in cards)
        {
            free[c] = false;
        }
    }

    /// <summary>
    /// Returns fewer cards if the pool runs short. A table takes at most 12 cards, so the sizes up
    /// to 13 asked for here are always met.
    /// </summary>
    private static List<int> RandomSubset(Random random, bool[] free, int size)
    {
        var pool = Enumerable.Range(0, 52).Where(c => free[c]).OrderBy(_ => random.Next()).Take(size).ToList();
        return pool;
    }

    private static List<int>? RandomCombination(Random random, bool[] free)
    {
        var kind = (Kind)random.Next(1, 7);
        // Upper bounds are exclusive: straights get 3 to 12 cards, and consecutive pairs get 3 to
        // 6 ranks, that is 6 to 12 cards.
        var size = kind switch
        {
            Kind.Single => 1,
            Kind.Pair => 2,
            Kind.Triple => 3,
            Kind.Four => 4,
            Kind.Straight => random.Next(3, 13),
            _ => 2 * random.Next(3, 7),
        };
        return RandomCombination(random, free, kind, size);
    }

    /// <summary>A combination of the kind and size from the free cards, or null when the draw finds none.</summary>
    private static List<int>? RandomCombination(Random random, bool[] free, Kind kind, int size)
    {
        // A drawn start can fail because too few suits of a rank are free, so up to 20 starts are
        // tried before giving up.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var perRank = kind switch
            {
                Kind.Pairs => 2,
                Kind.Straight => 1,
                _ => size,
            };
            var ranks = kind switch
            {
                Kind.Straight => size,
                Kind.Pairs => size / 2,
                _ => 1,
            };
            // Keeps the 2 out of runs. A straight of 5 starts at 7 at the latest and ends at 7 + 4
            // = 11, the ace; other kinds may use rank 12.
            var highestStart = kind is Kind.Straight or Kind.Pairs ? 12 - ranks : 12;
            var start = random.Next(0, highestStart + 1);
            var cards = new List<int>();
            for (var r = start; r < start + ranks; r++)
            {
                var suits = Enumerable.Range(0, 4).Where(s => free[(s * 13) + r]).OrderBy(_ => random.Next()).Take(perRank).ToList();
                if (suits.Count < perRank)
                {
                    // Null discards the ranks gathered so far, so a partial run is never returned.
                    cards = null;
                    break;
                }

                cards.AddRange(suits.Select(s => (s * 13) + r));
            }

            if (cards is not null)
            {
                // Shuffled, so the verdict is also tested on cards that do not come in rank order.
                return cards.OrderBy(_ => random.Next()).ToList();
            }
        }

        return null;
    }

    private static string Describe(List<int> table, List<int> choice) =>
        $"table [{string.Join(' ', table)}], choice [{string.Join(' ', choice)}]";
}
