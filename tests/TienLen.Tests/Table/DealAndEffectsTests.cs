/*
 * Plays rounds on the headless table and checks what the player sees and hears: the deal, a
 * computer's turn, the badges, the sound button and leaving the table. Tests either let the
 * harness deal or fix the four hands with StartRound, listed from the human's seat 0 to seat 3,
 * and queue the computers' plays with Script. Time moves only through the harness, so a test runs
 * frames until a state is reached and then reads objects, audio voices and the store.
 */
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

public sealed class DealAndEffectsTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    private static List<GameObject> Copies(TableHarness t) => t.Gm.distributeCard.mapCards.Values.ToList();

    [Fact]
    public void The_deal_lands_every_copy_at_its_seat_then_shows_the_hands_and_fans_the_humans_out()
    {
        var t = new TableHarness();
        var audio = t.Host.Audio;
        Assert.Equal("music/table", audio.ClipOn(t.Engine.Objects.First(o => o.Name == "Music").GetComponent<AudioSource>()!.Voice));

        t.RunFrames(1);
        t.RunUntil(() => Copies(t).Count == 52);
        // The deal sound has its own voice, separate from the music, so it can be seen to loop
        // during the deal and to stop at its end.
        var dealVoice = t.Gm.audioManager!.GetComponent<AudioSource>()!.Voice;
        t.RunUntil(() => audio.ClipOn(dealVoice) == "sfx/deal");
        Assert.True(audio.IsLooping(dealVoice));

        // Just before the copies are hidden every one of them rests on its seat.
        t.RunUntil(() => !Copies(t)[0].GetComponent<SpriteRenderer>()!.Visible || t.Gm.distributeCard.mapCards[0].transform.Position != System.Numerics.Vector3.Zero);
        t.RunUntil(() => t.Gm.stackViewPlay.isShowSprite);
        for (var k = 0; k < 52; k++)
        {
            // Copies go round the table one by one, so copy 5 belongs to seat 1. The human's
            // copies, 0, 4, 8 and so on, all gather on the first hand slot, from which the real
            // cards fan out.
            var seat = k % 4;
            var at = seat == 0 ? DeckLayout.RestingSlot(0) : DeckLayout.SeatPositions[seat];
            var copy = t.Gm.distributeCard.mapCards[k];
            Assert.Equal(at, copy.transform.Position);
            Assert.False(copy.GetComponent<SpriteRenderer>()!.Visible);
            Assert.False(copy.GetComponent<BoxHitArea>()!.Enabled);
        }

        Assert.Equal(3, t.Engine.Objects.Count(o => o.Name == "SeatPile" && !o.IsDestroyed));
        // Taken in the frame the hand's sprites appear, so the range below measures the fan alone
        // and not the deal before it.
        var fanStart = t.Engine.Time.GameTime;
        t.RunUntil(() => t.Gm.distributeCard.isEndAnimation);
        Assert.InRange(t.Engine.Time.GameTime - fanStart, 0.9, 1.3);
        Assert.False(audio.IsPlaying(dealVoice));
        var hand = t.Gm.stackViewPlay.mapCards;
        for (var s = 0; s < 13; s++)
        {
            var card = hand.GetAt(s).Value!;
            Assert.Equal(DeckLayout.RestingSlot(s), card.transform.Position);
            Assert.Equal(DeckLayout.SlotTurn(s), card.transform.EulerAngles.Z, 3);
            Assert.True(card.spriteRender!.Visible);
        }

        Assert.True(t.IsShown("ButtonSort"));
    }

    [Fact]
    public void A_second_deal_reuses_the_52_copies()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        // With one card per seat the round is over in a few plays: the human, seat 1 and seat 2 go
        // out in turn, and seat 3 is left with the 8h.
        t.StartRound(H("5s"), H("6c"), H("7d"), H("8h"));
        var copies = Copies(t);
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        // Results being shown is not enough: the popup must have opened before its continue button
        // is pressed.
        t.RunUntil(() => t.Gm.popupNoticeControll!.animaControll!.IsOpen);
        t.Press("ButtonContinue");
        t.RunUntil(() => Copies(t)[0].GetComponent<SpriteRenderer>()!.Visible);

        Assert.Equal(copies, Copies(t));
        // Counts the copies from the first deal that are still alive, so it fails if the second
        // deal destroyed any of them.
        Assert.Equal(52, t.Engine.Objects.Count(o => o.Name == "card" && !o.IsDestroyed && copies.Contains(o)));
    }

    [Fact]
    public void A_thinking_computer_shows_its_ring_and_indicator_and_plays_with_a_sound_and_a_badge()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        // Seat 1 gets a second card so that it stays in the round after its 6c; the count label
        // must then read 1.
        t.StartRound(H("5s 9s"), H("6c 7c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));

        var ring = t.Gm.stackViewPlay1.avatarController!.sliderStroke!;
        t.RunUntil(() => t.Gm.playerCurrent == 1);
        // The ring starts from zero, so a couple of frames must pass before its value can be seen
        // above it.
        t.RunFrames(2);
        Assert.True(ring.Value > 0f && ring.MaxValue == 6f);
        Assert.True(t.IsShown("Thinking"));

        t.RunUntil(() => t.Gm.playerCurrent == 2);
        Assert.Equal(0f, ring.Value);
        Assert.True(t.IsShown("PlayedBadge"));
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/touch"));
        Assert.Equal("1", t.Gm.stackViewPlay1.avatarController!.tx_CountCard!.Text);
    }

    [Fact]
    public void The_first_seat_to_finish_gets_the_first_place_badge_and_the_win_banner_and_a_seat_still_holding_13_is_frozen()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        // Seat 1 is given all thirteen cards and has had no turn when the human goes out with a
        // single card, so it is the one seat that can be frozen. Seats 2 and 3 hold two cards and
        // must stay out of the list.
        t.StartRound(H("5s"), H("3c 4c 6c 7c 8c 9c Tc Jc Qc Kc Ac 2c 3d"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.listWinProcess.Count == 1);
        t.RunFrames(1);

        Assert.True(t.IsShown("Rank1"));
        Assert.True(t.IsShown("WinBanner"));
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/win"));
        Assert.Equal([1], t.Gm.listPlayerCong);
        Assert.True(t.IsShown("Frozen"));
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/frozen"));
    }

    [Fact]
    public void The_sound_button_silences_the_table_and_turns_it_back_on()
    {
        var t = new TableHarness();
        t.RunFrames(1);
        var music = t.Engine.Objects.First(o => o.Name == "Music").GetComponent<AudioSource>()!;
        t.Press("ButtonSound");
        Assert.False(t.Host.Audio.IsPlaying(music.Voice));
        // The choice must also reach the store, where 0 stands for sound off.
        Assert.Equal(0, t.Engine.Store.GetInt(TienLen.Round.Contants.key_sound_setting));
        Assert.Equal("ui/sound-off", t.Button("ButtonSound").GetComponent<UiImage>()!.Sprite);

        t.Press("ButtonSound");
        Assert.True(t.Host.Audio.IsLooping(music.Voice));
        Assert.Equal("ui/sound-on", t.Button("ButtonSound").GetComponent<UiImage>()!.Sprite);
    }

    [Fact]
    public void Back_and_restart_leave_the_table_with_an_empty_history()
    {
        var t = new TableHarness();
        t.RunFrames(5);
        var table = t.Gm;
        t.Press("ButtonRestart");

        // A new deal asks first, as leaving does.
        Assert.Same(table, TienLen.Round.GameManager.Instance);
        t.RunFrames(20);
        t.Press("ButtonRestartYes");
        Assert.Equal("Deck", t.Engine.Scenes.ActiveScene);
        // The empty history is visible only straight after the press; one frame later the new
        // table has recorded its first deck and the index is 1.
        Assert.Equal(0, t.Session.History.getIndexDeck());
        t.RunFrames(1);
        Assert.Equal(1, t.Session.History.getIndexDeck());
        Assert.NotNull(TienLen.Round.GameManager.Instance);

        t.RunFrames(5);
        // Sped up on purpose, so that the last check can tell whether leaving the table puts the
        // time scale back to 1.
        t.Engine.Time.TimeScale = 3f;
        t.Press("ButtonBack");

        // Leaving asks first.
        Assert.Equal("Deck", t.Engine.Scenes.ActiveScene);
        t.RunFrames(20);
        t.Press("ButtonLeave");
        Assert.Equal("MenuScenes", t.Engine.Scenes.ActiveScene);
        Assert.Equal(0, t.Session.History.getIndexDeck());
        Assert.Equal(1f, t.Engine.Time.TimeScale);
    }
}
