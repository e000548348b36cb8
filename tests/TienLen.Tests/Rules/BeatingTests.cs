/*
 * Spells out, case by case, what RuleGameUtils accepts. The first tests go through CanFight on a
 * RulesTable, which joins a seat's selection, the table pile and the history; the later ones pass
 * card maps straight to the methods that look for four consecutive pairs or compare two
 * combinations. By default the fixture stands three plays into a deal, so the rule on the 3 of
 * spades does not apply unless a test asks for the first deal with nothing played. Suits rise from
 * spades through clubs and diamonds to hearts.
 */
using TienLen.Cards;
using TienLen.Rules;

namespace TienLen.Tests.Rules;

public sealed class BeatingTests
{
    private static readonly RuleGameUtils Rules = RuleGameUtils.Instance;

    /// <summary>
    /// An empty table text means a lead. Text such as 33 stands for the spade and the club of that
    /// rank, which is why 3d 3h 4d 4h 5d 5h beats 33 44 55: the ranks are equal and the top suit
    /// decides.
    /// </summary>
    [Theory]
    // Leading: singles, pairs and every combination of three or more cards.
    [InlineData("", "7d", true)]
    [InlineData("", "9s 9h", true)]
    [InlineData("", "9s Th", false)]
    [InlineData("", "555", true)]
    [InlineData("", "8888", true)]
    [InlineData("", "3c 4d 5h", true)]
    [InlineData("", "33 44 55", true)]
    [InlineData("", "33 44 55 66 77", true)]
    [InlineData("", "33 44 55 2h", false)]
    [InlineData("", "33 4s", false)]
    [InlineData("", "33 44", false)]
    // A single that is not a 2: only a higher single.
    [InlineData("5h", "5s", false)]
    [InlineData("5h", "6s", true)]
    [InlineData("5h", "2s", true)]
    [InlineData("5h", "6s 6c", false)]
    [InlineData("5h", "8888", false)]
    [InlineData("5h", "33 44 55", false)]
    // A single 2: a higher 2, a four of a kind, three or four consecutive pairs.
    [InlineData("2s", "2h", true)]
    [InlineData("2h", "2s", false)]
    [InlineData("2s", "7777", true)]
    [InlineData("2s", "33 44 55", true)]
    [InlineData("2s", "33 44 55 66", true)]
    [InlineData("2s", "33 44 55 66 77", false)]
    [InlineData("2s", "7s 7c", false)]
    // A pair: a higher rank, or the same rank with a higher top suit.
    [InlineData("9s 9c", "9d 9h", true)]
    [InlineData("9s 9d", "9c 9h", true)]
    [InlineData("9c 9h", "9s 9d", false)]
    [InlineData("9s 9c", "Ts Tc", true)]
    [InlineData("9s 9c", "8d 8h", false)]
    [InlineData("9s 9c", "Ts Js", false)]
    [InlineData("9s 9c", "Th", false)]
    [InlineData("9s 9c", "7777", false)]
    // A pair of 2s: a higher pair of 2s, a four of a kind, four consecutive pairs.
    [InlineData("2s 2c", "2d 2h", true)]
    [InlineData("2s 2h", "2c 2d", false)]
    [InlineData("2s 2c", "7777", true)]
    [InlineData("2s 2c", "33 44 55 66", true)]
    [InlineData("2s 2c", "33 44 55", false)]
    [InlineData("2s 2c", "As Ah", false)]
    // A triple: only a higher triple.
    [InlineData("777", "888", true)]
    [InlineData("777", "666", false)]
    [InlineData("777", "8888", false)]
    [InlineData("777", "33 44 55", false)]
    // A four of a kind: a higher four, or four consecutive pairs.
    [InlineData("7777", "8888", true)]
    [InlineData("7777", "6666", false)]
    [InlineData("7777", "2222", true)]
    [InlineData("7777", "33 44 55 66", true)]
    [InlineData("7777", "33 44 55", false)]
    [InlineData("2222", "33 44 55 66", true)]
    // A straight: the same length with a higher top card.
    [InlineData("5s 6s 7c", "6s 7s 8s", true)]
    [InlineData("5s 6s 7c", "5c 6c 7h", true)]
    [InlineData("5s 6s 7c", "5c 6d 7s", false)]
    [InlineData("5s 6s 7c", "6c 7s 8s 9s", false)]
    [InlineData("5s 6s 7c", "8888", false)]
    [InlineData("5s 6s 7c", "33 44 55 66", false)]
    [InlineData("3s 4s 5s 6s 7s 8s", "4c 5c 6c 7c 8c 9c", true)]
    // Three consecutive pairs: higher three, a four of a kind, four consecutive pairs.
    [InlineData("33 44 55", "4d 4h 5d 5h 6d 6h", true)]
    [InlineData("33 44 55", "3d 3h 4d 4h 5d 5h", true)]
    [InlineData("3d 3h 4d 4h 5d 5h", "33 44 55", false)]
    [InlineData("33 44 55", "7777", true)]
    [InlineData("33 44 55", "66 77 88 99", true)]
    [InlineData("33 44 55", "66 77 88 99 TT", false)]
    // Four consecutive pairs: only higher four consecutive pairs.
    [InlineData("66 77 88 99", "6d 6h 7d 7h 8d 8h 9d 9h", true)]
    [InlineData("66 77 88 99", "5d 5h 6d 6h 7d 7h 8d 8h", false)]
    [InlineData("66 77 88 99", "TTTT", false)]
    [InlineData("66 77 88 99", "TT JJ QQ KK AA", false)]
    // Five consecutive pairs are never beaten.
    [InlineData("33 44 55 66 77", "8d 8h 9d 9h Td Th Jd Jh Qd Qh", false)]
    [InlineData("33 44 55 66 77", "AAAA", false)]
    public void Judges_a_choice_against_the_table(string table, string choice, bool accepted)
    {
        var fixture = new RulesTable().OnTable(table).Choose(choice);

        Assert.Equal(accepted, fixture.CanFight());
        // Judging a choice must leave the state alone whether it is accepted or refused: the flag,
        // the pile, the selection and the number of plays stay as they were.
        Assert.False(fixture.Seat.isInsertPlay);
        Assert.Equal(CardText.List(table), fixture.Trash.mapCards.Keys);
        // Both sides are ordered first because the selection may keep its cards in another order
        // than the text.
        Assert.Equal(CardText.List(choice).Order(), fixture.Seat.mapSelectCards.Keys.Order());
        Assert.Equal(3, fixture.History.getCurrentDeck().countHit);
    }

    /// <summary>
    /// The flag also narrows what may be laid on a single 2: 7777 and 33 44 55 are accepted in turn
    /// but refused here, while 7777 still beats a pair of 2s. Four consecutive pairs laid on
    /// another four are accepted and leave the flag set.
    /// </summary>
    [Theory]
    // Out of turn only four consecutive pairs clear the flag; other accepted plays leave it set.
    [InlineData("2s", "33 44 55 66", true, false)]
    [InlineData("2s", "33 44 55", false, true)]
    [InlineData("2s", "7777", false, true)]
    [InlineData("2s", "2h", true, true)]
    [InlineData("2s 2c", "33 44 55 66", true, false)]
    [InlineData("2s 2c", "7777", true, true)]
    [InlineData("7777", "33 44 55 66", true, false)]
    [InlineData("7777", "8888", true, true)]
    [InlineData("33 44 55", "66 77 88 99", true, false)]
    [InlineData("33 44 55", "7777", true, true)]
    [InlineData("66 77 88 99", "6d 6h 7d 7h 8d 8h 9d 9h", true, true)]
    [InlineData("5h", "6s", true, true)]
    public void Out_of_turn_flag_is_cleared_only_by_the_chop_with_four_consecutive_pairs(string table, string choice, bool accepted, bool flagAfter)
    {
        var fixture = new RulesTable().OnTable(table).Choose(choice);
        fixture.Seat.isInsertPlay = true;

        Assert.Equal(accepted, fixture.CanFight());
        Assert.Equal(flagAfter, fixture.Seat.isInsertPlay);
    }

    /// <summary>
    /// The rule needs both conditions, the first deal and no play in it yet. With one play made, or
    /// in the second deal, the 4 of spades may lead. 3s 4c is refused although it holds the 3 of
    /// spades, because it forms no combination.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "4s", false)]
    [InlineData(1, 0, "3c", false)]
    [InlineData(1, 0, "3c 3d", false)]
    [InlineData(1, 0, "3s", true)]
    [InlineData(1, 0, "3s 3c", true)]
    [InlineData(1, 0, "3s 4c 5d", true)]
    [InlineData(1, 0, "3s 4c", false)]
    [InlineData(1, 1, "4s", true)]
    [InlineData(2, 0, "4s", true)]
    public void First_play_of_the_first_round_must_hold_the_3_of_spades(int deals, int countHit, string choice, bool accepted)
    {
        var fixture = new RulesTable(deals, countHit).Choose(choice);

        Assert.Equal(accepted, fixture.CanFight());
    }

    [Theory]
    [InlineData("5h", "3s 9d Kc")]
    [InlineData("", "3c 9d")]
    [InlineData("33 44 55 66 77", "4d")]
    public void Last_seat_holding_cards_may_lay_anything(string table, string choice)
    {
        // The fixture stands at the first play of the first deal, so 3c 9d breaks two rules at
        // once: it is no combination and lacks the 3 of spades. One remaining seat overrides both.
        var fixture = new RulesTable(deals: 1, countHit: 0).OnTable(table).Choose(choice);

        Assert.True(fixture.CanFight(totalUserOnDeck: 1));
    }

    /// <summary>
    /// The hand may hold more than the four pairs, so 444 55 66 77 counts. Height matters against
    /// another four consecutive pairs but not against three: 33 44 55 66 breaks QQ KK AA. A single
    /// ace, a triple and five consecutive pairs offer no chance.
    /// </summary>
    [Theory]
    [InlineData("As", "44 55 66 77", false)]
    [InlineData("2s", "44 55 66 77", true)]
    [InlineData("2s", "44 55 66 88 9s", false)]
    [InlineData("2s", "444 55 66 77", true)]
    [InlineData("2s", "33 44 55", false)]
    [InlineData("2s 2c", "44 55 66 77", true)]
    [InlineData("7777", "88 99 TT JJ", true)]
    [InlineData("777", "88 99 TT JJ", false)]
    [InlineData("33 44 55", "66 77 88 99", true)]
    [InlineData("33 44 55", "88 99 TT", false)]
    [InlineData("66 77 88 99", "6d 6h 7d 7h 8d 8h 9d 9h", true)]
    [InlineData("66 77 88 99", "5d 5h 6d 6h 7d 7h 8d 8h", false)]
    [InlineData("33 44 55 66 77", "88 99 TT JJ QQ", false)]
    [InlineData("QQ KK AA", "33 44 55 66", true)]
    public void Out_of_turn_chance_comes_only_from_four_consecutive_pairs(string table, string hand, bool expected)
    {
        // The table comes first and the hand second; swapping the two maps would still compile.
        Assert.Equal(expected, Rules.isCanBreak(CardText.Map(table), CardText.Map(hand)));
    }

    /// <summary>
    /// The 2s cannot extend a run: JJ QQ KK AA 22 passes through JJ to AA, while QQ KK AA 22 has
    /// just three usable pairs. A rank held once breaks the run, so 44 55 66 7s 88 99 TT Js has
    /// three pairs on either side and fails.
    /// </summary>
    [Theory]
    [InlineData("44 55 66 77", true)]
    [InlineData("4444 55 66 77", true)]
    [InlineData("JJ QQ KK AA 22", true)]
    [InlineData("QQ KK AA 22", false)]
    [InlineData("44 55 66 88 99 TT", false)]
    [InlineData("44 55 66 7s 88 99 TT Js", false)]
    [InlineData("3s 44 55 66 77", true)]
    public void Finds_four_consecutive_pairs_in_a_hand(string hand, bool expected)
    {
        Assert.Equal(expected, Rules.isHave4DoiThong(CardText.Map(hand)));
    }

    [Fact]
    public void Higher_four_consecutive_pairs_use_the_two_lowest_suits_of_each_rank()
    {
        // The table tops out at the 9 of clubs; the hand's 9 of hearts would beat it, but the window
        // takes the spade and the club of the 9s.
        var table = CardText.Map("6d 6h 7d 7h 8d 8h 9s 9c");

        Assert.False(Rules.isHave4DoiThongLonHon(table, CardText.Map("66 77 88 9s 9c 9h")));
        Assert.False(Rules.isCanBreak(table, CardText.Map("66 77 88 9s 9c 9h")));
        // Without the 9 of clubs, the two lowest 9s are the spade and the heart, and the heart
        // beats the table's 9 of clubs.
        Assert.True(Rules.isHave4DoiThongLonHon(table, CardText.Map("66 77 88 9s 9h")));
        // The pair of 3s belongs to no run, so the search has to move past it to the window from
        // 66 to 99.
        Assert.True(Rules.isHave4DoiThongLonHon(table, CardText.Map("33 66 77 88 9d 9h")));
        // The table must itself be four consecutive pairs. Against 7777 this method gives false,
        // although isCanBreak accepts the same hand.
        Assert.False(Rules.isHave4DoiThongLonHon(CardText.Map("7777"), CardText.Map("88 99 TT JJ")));
    }

    [Fact]
    public void Comparisons_rank_combinations_of_one_kind()
    {
        Assert.Equal(1, Rules.compareTuQuy(CardText.Map("8888"), CardText.Map("7777")));
        Assert.Equal(-1, Rules.compareTuQuy(CardText.Map("7777"), CardText.Map("8888")));
        // Equal fours give -1 and not 0, so a result of -1 means not higher.
        Assert.Equal(-1, Rules.compareTuQuy(CardText.Map("7777"), CardText.Map("7777")));

        Assert.Equal(1, Rules.comapreSanh(CardText.Map("5c 6c 7h"), CardText.Map("5s 6s 7c")));
        Assert.Equal(-1, Rules.comapreSanh(CardText.Map("5s 6s 7c"), CardText.Map("5c 6c 7h")));
        // The top card alone decides: both straights end in the 7 of clubs, so the result is 0
        // although the lower cards differ.
        Assert.Equal(0, Rules.comapreSanh(CardText.Map("5s 6s 7c"), CardText.Map("5d 6d 7c")));
        // Length is not compared, and an 8 on top beats a 7 even with three cards against five. A
        // caller has to check for equal length itself, and CanFight does refuse straights of
        // different lengths.
        Assert.Equal(1, Rules.comapreSanh(CardText.Map("6s 7s 8s"), CardText.Map("3s 4s 5s 6s 7h")));

        Assert.Equal(1, Rules.compareDoiThong(CardText.Map("4d 4h 5d 5h 6d 6h"), CardText.Map("44 55 66")));
        // Equal sets give -1 here as well.
        Assert.Equal(-1, Rules.compareDoiThong(CardText.Map("44 55 66"), CardText.Map("44 55 66")));
        // Again the length is ignored: the 7s on top beat the 6s, although three pairs face four.
        Assert.Equal(1, Rules.compareDoiThong(CardText.Map("55 66 77"), CardText.Map("33 44 55 66")));
        // An empty map on either side gives 0, which here means nothing to compare and not a tie.
        Assert.Equal(0, Rules.compareDoiThong(new CardMap(), CardText.Map("44 55 66")));
        Assert.Equal(0, Rules.compareDoiThong(CardText.Map("44 55 66"), new CardMap()));
    }
}
