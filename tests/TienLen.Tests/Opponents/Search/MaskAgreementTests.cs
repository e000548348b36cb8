using TienLen.Engine;
using TienLen.Opponents;
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>
/// What is left to agree once the legality has one home: the table's check on a seat's hand view, pile
/// and round history asks it with the right cards, first-lead and let-back-in flags; and the mask copy
/// of the "Thường" decision, which the search plays thousands of rounds with, selects what the
/// decision tree on card maps selects, over many seeded positions.
/// </summary>
public sealed class MaskAgreementTests
{
    [Fact]
    public void The_tables_check_on_a_seat_asks_the_legality_with_its_cards_and_flags()
    {
        var random = new Random(4242);
        var later = new RulesTable();
        var first = new RulesTable(deals: 1, countHit: 0);
        var moves = new List<ulong>();
        var accepted = 0;
        for (var round = 0; round < 12000; round++)
        {
            var deck = Shuffled(random);
            var lead = random.Next(5) == 0;
            var table = lead ? 0UL : RandomCombination(random, deck.Take(13), moves);
            var rest = CardBits.Of(deck.Skip(13)) & ~table;
            var choice = random.Next(3) == 0
                ? RandomSubset(random, rest, random.Next(1, 9))
                : RandomCombination(random, CardBits.Cards(rest).OrderBy(_ => random.Next()).Take(13), moves);
            var isFirst = lead && random.Next(3) == 0;
            var insert = !lead && random.Next(4) == 0;
            var fixture = isFirst ? first : later;
            fixture.OnTable(CardBits.Cards(table)).Choose(CardBits.Cards(choice));
            fixture.Seat.isInsertPlay = insert;

            var expected = fixture.CanFight();

            Assert.True(expected == ComboRules.CanPlay(choice, table, insert, isFirst),
                $"table [{string.Join(' ', CardBits.Cards(table))}] choice [{string.Join(' ', CardBits.Cards(choice))}] insert {insert} first {isFirst}: expected {expected}");
            accepted += expected ? 1 : 0;
        }

        Assert.InRange(accepted, 1000, 11000);
    }

    [Fact]
    public void The_mask_decision_selects_what_the_decision_tree_selects()
    {
        var random = new Random(9090);
        var moves = new List<ulong>();
        var leads = 0;
        for (var round = 0; round < 3000; round++)
        {
            var deck = Shuffled(random);
            var hand = deck.Take(random.Next(1, 14)).ToList();
            var others = deck.Skip(hand.Count).ToList();
            var lead = random.Next(4) == 0;
            var table = lead ? 0UL : RandomCombination(random, others.Take(13), moves);
            // Earlier cards come from beyond the thirteen the table was drawn from, so hand, table
            // and earlier plays never share a card.
            var earlier = CardBits.Of(others.Skip(13).Take(random.Next(0, 12))) & ~table;
            var isFirst = lead && random.Next(4) == 0;
            var insert = !lead && random.Next(6) == 0;
            var fixture = isFirst ? new OpponentTable(deals: 1, countHit: 0) : new OpponentTable();
            fixture.PlayedBefore(string.Join(' ', CardBits.Cards(earlier).Select(Name)));
            if (table != 0)
            {
                fixture.OnTable(string.Join(' ', CardBits.Cards(table).Select(Name)));
            }

            var seat = fixture.AddSeat(1, hand);
            seat.randomSource = new GameRandom(round);
            seat.cardListComponent!.isInsertPlay = insert;
            // A second generator with the same seed repeats the seat's draw. This holds only while
            // the lead order is the first thing the seat takes from its source.
            var order = LeadOrderOf(new GameRandom(round));

            var expected = CardBits.Of(OpponentTable.Choose(seat));

            var own = CardBits.Of(hand);
            var trick = earlier | table;
            // A lead takes the order found above instead of drawing its own, since the two sides
            // use different random generators and would otherwise disagree by chance.
            var actual = table == 0
                ? ThuongPolicy.LeadInOrder(own, ThuongPolicy.Kept(own, trick), isFirst, order)
                : ThuongPolicy.Choose(own, table, trick, isFirst, insert, ref Unused);
            Assert.True(expected == actual,
                $"hand [{string.Join(' ', hand.Select(Name))}] table [{string.Join(' ', CardBits.Cards(table).Select(Name))}] before [{string.Join(' ', CardBits.Cards(earlier).Select(Name))}] insert {insert} first {isFirst}: tree [{string.Join(' ', CardBits.Cards(expected).Select(Name))}] mask [{string.Join(' ', CardBits.Cards(actual).Select(Name))}]");
            leads += lead ? 1 : 0;
        }

        // One round in four is a lead, about 750 of 3000, so 500 leaves room for chance.
        Assert.True(leads > 500);
    }

    private static ulong unused = 1;

    private static ref ulong Unused => ref unused;

    /// <summary>
    /// The list is built at once: a lazy query would shuffle again on each Take or Skip, and hand
    /// and table could then share cards.
    /// </summary>
    internal static List<int> Shuffled(Random random) => Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToList();

    /// <summary>One of the plays a random hand could lead: every shape turns up.</summary>
    internal static ulong RandomCombination(Random random, IEnumerable<int> cards, List<ulong> scratch)
    {
        // An empty table asks for leads, so the cards given must allow at least one or the pick
        // below has nothing to index.
        MoveGen.Legal(CardBits.Of(cards), 0, false, false, scratch);
        var shaped = scratch.Where(m => CardBits.Count(m) > 1).ToList();
        // Two times in three a play of several cards is taken if there is one; a plain pick would
        // give singles more often.
        return shaped.Count > 0 && random.Next(3) > 0 ? shaped[random.Next(shaped.Count)] : scratch[random.Next(scratch.Count)];
    }

    private static ulong RandomSubset(Random random, ulong from, int n) =>
        CardBits.Of(CardBits.Cards(from).OrderBy(_ => random.Next()).Take(n));

    /// <summary>
    /// Rank is the remainder by 13, from 3 up to 2, and suit the quotient: 0 is 3s, 13 is 3c and 51
    /// is 2h.
    /// </summary>
    private static string Name(int card) => "3456789TJQKA2"[card % 13].ToString() + "scdh"[card / 13];

    /// <summary>Which of the six lead orders the decision tree's draw gives.</summary>
    private static int LeadOrderOf(GameRandom random)
    {
        // Three items have six orders, so trying each number from 0 to 5 must find the one whose
        // three entries match the draw.
        var drawn = AIUtils.Instance.getListIndexRandom(3, random);
        for (var order = 0; order < 6; order++)
        {
            if (Enumerable.Range(0, 3).All(i => ThuongPolicy.LeadOrder(order, i) == drawn[i]))
            {
                return order;
            }
        }

        throw new InvalidOperationException("Not a permutation of three.");
    }
}
