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

    [Fact]
    public void It_keeps_its_four_consecutive_pairs_whole_rather_than_answer_a_low_straight()
    {
        var hand = Cards("3s 3c 7s 7c 8d 8h 9s 9c 9h Ts Td Kh Ad");
        var table = Cards("4c 5d 6h 7d");
        var known = Knowing(seat: 2, hand, counts: [13, 9, 13, 13], table: table, tableOwner: 1, unseen: CardBits.All & ~hand & ~table);
        var search = new KhoSearch();

        // However the deals fall: before, a noisy first cut broke them at one seed in a hundred.
        for (var seed = 1UL; seed <= 100; seed++)
        {
            var chosen = search.Choose(known, seed);
            Assert.True(Structure.ChopPower(hand & ~chosen) >= 4, $"seed {seed} played [{string.Join(' ', CardBits.Cards(chosen))}]");
        }
    }

    [Fact]
    public void With_three_cards_left_it_leads_the_ones_nobody_can_beat_before_the_one_that_can_be()
    {
        // The next seat holds one card, maybe the 10 that beats the 9; nothing beats the queen or the ace.
        var hand = Cards("Qs Ac 9h");
        var known = Knowing(seat: 1, hand, counts: [3, 3, 1, 3], unseen: Cards("3d 4d 5h 6c 7s 8h Ts"));

        var chosen = new KhoSearch().Choose(known, seed: 3);

        Assert.Contains(chosen, new[] { Cards("Qs"), Cards("Ac") });
    }

    private static SeatKnowledge Knowing(int seat, ulong hand, int[] counts, ulong table = 0, int tableOwner = -1, ulong? unseen = null) =>
        new SeatKnowledge
        {
            Seat = seat,
            Hand = hand,
            Played = CardBits.All & ~hand & ~(unseen ?? Cards(Unseen)),
            Table = table,
            TableOwner = tableOwner,
            TrickPlayed = table,
        }.WithCounts(counts);

    private static ulong Cards(string text) => CardBits.Of(CardText.List(text));
}
