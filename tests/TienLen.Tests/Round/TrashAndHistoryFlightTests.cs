/*
 * Checks that a play covered by the next one before its cards have landed still ends raised, at
 * the pile's scale and in the dimmed colour. Fly creates the cards at a seat, starts their move
 * and then hands them to the pile, so flight and covering both act on the same cards. Time passes
 * only when the table's host is advanced.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.TableView;
using TienLen.Tests.Rules;
using TienLen.Tests.TableView;

namespace TienLen.Tests.Round;

/// <summary>The table pile while played cards are still flying in.</summary>
public sealed class TrashAndHistoryFlightTests
{
    [Fact]
    public void A_play_covered_while_still_in_flight_ends_dimmed_and_raised()
    {
        var table = new TableFixture();
        var pile = table.Trash;
        var first = Fly(table, "9s 9c", from: new Vector3(5f, 0f, 0f));
        // The second play has to arrive while the first is still moving, so this step must stay
        // shorter than the flight.
        table.Host.AdvanceTime(0.5);

        Fly(table, "Ts Tc", from: new Vector3(-5f, 0f, 0f));
        table.Host.AdvanceTime(4.5);

        var rest = pile.getPostionDesTrash(2);
        for (var i = 0; i < 2; i++)
        {
            var covered = first[i];
            Assert.Equal(rest[i] + new Vector3(0f, pile.deltaYUp, 0f), covered.transform.Position);
            Assert.Equal(pile.scaleCard, covered.transform.LocalScale);
            Assert.Equal(pile.colorHideCard, covered.spriteRender!.Color);
        }
    }

    /// <summary>Sends card views from a seat to the pile as a player does, and adds them as one play.</summary>
    private static List<CardModel> Fly(TableFixture table, string cards, Vector3 from)
    {
        var list = CardText.List(cards);
        var targets = table.Trash.getPostionDesTrash(list.Count);
        var play = new CardMap();
        var views = new List<CardModel>();
        for (var i = 0; i < list.Count; i++)
        {
            var card = table.CardTemplate.Instantiate(table.Engine, null);
            card.transform.Position = from;
            var view = card.GetComponent<CardModel>()!;
            view.cardIndex = list[i];
            card.GetComponent<CardMove>()!.moveCardAndRotationAndScale(targets[i], table.Trash.scaleCard, 0f);
            play.Add(list[i], view);
            views.Add(view);
        }

        // The views are returned in their own list because the pile empties the map it is given.
        table.Trash.addCardToTrash(play);
        return views;
    }
}
