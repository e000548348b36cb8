/*
 * Covers hands that win as soon as they are dealt: how they are recognised, which seat gets the
 * win, and how the winning cards reach the table. The recognition tests call RuleGameUtils on
 * plain lists or card stacks. The laying tests deal a hand through TableFixture, call the seat's
 * WinWhite component, then compare the pile, the seat's view and stack, and the round record. Card
 * views settle only as the host's clock advances, so their placement is checked after the state.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Rules;
using TienLen.Tests.TableView;

namespace TienLen.Tests.Rules;

public sealed class InstantWinTests
{
    private const string Dragon = "3s 4d 5c 6h 7s 8c 9d Th Js Qc Kd Ah 2s";
    private const string FivePairs = "33 44 55 66 77 9s Jc 2d";
    private const string FourTwos = "2222 3s 5c 7d 9h Js Kc 4d 6h 8s";
    private const string SixPairs = "33 55 77 99 JJ 22 Ks";
    /// <summary>
    /// A near miss: five pairs, but the gap at 7 breaks the run, and a sixth pair is lacking.
    /// </summary>
    private const string Nothing = "33 44 55 66 88 9s Jc Kd";

    private static readonly RuleGameUtils Rules = RuleGameUtils.Instance;

    /// <summary>
    /// Six pairs need six different ranks. "3333 55 77 99 JJ Ks" fails because the four 3s count as
    /// one pair, giving five. Twos count among six pairs, as in SixPairs, but not in a consecutive
    /// run, so "QQ KK AA 22" with loose cards fails.
    /// </summary>
    [Theory]
    [InlineData(Dragon, true)]
    [InlineData("3s 4d 5c 5h 7s 8c 9d Th Js Qc Kd Ah 2s", false)]
    [InlineData(FivePairs, true)]
    [InlineData("33 44 55 66 777 9s Jc", true)]
    [InlineData(Nothing, false)]
    [InlineData("QQ KK AA 22 3s 5c 7d 9h Js", false)]
    [InlineData(FourTwos, true)]
    [InlineData(SixPairs, true)]
    [InlineData("333 55 77 99 JJ Ks Ac", false)]
    [InlineData("3333 55 77 99 JJ Ks", false)]
    public void Recognises_the_four_winning_hands(string hand, bool wins)
    {
        var cards = CardText.List(hand);
        Assert.Equal(wins, Rules.isWinWhite(cards));
    }

    /// <summary>
    /// Ranks start at 0 for the 3, so pairs from 9 to ace give 6 to 11. The whole run is returned,
    /// not just five of it, and null means there is no run of five.
    /// </summary>
    [Theory]
    [InlineData(FivePairs, new[] { 0, 1, 2, 3, 4 })]
    [InlineData("33 44 55 66 77 88 9s", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData("99 TT JJ QQ KK AA 2s", new[] { 6, 7, 8, 9, 10, 11 })]
    [InlineData("3s 55 66 77 88 99 Jc Kd", new[] { 2, 3, 4, 5, 6 })]
    [InlineData("QQ KK AA 22 3s 5c 7d 9h Js", null)]
    [InlineData(Nothing, null)]
    public void Five_consecutive_pairs_give_the_ranks_of_the_run(string hand, int[]? ranks)
    {
        var cards = CardText.List(hand);
        // The hand is sorted before the call, so these rows say nothing about unsorted input.
        CardUtils.Instance.sortListCardIndex(cards);
        Assert.Equal(ranks, Rules.isDoiThongToiTrang(cards)?.ToArray());
    }

    /// <summary>
    /// In the first row seats 1 and 3 both win and seat 1 is returned. The last row has no winner,
    /// so the result is -1 and all four stacks have been tested.
    /// </summary>
    [Theory]
    [InlineData(Nothing, Dragon, Nothing, SixPairs, 1)]
    [InlineData(FourTwos, Dragon, Nothing, SixPairs, 0)]
    [InlineData(Nothing, Nothing, "3d 3h 4d 4h 5d 5h 6d 6h 7d 7h 9d Jh Ah", Nothing, 2)]
    [InlineData(Nothing, "4s 6c 8d Th Qs Ac 3d 5h 7s 9c Jd Kh 3h", Nothing, "3c 5s 7c 9s Jh Kc Ad 4c 6h 8h Tc Qh Qd", -1)]
    public void Lowest_seat_with_a_winning_hand_is_returned_and_tested_stacks_are_sorted(string hand0, string hand1, string hand2, string hand3, int seat)
    {
        var host = new HeadlessHost(3);
        var stacks = new[] { hand0, hand1, hand2, hand3 }.Select(hand =>
        {
            var stack = new GameObject(host.Engine, "stack").AddComponent<CardStack>();
            foreach (var card in CardText.List(hand))
            {
                stack.Push(card);
            }

            return stack;
        }).ToArray();
        // Copied before the call, because testing a stack sorts its own list and would destroy the
        // dealt order needed below.
        var dealt = stacks.Select(s => s.getListCard().ToList()).ToArray();

        Assert.Equal(seat, Rules.getWinWhitePlayer(stacks[0], stacks[1], stacks[2], stacks[3]));

        // Testing stops at the winner: with seat 1 returned, stacks 0 and 1 are sorted while 2 and
        // 3 keep the order in which they were pushed.
        var lastTested = seat < 0 ? 3 : seat;
        for (var i = 0; i < 4; i++)
        {
            var expected = dealt[i].ToList();
            if (i <= lastTested)
            {
                CardUtils.Instance.sortListCardIndex(expected);
            }

            Assert.Equal(expected, stacks[i].getListCard());
        }
    }

    /// <summary>
    /// A consecutive run is preferred to six pairs: "33 44 55 66 77 99 Ks" has both, yet only the
    /// run is laid and the 9s stay. A run of six goes down whole. From a triple the two lowest
    /// suits are used, so 5d or 3d is left, and within a rank the higher suit is laid first.
    /// </summary>
    [Theory]
    [InlineData(1, Dragon, "3s 4d 5c 6h 7s 8c 9d Th Js Qc Kd Ah 2s", "")]
    [InlineData(2, FivePairs, "3c 3s 4c 4s 5c 5s 6c 6s 7c 7s", "9s Jc 2d")]
    [InlineData(3, "33 44 555 66 77 9s Jc", "3c 3s 4c 4s 5c 5s 6c 6s 7c 7s", "5d 9s Jc")]
    [InlineData(1, "33 44 55 66 77 88 Ks", "3c 3s 4c 4s 5c 5s 6c 6s 7c 7s 8c 8s", "Ks")]
    [InlineData(2, "33 44 55 66 77 99 Ks", "3c 3s 4c 4s 5c 5s 6c 6s 7c 7s", "99 Ks")]
    [InlineData(0, FourTwos, "2h 2d 2c 2s", "3s 4d 5c 6h 7d 8s 9h Js Kc")]
    [InlineData(3, SixPairs, "3c 3s 5c 5s 7c 7s 9c 9s Jc Js 2c 2s", "Ks")]
    [InlineData(0, "333 55 77 99 JJ 22", "3c 3s 5c 5s 7c 7s 9c 9s Jc Js 2c 2s", "3d")]
    public void Laying_a_winning_hand_puts_it_face_up_on_the_table_and_records_the_seat_first(int index, string hand, string laid, string left)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(index), hand);
        table.Trash.onSetPlayerOnDeck(2);
        // The views are fetched while the cards are still in the hand, so that the pile can later
        // be shown to hold the same objects rather than replacements.
        var views = CardText.List(laid).Select(seat.ViewOf).ToList();
        var record = table.History.getCurrentDeck();

        seat.WinWhite.fightWinWhite();

        Assert.Equal(CardText.List(laid), table.Trash.mapCards.Keys);
        Assert.Equal(CardText.List(left).Order(), seat.View.mapCards.Keys.Order());
        Assert.Equal(CardText.List(left).Order(), seat.Stack.getListCard().Order());
        Assert.Empty(seat.View.mapSelectCards);
        Assert.Empty(seat.View.listSelectCardSort);
        Assert.Equal(new[] { index }, record.queueWin);
        Assert.Equal(0, record.countHit);
        // Laying a winning hand does not pass the turn or name a last player: the seat set before
        // the call stays, and the last one remains -1.
        Assert.Equal(2, table.Trash.PlayerIdOnDeck);
        Assert.Equal(-1, table.Trash.PlayerIdLastOnDeck);

        // The state above is checked at once, without time passing. Position, scale and sprite are
        // compared only after 4.5 seconds on the host's clock.
        table.Host.AdvanceTime(4.5);
        var targets = table.Trash.getPostionDesTrash(views.Count);
        for (var i = 0; i < views.Count; i++)
        {
            var view = views[i];
            Assert.Same(view, table.Trash.mapCards[view.cardIndex]);
            Assert.False(view.gameObject.IsDestroyed);
            Assert.True(view.spriteRender!.Visible);
            Assert.Equal(CardText.List(laid)[i], view.cardIndex);
            Assert.Equal("card/" + view.cardIndex, view.spriteRender.Sprite);
            Assert.Equal(targets[i], view.transform.Position);
            Assert.Equal(table.Trash.scaleCard, view.transform.LocalScale);
            Assert.Equal(i, view.spriteRender.SortingOrder);
        }
    }

    /// <summary>
    /// The hand holds no winning set, so the call must leave the pile empty, all 13 cards in the
    /// view and no finisher recorded.
    /// </summary>
    [Fact]
    public void Laying_with_nothing_selected_does_nothing()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1), Nothing);

        seat.WinWhite.fightWinWhite();

        Assert.True(table.Trash.isEmtyTrash());
        Assert.Equal(13, seat.View.mapCards.Count);
        Assert.Empty(table.History.getCurrentDeck().queueWin);
    }

    [Fact]
    public void Selecting_the_four_twos_takes_them_in_suit_order_and_nothing_else()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(2), FourTwos);

        seat.WinWhite.getTuQuyHeo();

        // A 2 has rank 12, so the four lie 13 apart: 12, 25, 38, 51. The selection map runs from
        // the lowest suit up and the sorted list from the highest down, the order in which the
        // twos are laid.
        Assert.Equal(new[] { 12, 25, 38, 51 }, seat.View.mapSelectCards.Keys);
        Assert.Equal(new[] { 51, 38, 25, 12 }, seat.View.listSelectCardSort);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), seat.ViewOf(12).transform.LocalScale);
    }
}
