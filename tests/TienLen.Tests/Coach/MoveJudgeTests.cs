/*
 * Sets up small positions as SeatKnowledge and asks MoveJudge either to judge one play or to
 * compare it with the best others. Hands, plays and tables are ulong card masks, where 0 stands
 * for a pass or an open table. The Knowing helper marks as played what is not in the hand, on the
 * table or listed as unseen, which keeps the hidden cards few enough to reason about. Seeds are
 * fixed, so the sampled deals repeat from run to run.
 */
using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Coach;

/// <summary>The judge of one decision, at positions whose answer can be checked by hand.</summary>
public sealed class MoveJudgeTests
{
    // Eleven cards of eleven ranks: nobody can hold a pair, let alone a chop.
    private const string Unseen = "4h 5s 6d 7c 8d 9h Ts Jc Qd Kh As";

    /// <summary>
    /// The other three seats hold 5 + 1 + 5 = 11 cards, exactly the eleven in Unseen, so the deals
    /// differ only in who holds which.
    /// </summary>
    [Fact]
    public void Leading_the_3_into_a_seat_with_one_card_left_is_flagged_and_the_2_of_hearts_first_is_not()
    {
        // The 3 lets the next seat, holding one card, go out first; nothing beats the 2 of hearts, and the 3 then goes out.
        var known = Knowing(seat: 1, Cards("3s 2h"), counts: [5, 2, 1, 5]);
        var judge = new MoveJudge();

        var low = judge.Judge(known, Cards("3s"), seed: 9);
        var high = judge.Judge(known, Cards("2h"), seed: 9);

        Assert.True(low.Flagged, $"{low}");
        Assert.Equal(Cards("2h"), low.Better);
        // A flag needs both limits passed: the gap must stand out from its sampling error and also
        // be worth enough gold to mention.
        Assert.True(low.Difference >= MoveJudgement.Sigmas * low.DifferenceError && low.Difference >= MoveJudgement.WorthGold);
        Assert.Equal(low.BetterGold - low.PlayedGold, low.Difference, 9);
        Assert.False(high.Flagged, $"{high}");
        Assert.True(high.Difference < 0, "the play made was the best: the best other one is worse");
    }

    [Fact]
    public void Going_out_is_never_weighed_and_not_going_out_is_flagged()
    {
        var hand = Cards("5s 6d 7c");
        var known = Knowing(seat: 2, hand, counts: [6, 6, 3, 6]);
        var judge = new MoveJudge();

        var out_ = judge.Judge(known, hand, seed: 1);
        var single = judge.Judge(known, Cards("5s"), seed: 1);

        // Zero deals shows that the play was settled without sampling; playing the whole hand ends
        // the round for this seat.
        Assert.Equal(0, out_.Deals);
        Assert.False(out_.Flagged);
        Assert.True(single.Flagged, $"{single}");
        Assert.Equal(hand, single.Better);
    }

    [Fact]
    public void A_pass_with_nothing_that_beats_the_table_is_forced_and_not_weighed()
    {
        // No single card beats the 2 of hearts and this hand has no pair or four of a kind to chop
        // it with, so passing is the only move.
        var known = Knowing(seat: 1, Cards("3s 5d 9c"), counts: [6, 3, 6, 5], table: Cards("2h"), tableOwner: 0);

        var j = new MoveJudge().Judge(known, 0, seed: 4);

        Assert.True(j.Forced);
        Assert.False(j.Flagged);
        Assert.Equal(0, j.Deals);
    }

    [Fact]
    public void The_same_decision_and_seed_give_the_same_judgement_on_a_bounded_number_of_deals()
    {
        var hand = Cards("3s 4d 8c 9c Jh Qs Kd");
        var known = Knowing(seat: 3, hand, counts: [7, 7, 7, 7], unseen: CardBits.All & ~hand & ~Cards("3c 3d 3h 4s 4c 4h"));
        var judge = new MoveJudge();

        var a = judge.Judge(known, Cards("3s"), seed: 5);
        // A fresh judge is used for the second call, so anything the first one carried over
        // between calls would show as a difference.
        var b = new MoveJudge().Judge(known, Cards("3s"), seed: 5);

        Assert.Equal(a, b);
        // The upper bound leaves room for one batch beyond MaxDeals.
        Assert.InRange(a.Deals, JudgeBudget.Default.MinDeals, JudgeBudget.Default.MaxDeals + JudgeBudget.Default.Batch);
    }

    [Fact]
    public void Compared_the_choice_comes_first_then_the_best_two_others_best_first()
    {
        var known = Knowing(seat: 1, Cards("3s 9d 2h"), counts: [5, 3, 1, 5]);

        // The 2 asks for two other plays, so three results come back with the choice itself.
        // Leading from three unpaired cards, this hand has just those three singles.
        var golds = new MoveJudge().Compare(known, Cards("3s"), 2, seed: 2);

        Assert.Equal(3, golds.Count);
        Assert.Equal(Cards("3s"), golds[0].Move);
        Assert.True(golds[1].Gold >= golds[2].Gold);
        Assert.True(golds[1].Gold > golds[0].Gold, "leading the 3 into a seat with one card is the worst play here");
    }

    /// <summary>
    /// Counts are indexed by seat and include the judged seat's own. With the hand 3s 2h and the
    /// default unseen cards, Played holds 52 - 2 - 11 = 39 cards. The defaults describe a lead: no
    /// table, no owner and nothing played in the trick.
    /// </summary>
    private static SeatKnowledge Knowing(int seat, ulong hand, int[] counts, ulong table = 0, int tableOwner = -1, ulong? unseen = null) =>
        new SeatKnowledge
        {
            Seat = seat,
            Hand = hand,
            Played = CardBits.All & ~hand & ~(unseen ?? Cards(Unseen)) & ~table,
            Table = table,
            TableOwner = tableOwner,
            TrickPlayed = table,
        }.WithCounts(counts);

    /// <summary>
    /// A mask keeps no order, so plays compare equal however their cards are listed.
    /// </summary>
    private static ulong Cards(string text) => CardBits.Of(CardText.List(text));
}
