/*
 * Checks the bookkeeping behind a seat's hand: the ordered map of card views, the sorted list, the
 * selection, and the card stack they must agree with. Each test builds a TableFixture, adds a
 * seat, deals a hand written as text, calls one operation on the view and compares every affected
 * collection. Cards are numbered suit × 13 + rank, with 3 as rank 0 and the suits in the order
 * spades, clubs, diamonds, hearts, so 3♠ is 0, 7♠ is 4 and 2♥ is 51. Seat 0 is the human and the
 * others are computers, which matters when a hand runs empty.
 */
using TienLen.Engine.Objects;
using TienLen.Tests.Rules;

namespace TienLen.Tests.TableView;

/// <summary>The hand view's data side: its maps, sorts, selection and removals.</summary>
public sealed class CardStackViewDataTests
{
    /// <summary>
    /// Runs and groups of equal rank keep to the left in rank order, while cards in neither go
    /// right, also in rank order. In the first hand 3 4 5 is a run and 9 a pair, so 7♠ and J♥ move
    /// behind the nines. Two neighbours such as 3♦ 4♦ are no run, and a 2 joins none, so 2♥ ends
    /// last even beside Q K A.
    /// </summary>
    [Theory]
    [InlineData("3s 4d 5c 5h 7s 9d 9c Jh 2s", "3s 4d 5c 5h 9c 9d 7s Jh 2s")]
    [InlineData("Ah 3s", "3s Ah")]
    [InlineData("2s Kd", "Kd 2s")]
    [InlineData("Qs Ks As 2h 3c", "Qs Ks As 3c 2h")]
    [InlineData("5s 3d 7h 3c 4s", "3c 3d 4s 5s 7h")]
    [InlineData("2s 3d 4d 9c 9h Ts", "9c 9h 3d 4d Ts 2s")]
    [InlineData("3s 4s 5s 6s 8d 8h Kc", "3s 4s 5s 6s 8d 8h Kc")]
    public void Straight_first_sort_moves_lone_singles_to_the_right(string hand, string expected)
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1), hand);

        seat.View.sortCardSanh();

        Assert.Equal(CardText.List(expected), seat.View.mapCards.Keys);
        Assert.Equal(CardText.List(expected), seat.View.listCardsSort);
        var i = 0;
        foreach (var (_, view) in seat.View.mapCards)
        {
            // The map's own order is the hand's order, and both the local index and the drawing
            // order must follow it, or cards would overlap wrongly.
            Assert.Equal(i, view!.cardIndexLocal);
            Assert.Equal(i++, view.spriteRender!.SortingOrder);
        }
    }

    [Fact]
    public void Ascending_sort_replaces_the_list_and_renumbers_the_cards()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(2), "2h 9c 3d 9s");
        seat.View.sortCardSanh();
        var before = seat.View.listCardsSort;

        seat.View.sortCard();

        // Sorting puts a new list in place of the old one, so a reference taken before the sort no
        // longer follows the hand.
        Assert.NotSame(before, seat.View.listCardsSort);
        Assert.Equal(CardText.List("3d 9s 9c 2h"), seat.View.mapCards.Keys);
        Assert.Equal(CardText.List("3d 9s 9c 2h"), seat.View.listCardsSort);
        Assert.Equal(3, seat.ViewOf(51).cardIndexLocal);
        Assert.Equal(3, seat.ViewOf(51).spriteRender!.SortingOrder);
    }

    [Fact]
    public void Runs_are_every_window_of_three_consecutive_ranks_without_2s()
    {
        var table = new TableFixture();
        var seat = table.AddSeat(1);
        var groups = TienLen.Cards.CardUtils.Instance.convertGroupCardSort(CardText.List("3s 4s 5s 6s 8s Qs Ks As 2s"));

        var runs = seat.View.getListSanhTang(groups);

        // 3 4 5 6 yields two overlapping windows and Q K A a third. The lone 8 gives none, and K A
        // 2 is refused because of the 2. With spades throughout, card number and rank index are
        // the same.
        Assert.Equal(new[] { new[] { 0, 1, 2 }, new[] { 1, 2, 3 }, new[] { 9, 10, 11 } }, runs.Select(r => r.ToArray()));
        Assert.Empty(seat.View.getListSanhTang(TienLen.Cards.CardUtils.Instance.convertGroupCardSort(CardText.List("Ks As 2s"))));
    }

    /// <summary>
    /// Within a rank the selection runs opposite to the hand: 5♥ comes before 5♠, whereas the hand
    /// sort puts spades first.
    /// </summary>
    [Fact]
    public void Selection_is_ordered_by_rank_with_the_higher_suit_first()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "4c 5s 5h 9d");
        var view = seat.View;

        view.addCardSelect(CardText.List("5h")[0], seat.ViewOf(CardText.List("5h")[0]));
        view.addCardSelect(CardText.List("5s")[0], seat.ViewOf(CardText.List("5s")[0]));
        Assert.Equal(CardText.List("5h 5s"), view.listSelectCardSort);

        view.addCardSelect(CardText.List("4c")[0], seat.ViewOf(CardText.List("4c")[0]));
        Assert.Equal(CardText.List("4c 5h 5s"), view.listSelectCardSort);

        // Adding a card that is already selected must change neither the list nor the map.
        view.addCardSelect(CardText.List("4c")[0], seat.ViewOf(CardText.List("4c")[0]));
        Assert.Equal(CardText.List("4c 5h 5s"), view.listSelectCardSort);
        Assert.Equal(3, view.mapSelectCards.Count);

        view.removeCardSelect(CardText.List("5h")[0]);
        Assert.Equal(CardText.List("4c 5s"), view.listSelectCardSort);
        // The map's order is not part of the contract, so both sides are sorted first; the list
        // above is the one that carries the order.
        Assert.Equal(CardText.List("4c 5s").Order(), view.mapSelectCards.Keys.Order());
    }

    [Fact]
    public void A_played_card_leaves_the_hand_and_the_stack_but_stays_on_the_table()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(3), "7s 8d");
        var ownPicture = seat.Root.AddComponent<SpriteRenderer>();
        // Fetched before the removal, because the card leaves mapCards while its object must live
        // on.
        var played = seat.ViewOf(4);

        seat.View.RemoveCard(4);

        Assert.False(played.gameObject.IsDestroyed);
        Assert.False(seat.View.mapCards.ContainsKey(4));
        Assert.DoesNotContain(4, seat.View.listCardsSort);
        Assert.DoesNotContain(4, seat.Stack.getListCard());
        // The seat's own picture stays while a card is left and is hidden once a computer seat's
        // hand is empty.
        Assert.True(ownPicture.Visible);

        var last = seat.ViewOf(CardText.List("8d")[0]);
        seat.View.RemoveCard(last.cardIndex);

        Assert.False(ownPicture.Visible);
        Assert.False(last.gameObject.IsDestroyed);
        Assert.Equal(0, seat.Stack.CardCount);
    }

    [Fact]
    public void Human_hand_keeps_its_own_picture_when_emptied()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "7s");
        var ownPicture = seat.Root.AddComponent<SpriteRenderer>();

        seat.View.RemoveCard(4);

        Assert.True(ownPicture.Visible);
    }

    /// <summary>
    /// Popping takes the first card of the list and destroys its object, in contrast to RemoveCard,
    /// which keeps a played card's object alive.
    /// </summary>
    [Fact]
    public void A_card_popped_off_the_stack_leaves_the_table_at_once()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1), "9h 3s Kd");
        var first = seat.Stack.getListCard()[0];
        var view = seat.ViewOf(first);

        Assert.Equal(first, seat.Stack.Pop());

        Assert.True(view.gameObject.IsDestroyed);
        Assert.False(seat.View.mapCards.ContainsKey(first));
        Assert.DoesNotContain(first, seat.View.listCardsSort);
        Assert.Equal(2, seat.View.mapCards.Count);
    }

    [Fact]
    public void Removing_all_cards_empties_the_stack_and_the_table_but_not_the_selection()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(0), "9h 3s Kd");
        // Copied out first, since the map is empty by the time the destroyed objects are checked.
        var views = seat.View.mapCards.Values.ToList();
        seat.View.addCardSelect(0, seat.ViewOf(0));

        seat.View.RemoveAllCard();

        Assert.Equal(0, seat.Stack.CardCount);
        Assert.Empty(seat.View.mapCards);
        Assert.Empty(seat.View.listCardsSort);
        Assert.All(views, v => Assert.True(v!.gameObject.IsDestroyed));
        // The selection still lists 3♠ although its card is gone; Reset is the call that clears
        // it.
        Assert.Equal(new[] { 0 }, seat.View.listSelectCardSort);
    }

    [Fact]
    public void Reset_clears_flags_hand_and_selection_and_keeps_the_card_objects()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(2), "9h 3s Kd");
        var view = seat.View;
        var cards = view.mapCards.Values.ToList();
        view.addCardSelect(0, seat.ViewOf(0));
        view.isInsertPlay = view.isPass4DoiThong = view.isWinWhile = view.isShowSprite = true;
        view.setIsPass(true);

        // Reset forgets the cards without destroying them, the reverse of RemoveAllCard, so
        // objects still lying on the table survive it.
        view.Reset();

        Assert.False(view.isPass || view.isInsertPlay || view.isPass4DoiThong || view.isWinWhile || view.isShowSprite);
        Assert.Null(view.boluotAnimation);
        Assert.Empty(view.mapCards);
        Assert.Empty(view.mapSelectCards);
        Assert.Empty(view.listSelectCardSort);
        Assert.Empty(view.listCardsSort);
        Assert.All(cards, c => Assert.False(c!.gameObject.IsDestroyed));
    }

    /// <summary>
    /// Reset clears the view's maps but not the stack. Cards pushed just before it must be picked
    /// up from the stack again in the next frame, otherwise a new hand dealt in the same frame
    /// would stay invisible.
    /// </summary>
    [Fact]
    public void A_hand_dealt_in_the_frame_of_the_reset_still_appears()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1), "9h 3s Kd");
        seat.View.RemoveAllCard();
        seat.Stack.Push(5);
        seat.Stack.Push(6);
        seat.Stack.Push(7);

        seat.View.Reset();
        table.Host.RunFrames(1);

        Assert.Equal(new[] { 5, 6, 7 }, seat.View.mapCards.Keys);
    }

    /// <summary>
    /// A new trick clears the pass flags and the badge but leaves the hand and isWinWhile alone,
    /// which only the full Reset clears.
    /// </summary>
    [Fact]
    public void Trick_reset_clears_the_pass_state_and_the_badges()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(3), "9h 3s");
        var view = seat.View;
        view.setIsPass(true);
        view.isInsertPlay = view.isPass4DoiThong = view.isWinWhile = true;

        view.ResetRound();

        Assert.False(view.isPass || view.isInsertPlay || view.isPass4DoiThong);
        Assert.True(view.isWinWhile);
        Assert.Null(view.boluotAnimation);
        Assert.Equal(2, view.mapCards.Count);
    }
}
