using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>How the searching seat finishes its own hand in a play-out, where every hand is dealt.</summary>
public sealed class EndgameTests
{
    [Fact]
    public void A_hand_can_answer_a_table_exactly_when_the_rules_allow_one_of_its_plays()
    {
        var random = new Random(2424);
        var moves = new List<ulong>();
        var answered = 0;
        for (var round = 0; round < 20000; round++)
        {
            var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToList();
            var hand = CardBits.Of(deck.Take(random.Next(1, 14)));
            MoveGen.Legal(CardBits.Of(deck.Skip(13).Take(13)), 0, false, false, moves);
            var table = moves[random.Next(moves.Count)];
            MoveGen.Legal(hand, table, false, false, moves);

            var expected = moves.Count > 0;
            Assert.True(expected == Endgame.CanBeat(hand, table), $"hand [{string.Join(' ', CardBits.Cards(hand))}] table [{string.Join(' ', CardBits.Cards(table))}]: expected {expected}");
            answered += expected ? 1 : 0;
        }

        Assert.InRange(answered, 2000, 18000);
    }

    [Theory]
    // Q♠ and A♣ cannot be beaten: lead them, then the 9 goes out; the 9 first would let the 10 go out.
    [InlineData("Qs Ac 9h", "Ts", "4d 5d", "Qs|Ac")]
    // One play empties the hand.
    [InlineData("7s 7h", "3c", "Ad", "7s 7h")]
    // The 2♥ cannot be beaten, and the rest is a pair.
    [InlineData("2h 5s 5c", "Kd", "Ad 3d", "2h|5s 5c")]
    // Nothing is safe: the "Thường" choice decides.
    [InlineData("Qs 9h 5c", "Kd", "Ad 3d", "")]
    public void It_leads_what_nobody_can_answer_when_the_rest_then_goes_out(string hand, string next, string other, string expected)
    {
        var sim = new SimRound { TableOwner = -1, ToMove = 1 };
        sim.Hands[1] = Cards(hand);
        sim.Hands[2] = Cards(next);
        sim.Hands[3] = Cards(other);

        var lead = Endgame.Finish(in sim, 1, new List<ulong>());

        var allowed = expected.Split('|').Select(Cards).ToList();
        Assert.Contains(lead, allowed);
    }

    [Theory]
    // A 2 on a single while everyone holds plenty: wait, as the search would.
    [InlineData("9c", "2h 4s 6d Jc Kd", 5, 5, "2h", true)]
    // A plain answer keeps nothing back.
    [InlineData("9c", "2h 4s 6d Jc Kd", 5, 5, "Jc", false)]
    // Breaking a four to answer a pair.
    [InlineData("5c 5d", "8s 8c 8d 8h Kd", 5, 5, "8d 8h", true)]
    // The next seat is near out: spend it.
    [InlineData("9c", "2h 4s 6d Jc Kd", 3, 5, "2h", false)]
    // Few cards of its own: the end is near, spend it.
    [InlineData("9c", "2h 4s 6d Jc", 5, 5, "2h", false)]
    // A lead is left to the "Thường" choice.
    [InlineData("", "2h 4s 6d Jc Kd", 5, 5, "2h", false)]
    public void Its_2s_and_chops_wait_while_nobody_is_near_out(string table, string hand, int next, int other, string move, bool keeps)
    {
        var deck = CardBits.All & ~Cards(table) & ~Cards(hand);
        var sim = new SimRound { Table = Cards(table), TableOwner = table.Length == 0 ? -1 : 0, ToMove = 1 };
        sim.Hands[1] = Cards(hand);
        sim.Hands[2] = CardBits.LowestN(deck, next);
        sim.Hands[3] = CardBits.HighestN(deck, other);

        Assert.Equal(keeps, Endgame.Keeps(in sim, 1, Cards(move)));
    }

    private static ulong Cards(string text) => text.Length == 0 ? 0 : CardBits.Of(CardText.List(text));
}
