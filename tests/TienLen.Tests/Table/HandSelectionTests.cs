/*
 * Drives the human's hand through scripted taps, view toggles and sorts at a headless table, then
 * checks that what is drawn agrees with what is selected. The theory deals a known hand, waits for
 * the human's turn, applies the steps one by one and lets the cards settle before it compares
 * anything. DrawnRaised looks only at card positions and not at the selection map, so the two
 * sides of the comparison are independent. The Play button is checked last, against the rule check
 * on that same selection.
 */
using TienLen.Autoplay;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>What is drawn raised is exactly the selection, whatever re-lays the hand.</summary>
public sealed class HandSelectionTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>The cards drawn above their resting slots, in hand order.</summary>
    internal static List<int> DrawnRaised(CardStackView hand)
    {
        var raised = new List<int>();
        var n = hand.mapCards.Count;
        for (var i = 0; i < n; i++)
        {
            var (card, view) = hand.mapCards.GetAt(i);
            var rest = DeckLayout.RestingSlot(PositionCardConstant.CentredSlot(i, n));
            // Half the raise height is the dividing line between a card lying in its slot and a
            // raised one, so small leftovers of a glide do not change the answer. An entry without
            // a view is passed over and never counts as raised.
            if (view is not null && view.transform.Position.Y > rest.Y + (DeckLayout.RaiseHeight / 2f))
            {
                raised.Add(card);
            }
        }

        return raised;
    }

    // Steps: "t3" taps the card now 4th in the hand and lets it glide, "q3" taps it and goes on at
    // once (twice on one card is a double click, which plays a playable selection), "V" the view
    // toggle, "S" the sort button.
    [Theory]
    [InlineData("t4 V")]
    [InlineData("t4 V V")]
    [InlineData("t4 V V V")]
    [InlineData("t4 V t4")]
    [InlineData("t4 V t7")]
    [InlineData("t0 t1 S")]
    [InlineData("t0 t12 S")]
    [InlineData("t0 t12 S S")]
    [InlineData("t12 S t0")]
    [InlineData("t5 S V t5")]
    [InlineData("q4 V")]
    [InlineData("q4 S")]
    [InlineData("q4 q4")]
    [InlineData("q4 q4 q4")]
    [InlineData("t4 q4 q4")]
    [InlineData("q2 S", "3s 4s 5s 7d 9s Ts Js Kh 2s")]
    [InlineData("q3 S", "3s 4s 5s 7d 9s Ts Js Kh 2s")]
    [InlineData("q7 S", "3s 4s 5s 7d 9s Ts Js Kh 2s")]
    [InlineData("S q3 S", "3s 4s 5s 7d 9s Ts Js Kh 2s")]
    [InlineData("S q7 S", "3s 4s 5s 7d 9s Ts Js Kh 2s")]
    public void After_taps_toggles_and_sorts_the_raised_cards_are_the_selection_and_Play_follows_it(string steps, string human = "3s 3c 4s 5s 6d 7s 8s 9s Ts Jh Qs Ks 2s")
    {
        var t = new TableHarness();
        // Set before the deal so that the human leads, and the selection is judged against an
        // empty pile.
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H(human), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        var hand = t.Gm.stackViewPlay;
        foreach (var step in steps.Split(' '))
        {
            switch (step[0])
            {
                case 'V':
                    t.Press("ButtonView");
                    break;
                case 'S':
                    t.Press("ButtonSort");
                    break;
                default:
                    // The number is a place in the hand as it stands at this step, not a fixed
                    // card: after "S" the same number can mean another card. Everything behind the
                    // letter is parsed, so "t12" is the 13th card.
                    var card = hand.mapCards.GetAt(int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture)).Key;
                    if (step[0] == 'q')
                    {
                        t.Host.ClickScreen(new HandHitTest(t.Engine).TapPoint(hand, hand.mapCards[card]!)!.Value);
                        // A single frame leaves the card still moving when the next step comes,
                        // which is the case the "q" steps are there to cover.
                        t.RunFrames(1);
                    }
                    else
                    {
                        t.Tap(card);
                    }

                    break;
            }
        }

        t.RunFrames(90);
        // Both sides are sorted because the selection may be kept in another order than the hand.
        Assert.Equal(hand.mapSelectCards.Keys.Order(), DrawnRaised(hand).Order());
        // Each card must also stand at the slot for its present index and the present hand size,
        // to three decimals. This catches a hand that was not laid out again after a sort or a
        // play.
        Assert.All(hand.mapCards.Values, v => Assert.Equal(v!.transform.Position.X, DeckLayout.RestingSlot(PositionCardConstant.CentredSlot(hand.mapCards.IndexOf(v.cardIndex), hand.mapCards.Count)).X, 3));
        // An empty selection is settled here without asking the rule check. Legality alone is not
        // enough for the button either: a double click may already have played the cards and ended
        // the human's turn.
        var legal = hand.mapSelectCards.Count > 0
            && RuleGameUtils.Instance.isPlayerCanFight(hand, t.Gm.trashController, t.Gm.getTotalUserOnDeack());
        Assert.Equal(legal && t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0, t.IsShown("ButtonPlay"));
    }
}
