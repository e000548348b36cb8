/*
 * Pins the decision tree of a computer seat by example. Each test sets up a pile and a hand in
 * OpponentTable, calls Choose and compares the selection, in ascending order, with the expected
 * cards. Where a play is expected, the table's own rules are often asked too, because choosing and
 * being accepted are separate steps. A doubled rank such as 66 means its lowest suits, here 6s 6c.
 */
using TienLen.Opponents;
using TienLen.Tests.Rules;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Opponents;

/// <summary>What a computer seat chooses against each kind of table (an empty string: nothing, so it passes).</summary>
public sealed class TurnDecisionTests
{
    /// <summary>
    /// Holding back depends on how many cards stay free. With 8888 9d Tc two are free and 9d
    /// answers the 7h; with 8888 9d only one is, and the hold is dropped, so 8s goes. In 66 77 88
    /// 3d 4d two are free but too low, and the seat passes. Nothing is held once all four 2s are
    /// played or in the seat's own hand.
    /// </summary>
    [Theory]
    // The lowest card above the table that is not held back for a chop (the highest three pairs, or fours).
    [InlineData("7h", "66 77 88 9d 3d", "", "9d")]
    [InlineData("7h", "66 77 88 3d", "", "8s")]
    [InlineData("7h", "66 77 88 3d 4d", "", "")]
    [InlineData("7h", "66 77 88 9d 3d", "2s 2c 2d 2h", "8s")]
    [InlineData("7h", "66 77 88 9d 2s 2c 2d 2h", "", "8s")]
    [InlineData("4h", "55 66 77 88 9d", "", "5s")]
    [InlineData("5h", "666 77 88 Kd", "", "6s")]
    [InlineData("7h", "8888 9d Tc", "", "9d")]
    [InlineData("7h", "8888 9d", "", "8s")]
    [InlineData("Kh", "3d As 2s", "", "As")]
    [InlineData("Ah", "3d 2s Kc", "", "2s")]
    [InlineData("Ah", "3d Kc", "", "")]
    public void A_single_is_beaten_by_the_lowest_card_not_kept(string table, string hand, string playedBefore, string expected)
    {
        var t = new OpponentTable().OnTable(table).PlayedBefore(playedBefore);
        var ai = t.AddSeat(1, hand);

        Assert.Equal(Ascending(expected), Choose(ai));
    }

    /// <summary>
    /// In turn, a chop goes before a higher 2: 55 66 77 88 2c answers 2s with 66 77 88, the highest
    /// three pairs. Let back in out of turn, the seat needs four consecutive pairs, so 9999 or a
    /// lone 2c no longer serves and it passes.
    /// </summary>
    [Theory]
    [InlineData("2s", "55 66 77 88 Kd", false, "66 77 88", true)]
    [InlineData("2s", "9999 33 44 55", false, "9999", true)]
    [InlineData("2s", "33 44 55 66", false, "44 55 66", true)]
    [InlineData("2s", "33 44 55 66 77", false, "55 66 77", true)]
    [InlineData("2s", "3d 2c", false, "2c", false)]
    [InlineData("2s", "55 66 77 88 2c", false, "66 77 88", true)]
    [InlineData("2h", "3d 2c", false, "", false)]
    [InlineData("2s", "9999 33 44 55 66", true, "33 44 55 66", true)]
    [InlineData("2s", "9999 33 44 55", true, "", false)]
    [InlineData("2s", "9999 2c", true, "", false)]
    public void A_single_2_is_chopped_first(string table, string hand, bool insertPlay, string expected, bool chop)
    {
        var t = new OpponentTable().OnTable(table);
        var ai = t.AddSeat(2, hand);
        ai.cardListComponent!.isInsertPlay = insertPlay;

        Assert.Equal(Ascending(expected), Choose(ai));
        Assert.Equal(chop, ai.IsChatHeo);
        // Choosing uses up the right to come back in, whether or not a play was found.
        Assert.False(ai.cardListComponent.isInsertPlay);
        // A pass selects nothing, so there is no play to put to the rules.
        if (expected.Length > 0)
        {
            Assert.True(t.Accepts(ai));
        }
    }

    /// <summary>
    /// Four consecutive pairs are the only answer here, even when a higher pair of 2s or a higher
    /// four is in hand. The chop mark depends on what lies on the table: the same 44 55 66 77 is
    /// marked over 2s 2c but not over 9999.
    /// </summary>
    [Theory]
    [InlineData("2s 2c", "2d 2h 44 55 66 77", "44 55 66 77", true)]
    [InlineData("2s 2c", "2d 2h 9999", "", false)]
    [InlineData("9999", "8888 44 55 66 Ts", "", false)]
    [InlineData("9999", "KKKK 44 55 66 77", "44 55 66 77", false)]
    [InlineData("33 44 55", "As Ah Ad 99 TT JJ QQ", "99 TT JJ QQ", false)]
    public void A_seat_let_back_in_out_of_turn_only_chops_with_four_consecutive_pairs(string table, string hand, string expected, bool chop)
    {
        var t = new OpponentTable().OnTable(table);
        var ai = t.AddSeat(1, hand);
        ai.cardListComponent!.isInsertPlay = true;

        Assert.Equal(Ascending(expected), Choose(ai));
        Assert.Equal(chop, ai.IsChatHeo);
        if (expected.Length > 0)
        {
            Assert.True(t.Accepts(ai));
        }
    }

    /// <summary>
    /// The higher card decides between equal ranks, so 9c 9h beats 9s 9d while 9c 9d cannot beat 9s
    /// 9h. Unlike against a single 2, a higher pair goes before a chop: 2d 2h is played on 2s 2c
    /// although 7777 is there. Three consecutive pairs do not answer a pair of 2s.
    /// </summary>
    [Theory]
    [InlineData("44", "6s 6d Kc Kh 2s 2d", "2s 2d", false)]
    [InlineData("9s 9d", "9c 9h 3s", "9c 9h", false)]
    [InlineData("9s 9h", "9c 9d 3s", "", false)]
    [InlineData("22", "2d 2h 7777", "2d 2h", false)]
    [InlineData("2s 2h", "2c 2d 7777", "7777", true)]
    [InlineData("2s 2h", "2c 2d 33 44 55 66", "33 44 55 66", true)]
    [InlineData("2s 2h", "33 44 55 Kd", "", false)]
    [InlineData("As Ac", "9999 33 44 55 66", "", false)]
    public void A_pair_is_beaten_by_the_highest_pair_and_only_a_pair_of_2s_is_chopped(string table, string hand, string expected, bool chop)
    {
        var t = new OpponentTable().OnTable(table);
        var ai = t.AddSeat(3, hand);

        Assert.Equal(Ascending(expected), Choose(ai));
        Assert.Equal(chop, ai.IsChatHeo);
        if (expected.Length > 0)
        {
            Assert.True(t.Accepts(ai));
        }
    }

    /// <summary>
    /// Triples are answered with the highest, 777 QQQ giving QQQ, but runs with the lowest that
    /// wins: 6c to Tc answers 3s 4s 5s with 6c 7c 8c. Four consecutive pairs may also answer three,
    /// even lower ones, as 5 to 8 does on 88 99 TT.
    /// </summary>
    [Theory]
    [InlineData("555", "777 QQQ", "QQQ", true)]
    [InlineData("KKK", "777 QQQ", "", false)]
    [InlineData("666", "8888 3d", "8c 8d 8h", true)]
    [InlineData("555", "2s 2c 2d 777", "2s 2c 2d", true)]
    [InlineData("9999", "2222", "2222", true)]
    [InlineData("9999", "33 44 55 66", "", false)]
    [InlineData("5s 6s 7d", "5d 6d 7c 7h Ks Kc", "", false)]
    [InlineData("5s 6s 7s", "5d 6d 7d", "", false)]
    [InlineData("5s 6s 7s", "5d 6d 7d 9s", "5d 6d 7d", true)]
    [InlineData("3s 4s 5s", "6c 7c 8c 9c Tc Kd", "6c 7c 8c", true)]
    [InlineData("3s 4s 5s 6s", "4c 5c 6c 7c 8c", "4c 5c 6c 7c", true)]
    [InlineData("5c 6c 7c", "5d 6s 7s 7h 9d", "", false)]
    [InlineData("44 55 6d 6h", "5d 5h 6s 6c 7s 7c 8s 8c Kd", "5d 5h 6s 6c 7s 7c", true)]
    [InlineData("88 99 TT", "5d 5h 6s 6c 7s 7c 8d 8h Kd", "5d 5h 6s 6c 7s 7c 8d 8h", true)]
    [InlineData("66 77 88", "3d 3h 4d 4h 5d 5h 9d 9h Td Th Jd Jh", "9d 9h Td Th Jd Jh", true)]
    [InlineData("99 TT JJ QQ", "8d 8h 9d 9h Td Th Jd Jh Qd Qh Kd Kh", "8d 8h 9d 9h Td Th Jd Jh Qd Qh", false)]
    [InlineData("99 TT JJ QQ", "9d 9h Td Th Jd Jh Qd Qh Kd Kh", "9d 9h Td Th Jd Jh Qd Qh", true)]
    public void Larger_combinations_are_answered_in_kind(string table, string hand, string expected, bool accepted)
    {
        var t = new OpponentTable().OnTable(table);
        var ai = t.AddSeat(1, hand);

        Assert.Equal(Ascending(expected), Choose(ai));
        // None of these tables contains a 2, so even a play that beats a four or consecutive pairs
        // is no chop of a 2.
        Assert.False(ai.IsChatHeo);
        if (expected.Length > 0)
        {
            // The last column can be false: on 99 TT JJ QQ a hand of six pairs offers five of
            // them, ten cards, which the rules refuse.
            Assert.Equal(accepted, t.Accepts(ai));
        }
    }

    /// <summary>
    /// One free card is enough for a lead, unlike when following: 66 77 88 Kd leads Kd and keeps
    /// its pairs.
    /// </summary>
    [Theory]
    // Everything worth a lead is held back: the lowest card that is not, else the lowest card.
    [InlineData("66 77 88", "6s")]
    [InlineData("66 77 88 Kd", "Kd")]
    [InlineData("8888 Kd", "Kd")]
    public void A_lead_falls_back_to_the_lowest_free_single(string hand, string expected)
    {
        var t = new OpponentTable();
        var ai = t.AddSeat(1, hand);

        Assert.Equal(Ascending(expected), Choose(ai));
    }

    /// <summary>
    /// The seed changes the order in which lead shapes are tried, and both hands also hold a pair
    /// of 9s that some order could prefer. The opening must contain the 3 of spades, so the result
    /// may not vary.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_first_play_of_the_first_round_leads_from_the_3s_whatever_the_order(int seed)
    {
        var t = new OpponentTable(deals: 1, countHit: 0, seed: seed);
        var straight = t.AddSeat(1, "3s 4d 5c 9s 9h");
        // Both seats hold the 3 of spades, which no deal allows; each is judged alone, and
        // choosing lays nothing on the pile, so this one leads too.
        var pair = t.AddSeat(2, "3s 3h 9d 9c Kd");

        Assert.Equal(Ascending("3s 4d 5c"), Choose(straight));
        Assert.Equal(Ascending("3s 3h"), Choose(pair));
    }

    /// <summary>
    /// With one seat left the shape and the Ah on the table no longer matter, and five unrelated
    /// cards are accepted. The three 2s, one black and two red, count 5 points together.
    /// </summary>
    [Fact]
    public void The_last_seat_holding_cards_lays_its_whole_hand_and_counts_its_rotten_2s()
    {
        var t = new OpponentTable().OnTable("Ah");
        var ai = t.AddSeat(1, "4c 2s 9d 2d 2h");

        Assert.Equal(Ascending("4c 2s 9d 2d 2h"), Choose(ai, totalUserOnDeck: 1));
        Assert.Equal(5, ai.PointThuiHeo);
        Assert.True(ai.UserEndRound);
        Assert.True(t.Accepts(ai, totalUserOnDeck: 1));
    }

    /// <summary>
    /// The lists are compared in order, not just as sets. In 6666 77 88 the run wins over the four,
    /// so only 6h 6d of the 6s are kept; without a run, both fours are.
    /// </summary>
    [Fact]
    public void Kept_cards_are_the_highest_three_pairs_or_every_four_and_only_while_a_2_can_come()
    {
        var t = new OpponentTable();

        Assert.Equal(CardText.List("6c 6s 7c 7s 8c 8s"), t.AddSeat(1, "55 66 77 88 9d").getCardIndexKeepChatHeo());
        Assert.Equal(CardText.List("6h 6d 7c 7s 8c 8s"), t.AddSeat(1, "6666 77 88").getCardIndexKeepChatHeo());
        Assert.Equal(CardText.List("8s 8c 8d 8h Js Jc Jd Jh"), t.AddSeat(1, "JJJJ 8888 3d").getCardIndexKeepChatHeo());
        Assert.Empty(t.AddSeat(1, "55 66 88 99 Kd").getCardIndexKeepChatHeo());
        // The seat holds all four 2s itself, so nobody can play one for it to chop.
        Assert.Empty(t.AddSeat(1, "55 66 77 2222").getCardIndexKeepChatHeo());

        // Two 2s are gone now. Holding 2s 2d leaves none for the others, while holding only 2s
        // leaves the 2d still to come.
        t.PlayedBefore("2c 2h");
        Assert.Empty(t.AddSeat(1, "55 66 77 2s 2d").getCardIndexKeepChatHeo());
        Assert.NotEmpty(t.AddSeat(1, "55 66 77 2s").getCardIndexKeepChatHeo());
    }

    [Fact]
    public void Random_orders_are_permutations()
    {
        var t = new OpponentTable();
        Assert.Empty(AIUtils.Instance.getListIndexRandom(0, t.Engine.Random));
        Assert.Empty(AIUtils.Instance.getListIndexRandom(-2, t.Engine.Random));
        // Sorting first checks that each index occurs exactly once, whatever order was drawn.
        Assert.Equal(Enumerable.Range(0, 5), AIUtils.Instance.getListIndexRandom(5, t.Engine.Random).Order());
    }
}
