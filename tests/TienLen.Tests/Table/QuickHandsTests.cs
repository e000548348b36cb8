using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>
/// Quicker hands, through the input layer as a mouse or a finger gives them: a press dragged across
/// the hand raises or lowers every card it passes, as the first one went; a double click on a card
/// leaves it raised and plays the selection when Play is shown.
/// </summary>
public sealed class QuickHandsTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    // The human answers seat 3's 5♠ with 13 cards in hand.
    private static TableHarness HumanAnswersAFive() => ButtonPlacementTests.HumanAfterThreePlays();

    private static Vector2 PointOf(TableHarness t, int card) =>
        new HandHitTest(t.Engine).TapPoint(t.Gm.stackViewPlay, t.Gm.stackViewPlay.mapCards[card]!)!.Value;

    /// <summary>Two clicks two frames apart where the card shows.</summary>
    private static void DoubleClick(TableHarness t, int card)
    {
        var at = PointOf(t, card);
        t.Host.ClickScreen(at);
        t.RunFrames(2);
        t.Host.ClickScreen(at);
        t.RunFrames(2);
    }

    /// <summary>Presses at the first point, moves through the others a frame each with the press held, releases at the last.</summary>
    private static void Drag(TableHarness t, IReadOnlyList<Vector2> path, bool touch = false)
    {
        for (var i = 0; i < path.Count; i++)
        {
            var at = path[i];
            var first = i == 0;
            var last = i == path.Count - 1;
            t.Host.BeforeFrame = input =>
            {
                if (touch)
                {
                    input.AddTouch(new Touch(0, first ? TouchPhase.Began : last ? TouchPhase.Ended : TouchPhase.Moved, at));
                }
                else
                {
                    input.SetPointer(at);
                    input.SetPrimary(held: !last, pressed: first, released: last);
                }
            };
            t.RunFrames(1);
        }

        t.Host.BeforeFrame = null;
        t.RunFrames(3);
    }

    // The points of the cards at these places in the hand, each reached in steps no longer than a finger moves in a frame.
    private static List<Vector2> PathOver(TableHarness t, IEnumerable<int> places, int stepsBetween = 3)
    {
        var hand = t.Gm.stackViewPlay;
        var points = places.Select(i => PointOf(t, hand.mapCards.GetAt(i).Key)).ToList();
        var path = new List<Vector2> { points[0] };
        for (var i = 1; i < points.Count; i++)
        {
            for (var s = 1; s <= stepsBetween; s++)
            {
                path.Add(Vector2.Lerp(points[i - 1], points[i], s / (float)stepsBetween));
            }
        }

        return path;
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 3)]
    [InlineData(false, 1)]
    public void A_press_dragged_across_the_hand_raises_the_run_it_passes_and_a_drag_back_from_a_raised_card_lowers_it(bool touch, int stepsBetween)
    {
        var t = HumanAnswersAFive();
        var hand = t.Gm.stackViewPlay;
        var run = Enumerable.Range(3, 5).Select(i => hand.mapCards.GetAt(i).Key).ToList();

        Drag(t, PathOver(t, Enumerable.Range(3, 5), stepsBetween), touch);
        Assert.Equal(run.Order(), hand.mapSelectCards.Keys.Order());
        Assert.Equal(run.Order(), HandSelectionTests.DrawnRaised(hand).Order());

        // Starting on a raised card, the drag lowers; the cards already down stay down.
        t.RunSeconds(PlayerController.DoubleClickSeconds);
        Drag(t, PathOver(t, [7, 6, 5, 4, 3, 2, 1], stepsBetween), touch);
        Assert.Empty(hand.mapSelectCards);
        Assert.Empty(HandSelectionTests.DrawnRaised(hand));
        Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0);
        Assert.Equal(13, hand.mapCards.Count);
    }

    [Fact]
    public void A_double_click_on_a_raised_card_plays_the_selection_through_Play()
    {
        var t = HumanAnswersAFive();
        var hand = t.Gm.stackViewPlay;
        var played = 0;
        t.Gm.buttonPlay!.GetComponent<TienLen.Engine.Ui.UiButton>()!.AddListener(() => played++);
        var six = H("6c")[0];
        t.Tap(six);
        Assert.True(t.IsShown("ButtonPlay"));

        t.RunSeconds(1);
        DoubleClick(t, six);

        Assert.Equal(1, played);
        Assert.Equal([six], t.Gm.trashController.mapCards.Keys);
        Assert.Equal(0, t.Gm.trashController.playerIdOnDeck);
        Assert.False(hand.mapCards.ContainsKey(six));
        Assert.False(t.Gm.IsHumanTurnOpen);
    }

    [Fact]
    public void A_double_click_on_a_lowered_card_raises_it_and_plays_a_single_that_beats()
    {
        var t = HumanAnswersAFive();
        var seven = H("7c")[0];
        DoubleClick(t, seven);

        Assert.Equal([seven], t.Gm.trashController.mapCards.Keys);
        Assert.False(t.Gm.IsHumanTurnOpen);
    }

    [Fact]
    public void A_double_click_that_cannot_play_keeps_the_card_raised_and_the_turn()
    {
        var t = HumanAnswersAFive();
        var hand = t.Gm.stackViewPlay;

        // 3♣ does not beat 5♠.
        var three = H("3c")[0];
        DoubleClick(t, three);
        t.RunFrames(4);

        Assert.Equal([three], hand.mapSelectCards.Keys);
        Assert.Equal([three], HandSelectionTests.DrawnRaised(hand));
        Assert.Equal(H("5s"), t.Gm.trashController.mapCards.Keys);
        Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0);
        Assert.False(t.IsShown("ButtonPlay"));

        // Slower, the same two clicks raise and lower it as taps do.
        t.RunSeconds(1);
        t.Host.ClickScreen(PointOf(t, three));
        t.RunFrames(2);
        t.RunSeconds(PlayerController.DoubleClickSeconds);
        t.Host.ClickScreen(PointOf(t, three));
        t.RunFrames(6);
        Assert.Equal([three], hand.mapSelectCards.Keys);
    }

    [Fact]
    public void Two_quick_clicks_on_different_cards_are_two_taps()
    {
        var t = HumanAnswersAFive();
        var hand = t.Gm.stackViewPlay;
        var (six, seven) = (H("6c")[0], H("7c")[0]);
        t.Host.ClickScreen(PointOf(t, six));
        t.RunFrames(2);
        t.Host.ClickScreen(PointOf(t, seven));
        t.RunFrames(6);

        Assert.Equal(new[] { six, seven }.Order(), hand.mapSelectCards.Keys.Order());
        Assert.Equal(H("5s"), t.Gm.trashController.mapCards.Keys);
        Assert.True(t.Gm.IsHumanTurnOpen);
    }
}
