/*
 * Holds the card tracker against independent sources. The long test plays seeded rounds with
 * random computers and, frame by frame, works out the state of all 52 cards from the round
 * recorder and the human's hand, then compares it with the tracker. The short one presses the
 * buttons and checks that log and tracker replace each other.
 */
using TienLen.Engine.Input;
using TienLen.Record;
using TienLen.Scenes;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>"Bài đã ra": off at first, opened by its button or B, and at every frame exactly what the human has seen.</summary>
public sealed class CardTrackerTests
{
    public static TheoryData<int> Seeds() => [4, 17, 23];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void At_every_step_the_tracker_greys_what_the_record_says_was_laid_and_golds_the_humans_hand(int seed)
    {
        var s = new TableSession(seed, new TableSessionOptions { RandomComputers = true });
        var tracker = Tracker(s.Engine);
        Assert.False(tracker.IsShown);
        var bot = s.Host.BeforeFrame;
        // Borrows the session's input hook for a single frame to press B. The replacement puts the
        // old hook back as it runs; otherwise the session's own input would stay cut off for the
        // rest of the run.
        s.Host.BeforeFrame = input =>
        {
            input.PressKey(Key.B);
            s.Host.BeforeFrame = bot;
        };
        s.RunFrame();
        Assert.True(tracker.IsShown);

        var recorder = s.Gm.GetComponent<RoundRecorder>()!;
        var steps = 0;
        var dealFrames = 0;
        // Two buffers swapped after each checked frame. All 52 entries of now are rewritten before
        // use, so what the swap leaves in it does no harm.
        var before = new CardSeen[52];
        var now = new CardSeen[52];
        while (s.RoundsDealt < 4)
        {
            s.RunFrame();
            var gm = s.Gm;
            // Frames with no round on record, or with playerWinWhite at zero or above, are not
            // compared and leave before untouched.
            if (recorder.Current is not { } round || gm.playerWinWhite >= 0)
            {
                continue;
            }

            var laid = round.Decisions.Where(d => d.Kind == DecisionKind.Play).SelectMany(d => d.Cards).ToHashSet();
            for (var card = 0; card < 52; card++)
            {
                // Not the hand the deal is still bringing face down: only once it is turned up.
                var yours = gm.stackViewPlay.isShowSprite && gm.stackViewPlay.mapCards.ContainsKey(card);
                // Laid wins over held: a card already on record as played counts as Played even if
                // the hand still contains it.
                now[card] = laid.Contains(card) ? CardSeen.Played : yours ? CardSeen.Yours : CardSeen.NotSeen;
                Assert.Equal(now[card], tracker.SeenOf(card));
            }

            // The labels are recoloured in the frame after a play: once nothing changed for a frame, they say it.
            if (now.SequenceEqual(before))
            {
                for (var card = 0; card < 52; card++)
                {
                    Assert.Equal(CardTracker.ColourOf(card, now[card]), tracker.cells[card]!.Color);
                }
            }

            (before, now) = (now, before);
            steps++;
            dealFrames += gm.stackViewPlay.isShowSprite ? 0 : 1;
        }

        // Guards against an empty pass, since the loop could skip its frames and assert nothing.
        Assert.True(steps > 100);
        Assert.True(dealFrames > 10, "no frame of a deal was looked at");
    }

    [Fact]
    public void The_button_opens_and_closes_it_and_it_takes_the_logs_place()
    {
        var t = new TableHarness();
        t.RunFrames(2);
        var tracker = Tracker(t.Engine);
        Assert.False(tracker.IsShown);

        t.Press(DeckTalk.LogButtonName);
        Assert.True(t.IsShown("GameLog"));
        t.Press(DeckTalk.TrackerButtonName);
        Assert.True(tracker.IsShown);
        Assert.False(t.IsShown("GameLog"));

        t.Press(DeckTalk.LogButtonName);
        Assert.False(tracker.IsShown);
        t.Press(DeckTalk.TrackerButtonName);
        // Pressed twice: the first press swaps the log for the tracker again, the second closes
        // it.
        t.Press(DeckTalk.TrackerButtonName);
        Assert.False(tracker.IsShown);
    }

    /// <summary>
    /// Finds the component while the tracker is closed as well, and throws if no object carries
    /// one.
    /// </summary>
    private static CardTracker Tracker(TienLen.Engine.GameEngine engine) =>
        engine.Objects.Select(o => o.GetComponent<CardTracker>()).First(c => c is not null)!;
}
