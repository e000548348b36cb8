/*
 * Checks the counter and badges beside the avatars by stepping TableHarness and reading live scene
 * objects. Two tests sample the table frame by frame, so that a wrong value shown only briefly,
 * between deals or during the deal, still fails. The third measures the layout once the deal has
 * been shown.
 */
using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Ui;
using TienLen.Scenes;

namespace TienLen.Tests.Table;

/// <summary>What a seat shows beside its avatar: the card count and the pass and played badges.</summary>
public sealed class SeatStatusTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    [Fact]
    public void No_played_badge_of_the_last_deal_is_left_on_a_seat_in_the_next()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s"), H("4c"), H("5d"), H("6h 9h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("3s"));
        t.Script(1).Enqueue(H("4c"));
        t.Script(2).Enqueue(H("5d"));
        t.Script(3).Enqueue(H("6h"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        // Makes sure a badge is there to be cleared; without it the check in the next deal would
        // prove nothing.
        Assert.True(t.IsShown("PlayedBadge"));
        var deals = t.Session.History.getIndexDeck();
        t.Press("ButtonContinue");
        // The history count and seat 1's full hand together show that the new deal has replaced
        // the old one.
        t.RunUntil(() => t.Session.History.getIndexDeck() == deals + 1 && t.Gm.getSeatView(1).mapCards.Count == 13, 10);

        // Nobody has played in this deal yet.
        while (!t.Gm.IsRoundInPlay)
        {
            Assert.False(t.IsShown("PlayedBadge"), "A played badge shows before anyone played in the new deal.");
            t.RunFrames(1);
        }
    }

    [Fact]
    public void The_card_count_lies_clear_of_the_turn_ring_at_every_seat()
    {
        var t = new TableHarness();
        t.RunToDealEnd();
        for (var seat = 0; seat < 4; seat++)
        {
            var avatar = t.Engine.Objects.First(o => !o.IsDestroyed && o.Name == "Avatar" + seat);
            var ring = avatar.GetComponentInChildren<UiRing>()!;
            var count = t.Gm.getSeatView(seat).avatarController!.tx_CountCard!;
            Assert.Equal("13", count.Text);

            // Two digits of the face, as wide as they are tall at most.
            var half = new Vector2(count.FontSize, count.FontSize) / 2f;
            var at = new Vector2(count.transform.Position.X, count.transform.Position.Y) - new Vector2(ring.transform.Position.X, ring.transform.Position.Y);
            // Finds the point of the text box nearest the ring's centre. With font size 20 and the
            // count at (50, 0) the box spans x 40 to 60 and y −10 to 10, giving (40, 0); that
            // distance must exceed the ring's outer edge, its radius plus half its thickness.
            var nearest = Vector2.Clamp(Vector2.Zero, at - half, at + half);
            Assert.True(nearest.Length() > ring.Radius + (ring.Thickness / 2f), $"Seat {seat}: the count at {at} lies under the ring.");
        }
    }

    [Fact]
    public void The_card_count_counts_up_with_the_cards_the_deal_has_brought()
    {
        var t = new TableHarness();
        var shown = Enumerable.Range(0, 4).Select(_ => new List<int>()).ToArray();
        // The hands are full after this one frame, but the count must follow the cards shown and
        // so still read 0.
        t.RunFrames(1);
        while (!t.Gm.distributeCard.isEndAnimation)
        {
            for (var seat = 0; seat < 4; seat++)
            {
                var text = t.Gm.getSeatView(seat).avatarController!.tx_CountCard!.Text;
                shown[seat].Add(text.Length == 0 ? 0 : int.Parse(text, CultureInfo.InvariantCulture));
            }

            t.RunFrames(1);
        }

        for (var seat = 0; seat < 4; seat++)
        {
            var counts = shown[seat];
            Assert.True(counts[0] == 0, $"Seat {seat} shows {counts[0]} cards as the deal begins.");
            Assert.Equal(counts.Order(), counts);
            // Fourteen different values are 0 to 13, so a count that jumps over a number fails
            // even though it rises.
            Assert.Equal(14, counts.Distinct().Count());
            Assert.Equal("13", t.Gm.getSeatView(seat).avatarController!.tx_CountCard!.Text);
        }
    }
}
