/*
 * Follows fightCard from the choice to its effects. A legal play moves the cards from the hand to
 * the pile, updates the deck's record and, when the hand is empty, the finishing order; a missing
 * or refused choice marks the seat as passed and leaves pile and hand alone. Most tests use the
 * plain OpponentTable, and the last a TableFixture with card views, where time has to advance
 * before positions can be checked. The second argument of fightCard is the number of seats still
 * holding cards.
 */
using System.Numerics;
using TienLen.Opponents;
using TienLen.Tests.Rules;
using TienLen.Tests.TableView;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Opponents;

/// <summary>A computer seat's whole turn: the play onto the pile and its records, or the pass.</summary>
public sealed class TurnPlayTests
{
    /// <summary>
    /// One red 2 among the chopped cards is enough for the red mark: 2s 2d is red, 2s 2c is not.
    /// </summary>
    [Theory]
    [InlineData("2h", "9999 3d", "9999", "3d", true)]
    [InlineData("2s", "9999 3d", "9999", "3d", false)]
    [InlineData("2s 2d", "33 44 55 66 Kd", "33 44 55 66", "Kd", true)]
    [InlineData("2s 2c", "33 44 55 66 Kd", "33 44 55 66", "Kd", false)]
    public void A_chop_is_played_and_marked_with_the_colour_of_the_chopped_2(string table, string hand, string played, string left, bool red)
    {
        var t = new OpponentTable().OnTable(table);
        var ai = t.AddSeat(2, hand);
        var record = t.History.getCurrentDeck();
        // Read before the turn, because fightCard changes this same record.
        var hits = record.countHit;

        ai.fightCard(0, 4);

        Assert.True(ai.IsChatHeo);
        Assert.Equal(red, ai.IsChatHeoDo);
        Assert.Equal(Ascending(played), Sorted(t.Trash.mapCards.Keys));
        // The beaten cards are kept as the old pile, apart from the new ones.
        Assert.Equal(Ascending(table), Sorted(t.Trash.mapCardsOld.Keys));
        Assert.Equal(2, t.Trash.PlayerIdOnDeck);
        Assert.Equal(Ascending(left), ai.cardListComponent!.mapCards.Keys);
        // The hand is held twice, in the component's map and in its deck; a play has to remove the
        // cards from both.
        Assert.Equal(Ascending(left), ai.cardListComponent.deck!.getListCard());
        Assert.Empty(ai.cardListComponent.mapSelectCards);
        Assert.Equal(hits + 1, record.countHit);
        Assert.Empty(record.queueWin);
    }

    [Fact]
    public void A_seat_that_finds_nothing_passes()
    {
        var t = new OpponentTable().OnTable("2h");
        var ai = t.AddSeat(3, "3d 4d 9999");
        // In turn, the four 9s would chop this 2h. The flag demands four consecutive pairs, so the
        // seat finds nothing.
        ai.cardListComponent!.isInsertPlay = true;
        var record = t.History.getCurrentDeck();

        ai.fightCard(0, 4);

        Assert.True(ai.cardListComponent.isPass);
        Assert.Equal(1, record.totalPassCurrent);
        Assert.Equal(3, record.countHit);
        Assert.Equal(Ascending("2h"), t.Trash.mapCards.Keys);
        Assert.False(ai.IsChatHeo);
        Assert.Equal(6, ai.cardListComponent.mapCards.Count);
    }

    [Fact]
    public void A_choice_the_rules_refuse_is_a_pass()
    {
        // Five pairs are offered against four, which nothing but four higher pairs beats.
        var t = new OpponentTable().OnTable("99 TT JJ QQ");
        var ai = t.AddSeat(1, "8d 8h 9d 9h Td Th Jd Jh Qd Qh Kd Kh");

        ai.fightCard(0, 4);

        // The ten cards offered must leave no trace: the pile keeps its eight and the hand its
        // twelve.
        Assert.True(ai.cardListComponent!.isPass);
        Assert.Equal(8, t.Trash.mapCards.Count);
        Assert.Equal(12, ai.cardListComponent.mapCards.Count);
    }

    [Fact]
    public void The_first_lead_without_the_3_of_spades_is_refused()
    {
        // These values make it the first play of the first round. The hand has only the 3 of
        // clubs, so no lead of it can qualify, and the seat passes even on an empty pile.
        var t = new OpponentTable(deals: 1, countHit: 0);
        var ai = t.AddSeat(1, "3c 9s 9h Kd");

        ai.fightCard(0, 4);

        Assert.True(ai.cardListComponent!.isPass);
        Assert.True(t.Trash.isEmtyTrash());
    }

    [Fact]
    public void Emptying_the_hand_enters_the_finishing_order()
    {
        var t = new OpponentTable().OnTable("Ah");
        var ai = t.AddSeat(3, "2c");

        ai.fightCard(0, 3);

        Assert.True(ai.isUserWin());
        // The finishing order stores seat numbers, so the entry is 3 for this seat.
        Assert.Equal(new[] { 3 }, t.History.getCurrentDeck().queueWin);
        Assert.False(ai.cardListComponent!.deck!.HasCards);
    }

    [Fact]
    public void The_last_seat_lays_everything_in_one_play()
    {
        var t = new OpponentTable().OnTable("9h");
        var ai = t.AddSeat(1, "2s 2d 2h 5c 3d");

        // A count of 1 says that no other seat holds cards, so the whole hand goes down although
        // it does not beat the 9h in kind.
        ai.fightCard(0, 1);

        Assert.Equal(Ascending("3d 5c 2s 2d 2h"), Sorted(t.Trash.mapCards.Keys));
        Assert.Equal(5, ai.PointThuiHeo);
        Assert.True(ai.UserEndRound);
        Assert.True(ai.isUserWin());
        Assert.Equal(new[] { 1 }, t.History.getCurrentDeck().queueWin);
    }

    [Fact]
    public void Played_cards_turn_face_up_and_fly_to_the_pile_in_selection_order()
    {
        var table = new TableFixture();
        var seat = table.Deal(table.AddSeat(1), "5s 5h 9d");
        seat.Ai!.Trash = table.Trash.gameObject;
        // Picked up before the play, while the cards are still in the hand, and in selection
        // order, 5h first, to match the rest positions below.
        var views = CardText.List("5h 5s").Select(seat.ViewOf).ToList();
        table.Trash.mapCards.Add(CardText.List("4h")[0], null);
        table.Trash.mapCards.Add(CardText.List("4d")[0], null);

        seat.Ai.fightCard(0, 4);
        // The cards are still flying when fightCard returns; only after this do they lie at their
        // rest positions.
        table.Host.AdvanceTime(3);

        var rest = table.Trash.getPostionDesTrash(2);
        Assert.Equal(CardText.List("5h 5s"), table.Trash.mapCards.Keys);
        for (var i = 0; i < 2; i++)
        {
            Assert.True(views[i].spriteRender!.Visible);
            Assert.Equal(views[i].faces[views[i].cardIndex], views[i].spriteRender!.Sprite);
            Assert.True(Vector3.Distance(rest[i], views[i].transform.Position) < 1e-4f);
            Assert.Equal(table.Trash.scaleCard, views[i].transform.LocalScale);
        }

        // A pair shows the play animation and not the pass one.
        Assert.True(seat.View.habaiAnimation is { IsDestroyed: false });
        Assert.Null(seat.View.boluotAnimation);
    }
}
