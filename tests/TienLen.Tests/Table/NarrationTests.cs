/*
 * Plays short scripted rounds on a TableHarness and checks what the player is told about them.
 * Each test deals fixed hands, queues the computer seats' plays, runs frames until the table
 * reaches a state, and then compares the narrator's tricks and log with what is drawn. Seats are
 * numbered 0 for the human and 1 to 3 for the computers, and a computer seat with nothing queued
 * is expected to pass. Frames must run between an action and its check, since labels, panels and
 * log lines follow the table as it runs.
 */
using TienLen.Engine.Input;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>What the table tells the player about a round: the last trick, the log, the pile's owner, the instant win.</summary>
public sealed class NarrationTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>
    /// Destroyed objects can still be listed, so they are filtered out; Single then fails the test
    /// if there is no live narrator or more than one.
    /// </summary>
    private static TableNarrator Narrator(TableHarness t) =>
        t.Engine.Objects.Single(o => o.Name == "TableNarrator" && !o.IsDestroyed).GetComponent<TableNarrator>()!;

    [Fact]
    public void The_last_trick_lists_its_plays_in_order_with_names_and_stays_drawn_a_moment_after_it_ends()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.StartRound(H("5s 9s Ts"), H("6c 4h 3h"), H("7d 3d 4d"), H("8h 3c 4c"));
        var narrator = Narrator(t);
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        // Three plays are 5s, 6c and 7d. Seat 3 has nothing queued and passes although its 8h
        // would beat the 7d, so the pile still belongs to seat 2.
        t.RunUntil(() => narrator.Tricks.Current.Count == 3);
        Assert.Equal(t.Gm.aiController2.DisplayName, t.Host.Engine.Objects.Single(o => o.Name == "PileOwner").GetComponent<UiText>()!.Text);

        t.RunToHumanTurn();
        t.PlayHuman(H("9s"));

        // Everyone else passes and the lead comes back: the pile is empty for the rules at once, but
        // its cards stay drawn a moment, until the next play.
        var pile = t.Gm.trashController;
        t.RunUntil(() => pile.LingeringCount > 0);
        Assert.Empty(pile.mapCards);
        // Leaving out canvas items keeps a picture of the same card in a panel from counting as
        // the card on the pile.
        Assert.Contains(t.Host.ListShown(), i => !i.OnCanvas && i.Content == CardSprites.Face(H("9s")[0]));
        t.RunSeconds(pile.lingerSeconds + 0.1);
        Assert.DoesNotContain(t.Host.ListShown(), i => !i.OnCanvas && i.Content == CardSprites.Face(H("9s")[0]));

        // Passes are not entries here: seat 3's pass falls between the 7d and the 9s yet leaves no
        // gap. They are looked for in the log below.
        Assert.Equal([(0, H("5s")), (1, H("6c")), (2, H("7d")), (0, H("9s"))], narrator.Tricks.LastTrick.Select(p => (p.Seat, p.Cards.ToArray())));
        t.Press(Scenes.DeckTalk.LastTrickButtonName);
        t.RunFrames(20);
        var view = t.Engine.Objects.Single(o => o.Name == "LastTrick").GetComponent<LastTrickView>()!;
        Assert.True(view.IsShown);
        Assert.Equal(["Dân Chơi", t.Gm.aiController1.DisplayName, t.Gm.aiController2.DisplayName, "Dân Chơi"], view.rowNames.Take(4).Select(r => r.Text));
        // Four plays fill rows 0 to 3, so row 4 must be blank.
        Assert.Equal(string.Empty, view.rowNames[4].Text);
        // The first play was a single card, so only the first card slot of its row is visible.
        Assert.Equal([true, false], view.rowCards[0].Take(2).Select(c => c.Visible));
        Assert.Equal(CardSprites.Face(H("7d")[0]), view.rowCards[2][0].Sprite);

        var log = narrator.Log.Lines;
        Assert.Contains("Dân Chơi: 5♠", log);
        Assert.Contains(t.Gm.aiController3.DisplayName + " bỏ lượt", log);
        Assert.Contains(t.Gm.aiController1.DisplayName + " bỏ lượt", log);
    }

    [Fact]
    public void A_trick_longer_than_a_page_is_all_there_a_page_at_a_time_opening_where_it_ended()
    {
        // The hands climb one rank per play, 3s to Qs, round the seats 0, 1, 2, 3. That makes ten
        // plays: three each by seats 0 and 1, and two each by seats 2 and 3.
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        foreach (var c in new[] { "4s", "8s", "Qs" })
        {
            t.Script(1).Enqueue(H(c));
        }

        t.Script(2).Enqueue(H("5s"));
        t.Script(2).Enqueue(H("9s"));
        // A queued null is a pass. Seats 2 and 3 use it on their third turn, after seat 1's Qs.
        t.Script(2).Enqueue(null);
        t.Script(3).Enqueue(H("6s"));
        t.Script(3).Enqueue(H("Ts"));
        t.Script(3).Enqueue(null);
        t.StartRound(H("3s 7s Js 4h 5h"), H("4s 8s Qs 3h"), H("5s 9s 3d 6h"), H("6s Ts 3c 7h"));
        var narrator = Narrator(t);
        foreach (var c in new[] { "3s", "7s", "Js" })
        {
            t.RunToHumanTurn();
            t.PlayHuman(H(c));
        }

        // The human's pass is the last one needed: with seats 2 and 3 already out, the trick ends
        // on seat 1's Qs and becomes the last trick with all ten plays.
        t.RunToHumanTurn();
        t.Press("ButtonPass");
        t.RunUntil(() => narrator.Tricks.LastTrick.Count == 10);

        t.Press(Scenes.DeckTalk.LastTrickButtonName);
        t.RunFrames(20);
        var view = t.Engine.Objects.Single(o => o.Name == "LastTrick").GetComponent<LastTrickView>()!;
        // The parent is matched as well as the name, because Single would throw if another panel
        // also had an object called Title.
        Assert.Equal("Vòng trước", t.Engine.Objects.Single(o => o.Name == "Title" && o.transform.Parent == view.transform).GetComponent<UiText>()!.Text);

        // Opened on the end of the trick: its last two plays, and the way back to the first eight.
        Assert.Equal((1, 2), (view.Page, view.PageCount));
        // Page counts from 0 while the label counts plays from 1. With eight rows to a page, page
        // 1 starts at play 1 × 8 + 1 = 9 and ends at play 10.
        Assert.Equal("Lượt 9–10 / 10", view.txPage!.Text);
        Assert.Equal(["Dân Chơi", t.Gm.aiController1.DisplayName, string.Empty], view.rowNames.Take(3).Select(r => r.Text));
        Assert.Equal(CardSprites.Face(H("Qs")[0]), view.rowCards[1][0].Sprite);
        Assert.True(t.IsShown(Scenes.DeckTalk.LastTrickPreviousName));
        Assert.False(t.IsShown(Scenes.DeckTalk.LastTrickNextName));

        // The arrow key turns the page and leaves the hand's focus alone.
        t.Host.BeforeFrame = input => input.PressKey(Key.Left);
        t.RunFrames(1);
        // The hook runs before every frame, so it is cleared after one; left in place it would
        // press the key again.
        t.Host.BeforeFrame = null;
        t.RunFrames(1);
        Assert.Equal(0, view.Page);
        Assert.Equal("Lượt 1–8 / 10", view.txPage.Text);
        Assert.Equal(["Dân Chơi", t.Gm.aiController1.DisplayName, t.Gm.aiController2.DisplayName, t.Gm.aiController3.DisplayName], view.rowNames.Take(4).Select(r => r.Text));
        Assert.Equal(CardSprites.Face(H("3s")[0]), view.rowCards[0][0].Sprite);
        Assert.False(t.Engine.Objects.Single(o => o.Name == "TableKeyboard").GetComponent<TableKeyboard>()!.IsFocusShown);
        Assert.True(t.IsShown(Scenes.DeckTalk.LastTrickNextName));
    }

    [Fact]
    public void The_log_panel_is_off_at_first_and_the_key_shows_the_latest_lines()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s 9s"), H("6c 4h"), H("7d 3d"), H("8h 3c"));
        var panel = t.Engine.Objects.Single(o => o.Name == "GameLogPanel").GetComponent<GameLogPanel>()!;
        Assert.False(panel.IsShown);

        t.Host.BeforeFrame = input => input.PressKey(Key.N);
        t.RunFrames(1);
        t.Host.BeforeFrame = null;
        t.RunFrames(1);

        Assert.True(panel.IsShown);
        // Looks for the deal's line within the text, since the panel may show other lines with it.
        Assert.Contains(TableNarrator.NewDealLine, panel.txBody!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_instant_win_shows_a_banner_naming_the_hand_before_the_results()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        // Seat 2 gets six pairs and an odd 5d, thirteen cards. Only the pairs are laid, which is
        // why the pile is later awaited at 12 cards.
        t.StartRound(H("3s 4s"), H("5c 6c"), H("33 44 66 88 TT QQ 5d"), H("7h 8h"));
        var narrator = Narrator(t);
        t.RunUntil(() => t.IsShown("InstantWinBanner"));

        // Checked while the banner is up, which proves the order: the banner comes first and the
        // results later.
        Assert.False(t.Gm.IsResultsShown);
        Assert.Equal("Tới trắng: 6 đôi", narrator.InstantWinText);
        Assert.Contains(t.Gm.aiController2.DisplayName + " tới trắng: 6 đôi", narrator.Log.Lines);

        // The laid hand is the winner's, on the pile and in the last trick, and logged once by name, never as "Ghế -1: 3♠ 3♣ …".
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 12);
        t.RunFrames(1);
        var name = t.Gm.aiController2.DisplayName;
        Assert.Equal(name, t.Engine.Objects.Single(o => o.Name == "PileOwner").GetComponent<UiText>()!.Text);
        // The whole laid hand counts as a single play by seat 2, not one per pair.
        Assert.Equal([2], narrator.Tricks.Current.Select(p => p.Seat));
        Assert.Single(narrator.Log.Lines, l => l.StartsWith(name, StringComparison.Ordinal));
        Assert.DoesNotContain(narrator.Log.Lines, l => l.Contains("3♠ 3♣", StringComparison.Ordinal));
    }

    // The last pass on a seat's going-out play ends the trick in the frame it is made.
    [Fact]
    public void Every_pass_is_logged_also_the_one_that_ends_the_trick_in_its_own_frame()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.aiController3.isPlayFirst = true;
        t.Script(3).Enqueue(H("6h"));
        // Seat 3 holds only the 6h, so its lead empties its hand. The three others must each pass
        // before the lead moves on to seat 0.
        t.StartRound(H("5s 9s"), H("4c 5c"), H("4d 5d"), H("6h"));
        var narrator = Narrator(t);
        var recorder = t.Gm.GetComponent<TienLen.Record.RoundRecorder>()!;
        t.RunToHumanTurn();
        t.Press("ButtonPass");
        t.RunUntil(() => t.Gm.trashController.isEmtyTrash() && t.Gm.playerCurrent == 0, 10);
        // The wait can end in the very frame of the last pass, so one more frame runs before the
        // record and the log are read.
        t.RunFrames(1);

        // One play by seat 3, then a pass by seats 0, 1 and 2 in turn. The recorder serves as a
        // second witness to the passes expected in the log.
        Assert.Equal("3p2a 0x 1x 2x", TienLen.Record.RecordCodec.EncodeDecisions(recorder.Current!.Decisions));
        var passes = narrator.Log.Lines.Where(l => l.EndsWith(" bỏ lượt", StringComparison.Ordinal)).ToList();
        // Comparing the whole list catches a missing pass, a repeated one and a wrong order alike.
        Assert.Equal(["Dân Chơi bỏ lượt", t.Gm.aiController1.DisplayName + " bỏ lượt", t.Gm.aiController2.DisplayName + " bỏ lượt"], passes);
    }

    [Fact]
    public void A_trick_the_human_won_leaves_the_pile_at_once_with_the_word_that_the_human_leads()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        // Each computer seat holds a card that beats the 5s, but none has a play queued, so the
        // human wins the trick through passes alone.
        t.StartRound(H("5s 9s Ts"), H("3c 4c 6c"), H("3d 4d 5d"), H("3h 4h 5h"));
        var pile = t.Gm.trashController;
        t.RunToHumanTurn();
        t.RunFrames(1);
        // The pile is empty at the start of the round, so the opening turn already counts as a
        // lead.
        Assert.True(t.Host.IsShown(YourTurnCue.LeadText));
        t.PlayHuman(H("5s"));
        Assert.False(t.Host.IsShown(YourTurnCue.LeadText));

        // Everyone else passes: the trick ends in the human's poll, and the human leads at once.
        t.RunUntil(() => pile.isEmtyTrash() && t.Gm.IsHumanTurnOpen, 20);
        t.RunFrames(1);
        // Both cues are expected: one for the turn itself, the other because the pile is empty and
        // the human may lead.
        Assert.True(t.Host.IsShown(YourTurnCue.Text));
        Assert.True(t.Host.IsShown(YourTurnCue.LeadText));
        Assert.Equal(0, pile.LingeringCount);
        Assert.DoesNotContain(t.Host.ListShown(), i => !i.OnCanvas && i.Content == CardSprites.Face(H("5s")[0]));

        t.PlayHuman(H("9s"));
        Assert.False(t.Host.IsShown(YourTurnCue.LeadText));
    }
}
