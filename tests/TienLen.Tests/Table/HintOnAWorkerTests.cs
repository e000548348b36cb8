/*
 * Tests the hint button at a table where the human has to answer a lead by seat 1, with the search
 * run either at once or on a worker. AtHumanAnswer builds that position. The worker tests replace
 * the search through searchInstead with one that waits on a closed gate, so the table can be
 * examined, changed or left to the bot while the search is certain to be unfinished. Opening the
 * gate lets the worker end, and a further frame on the test's thread is what brings its answer to
 * the table.
 */
using System.Numerics;
using TienLen.Autoplay;
using TienLen.Engine.Ui;
using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Tests.Table;

/// <summary>
/// The hint at the table: where the seats think on worker threads its search does too, and what it
/// finds is shown on the main thread, only on the table it searched; a pass is said and Pass is lit.
/// </summary>
public sealed class HintOnAWorkerTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    [Fact]
    public void A_hint_that_would_pass_says_so_and_lights_Pass_until_the_note_goes()
    {
        // No single card beats the 2 of hearts, and 3s 4d holds no chop, so passing is the only
        // answer the hint can find.
        var t = AtHumanAnswer(thinkInBackground: false, "3s 4d", "2h");
        var pass = t.Button("ButtonPass");
        var before = pass.transform.LocalScale;

        t.Press("ButtonHint");
        var note = Note(t);
        Assert.True(note.Visible);
        Assert.Equal(HintAdvisor.PassText, note.Text);
        Assert.Empty(t.Gm.stackViewPlay.mapSelectCards);
        Assert.True(Hint(t).IsPassLit && pass.Lit);
        // Measured while the note is still up, when the lit button must have grown past its
        // resting scale.
        t.RunSeconds(0.4);
        Assert.True(pass.transform.LocalScale.X > before.X);

        // By now 2.4 seconds have gone by since the press, so the note has run out, and the button
        // must be back at exactly the scale it had before.
        t.RunSeconds(2);
        Assert.False(note.Visible);
        Assert.False(Hint(t).IsPassLit || pass.Lit);
        Assert.Equal(before, pass.transform.LocalScale);
    }

    [Fact]
    public void Pass_goes_dark_when_the_turn_ends_while_the_hint_says_to_pass()
    {
        var t = AtHumanAnswer(thinkInBackground: false, "3s 4d", "2h");
        var pass = t.Button("ButtonPass");
        var before = pass.transform.LocalScale;
        t.Press("ButtonHint");
        Assert.True(Hint(t).IsPassLit);

        t.Press("ButtonPass");
        // The note's time is not up yet after two frames, so it is the end of the turn that puts
        // the light out.
        t.RunFrames(2);
        Assert.False(Hint(t).IsPassLit || pass.Lit);
        Assert.Equal(before, pass.transform.LocalScale);
    }

    [Fact]
    public void The_workers_choice_is_shown_on_the_main_thread_with_a_wait_mark_and_steps_on_as_before()
    {
        var t = AtHumanAnswer(thinkInBackground: true, "6s 9s Ts 2h", "5h");
        var hint = Hint(t);
        // Asked before searchInstead is set, so this call cannot get stuck on the gate.
        var expected = hint.peekHint(t.Gm.getTotalUserOnDeack());
        using var gate = new ManualResetEventSlim(false);
        hint.searchInstead = (known, seed, cancel) =>
        {
            // The time limit keeps a worker from hanging for good if the test fails before it
            // opens the gate.
            gate.Wait(TimeSpan.FromSeconds(30));
            // An untimed budget keeps the choice from depending on how fast the machine is, so it
            // can be compared with the expected one.
            return new KhoSearch().Choose(known, seed, SearchBudget.Default.Untimed, cancel);
        };
        // No managed thread has the id -1, so the later comparison also fails if the choice is
        // never shown.
        var shownOn = -1;
        hint.choiceShown = () => shownOn = Environment.CurrentManagedThreadId;
        var label = t.Button("ButtonHint").GetComponent<UiText>()!;

        t.Press("ButtonHint");
        t.RunFrames(3);
        Assert.True(hint.IsSearching);
        Assert.Equal(HintAdvisor.WaitingText, label.Text);
        Assert.Empty(t.Gm.stackViewPlay.mapSelectCards);

        // Pressed again while it searches: the same search goes on.
        t.Press("ButtonHint");
        Assert.True(hint.IsSearching);

        gate.Set();
        // This waits without running a frame, so the answer is ready but not yet shown. The one
        // frame that follows has to take it over, clear the wait mark and select the cards.
        Assert.True(SpinWait.SpinUntil(() => hint.IsSearchDone, TimeSpan.FromSeconds(60)));
        t.RunFrames(1);
        Assert.False(hint.IsSearching);
        Assert.Equal(Environment.CurrentManagedThreadId, shownOn);
        Assert.Equal("Gợi ý", label.Text);
        Assert.Equal(expected.Order(), t.Gm.stackViewPlay.mapSelectCards.Keys.Order());
        Assert.True(t.IsShown("ButtonPlay"));
        Assert.Equal(0, hint.searchesCancelled);

        // Pressed again on the same table it steps through the other plays, with no new search.
        var seen = new HashSet<string> { string.Join(',', expected.Order()) };
        // Four single cards beat the 5 of hearts: 6s, 9s, Ts and 2h. The first hint and three more
        // presses must therefore give four different selections, and one repeat would leave the
        // set at three. The keys are sorted before they are joined so that order cannot make two
        // equal selections look different.
        for (var press = 0; press < 3; press++)
        {
            t.Press("ButtonHint");
            Assert.False(hint.IsSearching);
            seen.Add(string.Join(',', t.Gm.stackViewPlay.mapSelectCards.Keys.Order()));
        }

        Assert.Equal(4, seen.Count);
    }

    [Theory]
    [InlineData("pass")]
    [InlineData("play")]
    [InlineData("new deal")]
    [InlineData("leave")]
    public void A_search_is_cancelled_when_the_table_changes_and_its_answer_is_never_shown(string change)
    {
        var t = AtHumanAnswer(thinkInBackground: true, "6s 9s Ts 2h", "5h");
        var hint = Hint(t);
        using var gate = new ManualResetEventSlim(false);
        var ran = false;
        var sawCancel = false;
        hint.searchInstead = (known, seed, cancel) =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            ran = true;
            sawCancel = cancel.IsCancellationRequested;
            // Keeps only the lowest set bit, which is one card of the hand: for 1100, the
            // complement plus one ends in 0100, and the AND leaves 0100. The answer is a real
            // card, so it would show up in the selection if it got through.
            return known.Hand & (~known.Hand + 1);
        };
        var shown = 0;
        hint.choiceShown = () => shown++;
        var label = t.Button("ButtonHint").GetComponent<UiText>()!;
        t.Press("ButtonHint");
        t.RunFrames(3);
        Assert.True(hint.IsSearching);

        switch (change)
        {
            case "pass":
                t.Press("ButtonPass");
                break;
            case "play":
                t.PlayHuman(H("9s"));
                break;
            case "new deal":
                t.Gm.onClickMenuReplay();
                break;
            default:
                t.Gm.onBackMenuHome();
                break;
        }

        // The gate is still closed here, so the search can only have ended because the table
        // changed, not because an answer came in.
        t.RunFrames(2);
        Assert.False(hint.IsSearching);
        Assert.Equal(1, hint.searchesCancelled);
        // The worker either never started, or finds its search cancelled.
        gate.Set();
        // LastSearch still gives access to the cancelled search, so the test can wait for the
        // worker to end before it reads what the worker wrote.
        Assert.True(SpinWait.SpinUntil(() => hint.LastSearch!.IsDone, TimeSpan.FromSeconds(60)));
        Assert.True(!ran || sawCancel);
        t.RunFrames(3);
        Assert.Equal(0, shown);
        // Only a pass or a play carries on the same deal, where this label and this hand can still
        // be checked.
        if (change is "pass" or "play")
        {
            Assert.Equal("Gợi ý", label.Text);
            Assert.Empty(t.Gm.stackViewPlay.mapSelectCards);
        }
    }

    [Theory]
    [InlineData("6s 9s Ts 2h", "5h", "9s")]
    [InlineData("3s 4d", "2h", "")]
    public void The_autoplay_bot_presses_the_hint_and_plays_the_workers_answer_without_searching_on_the_main_thread(string hand, string table, string answer)
    {
        var t = AtHumanAnswer(thinkInBackground: true, hand, table);
        var hint = Hint(t);
        using var gate = new ManualResetEventSlim(false);
        hint.searchInstead = (known, seed, cancel) =>
        {
            gate.Wait(TimeSpan.FromSeconds(30));
            // An empty answer becomes an empty card set, which stands for a pass.
            return CardBits.Of(answer.Length == 0 ? [] : H(answer));
        };
        var bot = new TableBot(t.Engine, 1, BotPolicy.Advisor);
        // One turn of the bot's loop: it looks, perhaps clicks, and then a frame runs so that the
        // click takes effect. The click is returned so that a caller can tell waiting, which is
        // null, from acting.
        Vector2? Step()
        {
            bot.Observe();
            var click = bot.NextClick();
            if (click is { } point)
            {
                t.Host.ClickScreen(point);
            }

            t.RunFrames(1);
            return click;
        }

        // Arguments are evaluated from left to right, so the button's point is read before the
        // step clicks it.
        Assert.Equal(bot.ButtonPoint(t.Button("ButtonHint").gameObject), Step());
        Assert.True(hint.IsSearching);

        // While the worker searches the bot waits, as a player would, and asks nothing else.
        for (var i = 0; i < 20; i++)
        {
            Assert.Null(Step());
        }

        Assert.True(t.Gm is { IsHumanTurnOpen: true, playerCurrent: 0 });
        Assert.DoesNotContain(t.Engine.Objects, o => o.Name == "HintAdviser");

        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => hint.IsSearchDone, TimeSpan.FromSeconds(60)));
        // Selecting and playing take the bot more than one step, so it gets up to 20, and the loop
        // stops as soon as the turn leaves the human.
        for (var i = 0; i < 20 && t.Gm.playerCurrent == 0; i++)
        {
            Step();
        }

        Assert.NotEqual(0, t.Gm.playerCurrent);
        Assert.Equal(1, bot.HintPresses);
        Assert.DoesNotContain(t.Engine.Objects, o => o.Name == "HintAdviser");
        if (answer.Length == 0)
        {
            Assert.True(t.Gm.stackViewPlay.isPass);
            Assert.Equal(1, bot.Passes);
        }
        else
        {
            Assert.Equal(H(answer), t.Gm.trashController.mapCards.Keys.ToArray());
            Assert.Equal(1, bot.Plays);
        }
    }

    /// <summary>The human's turn, answering <paramref name="table"/> laid by seat 1, holding <paramref name="hand"/>.</summary>
    private static TableHarness AtHumanAnswer(bool thinkInBackground, string hand, string table)
    {
        // Seat 1 is marked as leader and given its play before the deal, and its hand includes the
        // table cards, so the scripted lead can be made. The balances are equal.
        var t = new TableHarness(balances: [100, 100, 100, 100], thinkInBackground: thinkInBackground);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H(table));
        t.StartRound(H(hand), H(table + " 3c 4c"), H("7d 3d 4d"), H("8h 3h 4h"));
        t.RunToHumanTurn();
        t.RunFrames(2);
        Assert.True(t.IsShown("ButtonHint"));
        return t;
    }

    /// <summary>
    /// Searches the scene's objects for the component and throws if the table has no advisor.
    /// </summary>
    private static HintAdvisor Hint(TableHarness t) => t.Engine.Objects.Select(o => o.GetComponent<HintAdvisor>()).First(h => h is not null)!;

    private static UiText Note(TableHarness t) => t.Engine.Objects.First(o => o.Name == "HintNote").GetComponent<UiText>()!;
}
