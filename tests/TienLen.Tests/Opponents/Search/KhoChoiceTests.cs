using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>Positions where the search plays better than the decision tree, for reasons one can check by hand.</summary>
public sealed class KhoChoiceTests
{
    // Eleven cards of eleven ranks: nobody can hold a pair, let alone a chop.
    private const string Unseen = "4h 5s 6d 7c 8d 9h Ts Jc Qd Kh As";

    [Fact]
    public void With_the_2_of_hearts_and_one_low_card_left_it_leads_the_2_first_and_goes_out()
    {
        var hand = Cards("3s 2h");
        var known = Knowing(seat: 1, hand, counts: [5, 2, 1, 5]);
        var random = 1UL;

        var tree = ThuongPolicy.Lead(hand, ThuongPolicy.Kept(hand, 0), false, ref random);
        var chosen = new KhoSearch().Choose(known, seed: 9);

        // The 3 would let the seat holding one card go out first; the 2 of hearts cannot be beaten.
        Assert.Equal(Cards("3s"), tree);
        Assert.Equal(Cards("2h"), chosen);
    }

    [Fact]
    public void It_does_not_spend_its_pair_of_2s_on_a_pair_of_3s()
    {
        var hand = Cards("4s 4d 6c 9c 9h Jd 2s 2h");
        var known = Knowing(seat: 2, hand, counts: [4, 4, 8, 3], table: Cards("3c 3d"), tableOwner: 1);
        var random = 1UL;

        var tree = ThuongPolicy.Choose(hand, known.Table, known.Table, false, false, ref random);
        var chosen = new KhoSearch().Choose(known, seed: 4);

        Assert.Equal(Cards("2s 2h"), tree);
        Assert.NotEqual(0UL, chosen & ~CardBits.Twos);
        Assert.True(ComboRules.CanPlay(chosen, known.Table, false, false));
    }

    private static SeatKnowledge Knowing(int seat, ulong hand, int[] counts, ulong table = 0, int tableOwner = -1) =>
        new SeatKnowledge
        {
            Seat = seat,
            Hand = hand,
            Played = CardBits.All & ~hand & ~Cards(Unseen),
            Table = table,
            TableOwner = tableOwner,
            TrickPlayed = table,
        }.WithCounts(counts);

    private static ulong Cards(string text) => CardBits.Of(CardText.List(text));
}
