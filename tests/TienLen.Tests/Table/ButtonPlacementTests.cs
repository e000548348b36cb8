/*
 * Plays on a headless table in each of the three button layouts, reached by pressing ButtonView
 * zero, one or two times. One test is pure geometry: ButtonCover compares the buttons' hit areas
 * with the boxes of hand slots and cards. The other two send real clicks to the point IndexCorner
 * computes, starting from the position HumanAfterThreePlays sets up, and check that only the
 * selection changes.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>In every button layout the hand stays clear: a click meant for a card never presses a button.</summary>
public sealed class ButtonPlacementTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    // The picture is letterboxed at 16:9, so canvas and world keep one placement at any window size.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void No_button_covers_any_hand_slot_resting_or_raised_in_any_layout(int layout)
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s 3c 4s 5s 6d 7s 8s 9s Ts Jh Qs Ks 2s"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        for (var i = 0; i < layout; i++)
        {
            t.Press("ButtonView");
        }

        // Proves that the presses really reached the wanted layout, so the checks below cannot
        // pass three times on the same one.
        Assert.Equal(layout, t.Gm.stackViewPlay.posIndexView);
        var slots = new List<(Vector2 Centre, Vector2 Size, float Turn)>();
        for (var slot = 0; slot < PositionCardConstant.SlotCount; slot++)
        {
            foreach (var raised in new[] { false, true })
            {
                slots.Add(ButtonCover.SlotBox(slot, raised, turned: true));
                slots.Add(ButtonCover.SlotBox(slot, raised, turned: false));
            }
        }

        // Hidden buttons count too, so one that appears only in another phase of the turn must
        // also keep clear. Areas that merely touch are reported as overlapping.
        Assert.Empty(ButtonCover.ButtonsOver(t.Engine, slots));
        // The same check from the cards' actual transforms, which would catch a hand drawn
        // somewhere other than its computed slots.
        var cards = t.Gm.stackViewPlay.mapCards.Values.SelectMany(c => new[] { ButtonCover.CardBox(c!, false), ButtonCover.CardBox(c!, true) });
        Assert.Empty(ButtonCover.ButtonsOver(t.Engine, cards));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_on_a_cards_index_corner_toggles_that_card_and_never_costs_the_turn(int layout)
    {
        var t = HumanAfterThreePlays();
        for (var i = 0; i < layout; i++)
        {
            t.Press("ButtonView");
        }

        var hand = t.Gm.stackViewPlay;
        var cards = hand.mapCards.Keys.ToList();
        foreach (var card in cards)
        {
            // The first click must select the card and the second release it, so each card starts
            // with nothing left selected by the one before.
            foreach (var selected in new[] { true, false })
            {
                t.Host.ClickScreen(IndexCorner(hand.mapCards[card]!));
                t.RunFrames(6);

                // Slower than a double click, which would keep the card raised and play it.
                t.RunSeconds(PlayerController.DoubleClickSeconds);
                Assert.Equal(selected, hand.mapSelectCards.ContainsKey(card));
                Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0, "The turn left the human after a click on card " + card);
                // No card may have left the hand, which a click taken as a play would cause.
                Assert.Equal(cards, hand.mapCards.Keys);
            }
        }
    }

    [Fact]
    public void The_reported_toggle_and_click_sequence_keeps_the_turn_and_the_selection_shown()
    {
        var t = HumanAfterThreePlays();
        var hand = t.Gm.stackViewPlay;
        var card = hand.mapCards.GetAt(5).Key;
        void Click()
        {
            t.Host.ClickScreen(IndexCorner(hand.mapCards[card]!));
            t.RunFrames(6);
            t.RunSeconds(PlayerController.DoubleClickSeconds);
        }

        // Five clicks on one card, with two layout changes between them: selected, released,
        // selected in the second layout, released in the third, selected again. The odd count is
        // why exactly this card must end up raised.
        Click();
        Click();
        t.Press("ButtonView");
        Click();
        t.Press("ButtonView");
        Click();
        Click();
        t.RunFrames(30);

        Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0);
        Assert.Equal(13, hand.mapCards.Count);
        Assert.Equal([card], hand.mapSelectCards.Keys);
        Assert.Equal([card], HandSelectionTests.DrawnRaised(hand));
    }

    // A full hand to click and Pass shown beside it: the turn follows three computer plays.
    internal static TableHarness HumanAfterThreePlays()
    {
        // Seat 1 opens with 3s, then seats 2 and 3 beat it with 4s and 5s, so the human faces 5s
        // with all thirteen cards in hand.
        var t = new TableHarness(firstRound: true);
        t.Script(1).Enqueue(H("3s"));
        t.Script(2).Enqueue(H("4s"));
        t.Script(3).Enqueue(H("5s"));
        t.StartRound(H("3c 3d 5c 6c 7c 8d 9c Tc Jc Qh Kc Ac 2c"), H("3s 6s"), H("4s 7s"), H("5s 8s"));
        t.RunToHumanTurn();
        Assert.Equal(H("5s"), t.Gm.trashController.mapCards.Keys);
        // Callers depend on this: with Pass hidden, a stray click could not give the turn away and
        // their checks would prove little.
        Assert.True(t.IsShown("ButtonPass"));
        return t;
    }

    // Where a player reads the card and clicks it: its top left corner, which its neighbour never covers.
    private static Vector2 IndexCorner(CardModel card)
    {
        var t = card.transform;
        var (sin, cos) = MathF.SinCos(t.EulerAngles.Z * (MathF.PI / 180f));
        // Offsets from the card's centre, 0.12 of its width and height inside the edges, then
        // rotated by the card's own turn. Unturned, the point is (x - 0.38w, y + 0.38h); at 90
        // degrees it becomes (x - 0.38h, y - 0.38w).
        var lx = -0.38f * DeckLayout.CardSize.X;
        var ly = 0.38f * DeckLayout.CardSize.Y;
        return ScreenSpace.WorldToScreen(new Vector2(t.Position.X + (lx * cos) - (ly * sin), t.Position.Y + (lx * sin) + (ly * cos)));
    }
}
