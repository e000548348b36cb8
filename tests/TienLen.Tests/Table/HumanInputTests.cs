/*
 * Drives clicks, touches, button presses and keys through a simulated table and checks which of
 * them reach the human's hand. Tests that need an open turn start from HumanToPlay, and ScreenOf
 * turns a spot on a card into the screen point to press. Input goes in through the host's helpers
 * or through a BeforeFrame hook that feeds a chosen frame, and frames must then run before a
 * result can be read. The usual evidence is mapSelectCards, which holds the raised cards.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

public sealed class HumanInputTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>
    /// The human is set to play first and holds thirteen cards, so its turn opens on an empty pile
    /// with a full, overlapping row of cards.
    /// </summary>
    private static TableHarness HumanToPlay()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s 3c 4s 5s 6s 7s 8s 9s Ts Js Qs Ks As"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        return t;
    }

    /// <summary>
    /// alongWidth runs from -1 at the card's left edge to 1 at its right, measured from the centre
    /// along the card's own tilt: 0.8 is 0.4 of a card width right of centre. The transform is read
    /// at the call, so ask again after a card has been raised or moved.
    /// </summary>
    private static Vector2 ScreenOf(CardModel card, float alongWidth)
    {
        var t = card.transform;
        var rad = t.EulerAngles.Z * (MathF.PI / 180f);
        var dx = alongWidth * DeckLayout.CardSize.X / 2f;
        var world = new Vector2(t.Position.X + (dx * MathF.Cos(rad)), t.Position.Y + (dx * MathF.Sin(rad)));
        return ScreenSpace.WorldToScreen(world);
    }

    [Fact]
    public void A_tap_where_two_cards_overlap_raises_the_one_drawn_on_top_and_a_second_tap_lowers_it()
    {
        var t = HumanToPlay();
        var hand = t.Gm.stackViewPlay;
        var fifth = hand.mapCards.GetAt(4).Value!;
        var sixth = hand.mapCards.GetAt(5).Value!;

        // The right half of the fifth card lies under the sixth.
        t.Host.ClickScreen(ScreenOf(fifth, 0.8f));
        t.RunFrames(4);
        Assert.Equal([sixth.cardIndex], hand.mapSelectCards.Keys);
        Assert.Equal(TableLayoutSlots.Raised(5), sixth.transform.Position);
        Assert.True(t.IsShown("ButtonPlay"));

        // Slower than a double click, which would keep the card raised and play it.
        t.RunSeconds(PlayerController.DoubleClickSeconds);
        t.Host.ClickScreen(ScreenOf(sixth, 0f));
        t.RunFrames(4);
        Assert.Empty(hand.mapSelectCards);
        Assert.Equal(TableLayoutSlots.Resting(5), sixth.transform.Position);
        Assert.False(t.IsShown("ButtonPlay"));
    }

    [Fact]
    public void A_press_on_a_button_over_a_card_does_not_also_tap_the_card()
    {
        var t = HumanToPlay();
        var hand = t.Gm.stackViewPlay;
        var card = hand.mapCards.GetAt(6).Value!;
        var sort = t.Button("ButtonSort");
        // The button is laid over the card so that one press point belongs to both. Its position
        // is in canvas units, hence the conversion from the screen point.
        var at = ScreenSpace.ScreenToCanvas(ScreenOf(card, 0f));
        sort.transform.Position = new Vector3(at, 0f);

        t.Press(sort);
        t.RunFrames(3);
        Assert.Empty(hand.mapSelectCards);
        Assert.False(t.Gm.playerController.isSortIncrease);
    }

    [Fact]
    public void One_touch_reported_also_as_a_mouse_press_is_one_tap()
    {
        var t = HumanToPlay();
        var hand = t.Gm.stackViewPlay;
        var card = hand.mapCards.GetAt(0).Value!;
        var point = ScreenOf(card, -0.8f);
        // The hook clears itself, so both reports arrive in the same single frame. Counted as two
        // taps, the second would lower the card again and the selection would end empty.
        t.Host.BeforeFrame = input =>
        {
            input.Click(point);
            input.AddTouch(new Touch(0, TouchPhase.Began, point));
            t.Host.BeforeFrame = null;
        };
        t.RunFrames(4);
        Assert.Equal([card.cardIndex], hand.mapSelectCards.Keys);
    }

    /// <summary>
    /// At 60 frames a second two frames last about 0.033 s, so a gap of 0.02 s is refused and 1 s
    /// is taken. A gap of exactly 0 also taps, so it must not be treated as a very short one.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, true)]
    [InlineData(0.02f, false)]
    public void A_beginning_touch_taps_unless_it_follows_its_last_event_within_two_frames(float sinceLastEvent, bool taps)
    {
        var t = HumanToPlay();
        var hand = t.Gm.stackViewPlay;
        var card = hand.mapCards.GetAt(0).Value!;
        var point = ScreenOf(card, -0.8f);
        t.Host.BeforeFrame = input =>
        {
            input.AddTouch(new Touch(0, TouchPhase.Began, point, sinceLastEvent));
            t.Host.BeforeFrame = null;
        };
        t.RunFrames(4);
        Assert.Equal(taps, hand.mapSelectCards.ContainsKey(card.cardIndex));
    }

    [Fact]
    public void Taps_are_not_taken_before_the_humans_first_turn()
    {
        var t = new TableHarness();
        // Stops when the deal is over, with cards in the hand to tap but no turn opened yet.
        t.RunToDealEnd();
        var card = t.Gm.stackViewPlay.mapCards.GetAt(0).Value!;
        t.Host.ClickScreen(ScreenOf(card, -0.8f));
        t.RunFrames(2);
        Assert.Empty(t.Gm.stackViewPlay.mapSelectCards);
    }

    [Fact]
    public void The_view_toggle_cycles_the_button_layouts()
    {
        var t = HumanToPlay();
        var pass = t.Button("ButtonPass").transform;
        var play = t.Button("ButtonPlay").transform;
        var expected = new[]
        {
            (TienLen.Round.Contants.posBtPassRight, TienLen.Round.Contants.posBtPlayRight),
            (TienLen.Round.Contants.posBtPassLeft, TienLen.Round.Contants.posBtPlayLeft),
            (TienLen.Round.Contants.posBtPassDown, TienLen.Round.Contants.posBtPlayDown),
        };
        foreach (var (passAt, playAt) in expected)
        {
            t.Press("ButtonView");
            Assert.Equal(passAt, pass.LocalPosition);
            Assert.Equal(playAt, play.LocalPosition);
        }

        // Three presses make a full cycle: the index is back at 0 while the buttons stand in the
        // down layout.
        Assert.Equal(0, t.Gm.stackViewPlay.posIndexView);
    }

    // Under "Rời bàn và về menu?" P passed the human's turn, and under the rules Enter played the raised cards.
    [Theory]
    [InlineData("ButtonBack")]
    [InlineData("ButtonRestart")]
    [InlineData("rules")]
    public void The_tables_keys_do_nothing_under_a_question_or_the_rules(string cover)
    {
        var t = HumanToPlay();
        var three = H("3s")[0];
        // A raised card gives Enter something to play; with none raised, an untouched hand would
        // prove little.
        t.Tap(three);
        var hand = t.Gm.stackViewPlay;
        var level = t.Button("ButtonLevel").gameObject.GetComponent<TienLen.Engine.Ui.UiText>()!.Text;
        var layout = hand.posIndexView;
        var sorted = t.Gm.playerController.isSortIncrease;

        // Holds the key for one frame and then runs one without it, so that each call is a
        // separate press.
        void Press(Key key)
        {
            t.Host.BeforeFrame = input => input.PressKey(key);
            t.RunFrames(1);
            t.Host.BeforeFrame = null;
            t.RunFrames(1);
        }

        if (cover == "rules")
        {
            Press(Key.F1);
        }
        else
        {
            t.Press(cover);
        }

        t.RunFrames(20);
        // Enter answers a question's yes: it presses Play only under the rules.
        foreach (var key in cover == "rules" ? [Key.Enter, Key.P, Key.H, Key.L, Key.S, Key.V, Key.C, Key.T, Key.N, Key.B] : new[] { Key.P, Key.H, Key.L, Key.S, Key.V, Key.C, Key.T, Key.N, Key.B })
        {
            Press(key);
        }

        // Leaves time for a delayed effect of a key to show before the state is compared with what
        // was noted above.
        t.RunFrames(20);
        Assert.Empty(t.Gm.trashController.mapCards);
        Assert.Equal(13, hand.mapCards.Count);
        Assert.Equal([three], hand.mapSelectCards.Keys);
        Assert.Equal(level, t.Button("ButtonLevel").gameObject.GetComponent<TienLen.Engine.Ui.UiText>()!.Text);
        Assert.Equal(layout, hand.posIndexView);
        Assert.Equal(sorted, t.Gm.playerController.isSortIncrease);
        Assert.True(t.Gm.IsHumanTurnOpen && t.Gm.playerCurrent == 0);

        // Nor do the panels' own keys open Vòng trước, the log or the tracker unseen beneath.
        Assert.DoesNotContain(t.Engine.Objects, o => !o.IsDestroyed
            && ((o.GetComponent<LastTrickView>()?.IsShown ?? false) || (o.GetComponent<GameLogPanel>()?.IsShown ?? false) || (o.GetComponent<CardTracker>()?.IsShown ?? false)));
    }
}
