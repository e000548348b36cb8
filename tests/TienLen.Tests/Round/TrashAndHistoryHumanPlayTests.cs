/*
 * Plays cards from the human seat through onFightCard and checks what reaches the pile, the hand
 * view and the round history. Human deals a hand to seat 0 of a new table, and Select marks cards
 * in the hand view, which is the choice that onFightCard judges and lays. Cards fly to the pile
 * and the hand closes up over simulated time, so positions are compared after the host has been
 * advanced. The remaining tests cover the marks for chopped 2s, the cost of 2s left in hand, the
 * last seat's final play and the sort mode.
 */
using TienLen.Engine.Objects;
using TienLen.Round;
using TienLen.Tests.Rules;
using TienLen.Tests.TableView;

namespace TienLen.Tests.Round;

/// <summary>The human seat's plays as the table pile and the round history see them.</summary>
public sealed class TrashAndHistoryHumanPlayTests
{
    /// <summary>
    /// Thirteen cards, on which the expected counts rest: 11 after a pair is laid and 13 after a
    /// refusal.
    /// </summary>
    private const string Hand = "3s 5c 5h 7d 8s 9c Tc Jd Qh Ks 2s 2d 4h";

    [Fact]
    public void An_accepted_play_flies_to_the_pile_and_is_counted()
    {
        var (table, seat, player) = Human(Hand);
        table.Trash.addCardToTrash(CardText.Map("4d 4c"));
        // Seat 3 is put on deck first, so the human's play must move it to PlayerIdLastOnDeck and
        // put 0 in its place.
        table.Trash.onSetPlayerOnDeck(3);
        // The views are fetched before the play, because afterwards the hand no longer holds these
        // cards.
        var views = new[] { seat.ViewOf(CardText.List("5c")[0]), seat.ViewOf(CardText.List("5h")[0]) };
        Select(seat, "5c 5h");

        player.onFightCard(4);

        // The pile lists the 5 of hearts first although the 5 of clubs was selected first. That is
        // why targets[0] is compared with views[1] further down.
        Assert.Equal(CardText.List("5h 5c"), table.Trash.mapCards.Keys);
        Assert.Equal(CardText.List("4d 4c"), table.Trash.mapCardsOld.Keys);
        Assert.Equal((0, 3), (table.Trash.PlayerIdOnDeck, table.Trash.PlayerIdLastOnDeck));
        Assert.Equal(11, seat.View.mapCards.Count);
        Assert.DoesNotContain(CardText.List("5c")[0], seat.Stack.getListCard());
        Assert.Empty(seat.View.mapSelectCards);
        Assert.Empty(seat.View.listSelectCardSort);
        Assert.True(player.isPlayerFight);
        Assert.Equal(1, table.History.getCurrentDeck().countHit);
        Assert.Empty(table.History.getCurrentDeck().queueWin);

        table.Host.AdvanceTime(4.5);
        var targets = table.Trash.getPostionDesTrash(2);
        Assert.Equal(targets[0], views[1].transform.Position);
        Assert.Equal(targets[1], views[0].transform.Position);
        Assert.Equal(table.Trash.scaleCard, views[0].transform.LocalScale);

        // The hand closed up on its slots in its sort order.
        var i = 0;
        foreach (var (_, view) in seat.View.mapCards)
        {
            // RestingSlot counts from 1 and cardIndexLocal from 0. The increment sits in the
            // second assertion, so the two must stay in this order.
            Assert.Equal(TableFixture.RestingSlot(i + 1), view!.transform.Position);
            Assert.Equal(i++, view.cardIndexLocal);
        }
    }

    /// <summary>
    /// The three cases are a lower single, two cards that form no combination, and no selection at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("9d", "8s")]
    [InlineData("", "5c 7d")]
    [InlineData("", "")]
    public void A_refused_or_empty_play_changes_nothing(string table, string choice)
    {
        var (fixture, seat, player) = Human(Hand);
        if (table.Length > 0)
        {
            fixture.Trash.addCardToTrash(CardText.Map(table));
        }

        Select(seat, choice);

        player.onFightCard(4);

        Assert.Equal(13, seat.View.mapCards.Count);
        // A refusal keeps the selection as it was, so the player can still change it.
        Assert.Equal(CardText.List(choice).Count, seat.View.mapSelectCards.Count);
        Assert.Equal(CardText.List(table), fixture.Trash.mapCards.Keys);
        Assert.False(player.isPlayerFight);
        Assert.Equal(0, fixture.History.getCurrentDeck().countHit);
    }

    [Fact]
    public void Laying_the_last_cards_records_the_human_as_finished()
    {
        var (table, seat, player) = Human("7s 7c");
        // The table already has a record for its first deal, where the opening play must hold the
        // 3 of spades. A second record makes this a later deal, so the pair of 7s may lead.
        table.History.addDeckStatus(new ModelDeckStatus());
        Select(seat, "7s 7c");

        player.onFightCard(3);

        Assert.True(player.isUserWin());
        Assert.Equal(new[] { 0 }, table.History.getCurrentDeck().queueWin);
        Assert.Equal(1, table.History.getCurrentDeck().countHit);
    }

    /// <summary>
    /// Covering a 2 with a higher 2 is no chop, and neither is beating a four of a kind or three
    /// consecutive pairs. One red card among the covered 2s is enough for the red mark: 2s 2h sets
    /// it and 2s 2c does not.
    /// </summary>
    [Theory]
    [InlineData("2s", "8888", true, false)]
    [InlineData("2h", "8888", true, true)]
    [InlineData("2d", "33 44 55", true, true)]
    [InlineData("2s 2h", "66 77 88 99", true, true)]
    [InlineData("2s 2c", "66 77 88 99", true, false)]
    [InlineData("7777", "66 77 88 99", false, false)]
    [InlineData("33 44 55", "66 77 88 99", false, false)]
    [InlineData("2d", "2h", false, false)]
    public void A_chop_of_2s_is_marked_before_the_pile_changes(string table, string choice, bool chop, bool red)
    {
        // The extra ace stays in the hand, so the play does not finish the seat as well.
        var (fixture, seat, player) = Human(choice + " Ah");
        fixture.Trash.addCardToTrash(CardText.Map(table));
        Select(seat, choice);

        player.onFightCard(4);

        Assert.True(player.isPlayerFight);
        Assert.Equal(chop, player.IsChatHeo);
        Assert.Equal(red, player.IsChatHeoDo);
    }

    /// <summary>
    /// For 2c 2d 2h 2s the sum is 1 + 2 + 2 + 1 = 6, and a hand without a 2 gives 0.
    /// </summary>
    [Theory]
    [InlineData("2s 2h 9c 4d", 3)]
    [InlineData("2c 2d 2h 2s", 6)]
    [InlineData("3s 9c Kd", 0)]
    public void Rotten_2s_cost_one_per_black_and_two_per_red(string hand, int amount)
    {
        var (_, _, player) = Human(hand);
        Assert.Equal(amount, player.checkThuiHeoToPoint());
    }

    [Fact]
    public void Last_seat_holding_cards_selects_its_whole_hand_once_and_lays_it()
    {
        var (table, seat, player) = Human("3s 9c Kd 2h");
        // One card is already selected, so userEndRound must add the other three without entering
        // the 9 of clubs twice.
        Select(seat, "9c");

        Assert.False(player.userEndRound(2));
        Assert.True(player.userEndRound(1));
        Assert.Equal(4, seat.View.mapSelectCards.Count);
        Assert.Equal(CardText.List("3s 9c Kd 2h"), seat.View.listSelectCardSort);

        // These four cards form no combination; they are accepted because the argument 1 says that
        // one seat is left.
        player.onFightCard(1);

        Assert.True(player.isUserWin());
        Assert.Equal(CardText.List("3s 9c Kd 2h"), table.Trash.mapCards.Keys);
        Assert.False(player.userEndRound(1));
    }

    [Fact]
    public void Sort_mode_toggles_and_comes_back_to_ascending_at_each_deal()
    {
        var (_, seat, player) = Human("3s 4d 5c 5h 7s 9d 9c Jh 2s");
        var button = new GameObject(seat.Root.Engine, "sort");
        player.btChangeSortCard = button;

        player.onChangeSortCard();
        Assert.False(player.IsSortIncrease);
        Assert.Equal(CardText.List("3s 4d 5c 5h 9c 9d 7s Jh 2s"), seat.View.mapCards.Keys);

        // onSortCardCurrent sorts again in the mode in force and does not toggle it, so the order
        // stays the same.
        player.onSortCardCurrent();
        Assert.Equal(CardText.List("3s 4d 5c 5h 9c 9d 7s Jh 2s"), seat.View.mapCards.Keys);

        player.onChangeSortCard();
        Assert.True(player.IsSortIncrease);
        Assert.Equal(CardText.List("3s 4d 5c 5h 7s 9c 9d Jh 2s"), seat.View.mapCards.Keys);

        player.onShowHideBtSort();
        Assert.True(button.ActiveSelf);

        // Each flag is first moved away from its value after a reset, so a Reset that skipped one
        // would fail the comparison below.
        player.isSortIncrease = false;
        player.isPlayerFight = player.isAlowTouchGame = player.isChatHeo = player.isChatHeoDo = true;
        player.Reset();
        Assert.Equal((false, false, false, false, true), (player.isPlayerFight, player.isAlowTouchGame, player.isChatHeo, player.isChatHeoDo, player.isSortIncrease));
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void Human_seat_starts_with_its_table_defaults()
    {
        var (_, _, player) = Human("");
        Assert.Equal("Dân Chơi", player.DisplayName);
        Assert.True(player.isPlayFirst);
        Assert.True(player.isSortIncrease);
        Assert.False(player.isAlowTouchGame || player.isPlayerFight || player.isChatHeo || player.isChatHeoDo);
        // An empty hand counts as won even though nothing was played, so the result means
        // something only after a deal.
        Assert.True(player.isUserWin());
    }

    private static (TableFixture Table, Seat Seat, PlayerController Player) Human(string hand)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), hand);
        return (table, seat, seat.Player!);
    }

    /// <summary>
    /// Selects in the order of the text, and each card must be in the seat's hand for its view to
    /// be found. An empty text selects nothing.
    /// </summary>
    private static void Select(Seat seat, string cards)
    {
        foreach (var card in CardText.List(cards))
        {
            seat.View.addCardSelect(card, seat.ViewOf(card));
        }
    }
}
