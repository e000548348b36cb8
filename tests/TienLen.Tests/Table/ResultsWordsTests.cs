/*
 * Checks that the words on the results popup and in the table's questions agree with what the
 * buttons then do to the scene, the balances and the next deal. WonRound plays a short round up to
 * the open popup for the threshold test and the results-button test; the other tests build their
 * own table. Opening balances are chosen so that one round's win or loss lands the human exactly
 * on the limit being tested. Scripts and the leader are set before the round starts, and a button
 * is pressed only once its popup or question has had time to open.
 */
using TienLen.Menu;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>What the results and the table's questions say a button will do, and what it costs.</summary>
public sealed class ResultsWordsTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    // The human wins the round (+3): left with the stay threshold or one gold less.
    private static TableHarness WonRound(long humanBefore)
    {
        var t = new TableHarness(balances: [humanBefore, 100, 100, 100]);
        // With the lead and a single card the human finishes first; 6♣ and 7♦ then empty seats 1
        // and 2, and seat 3 is left holding the last card.
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.StartRound(H("5s"), H("6c"), H("7d"), H("8h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        // Waits for the popup to be open as well as for the results, because callers go on to
        // press its buttons.
        t.RunUntil(() => t.Gm.IsResultsShown && t.Gm.popupNoticeControll!.animaControll!.IsOpen, 60);
        return t;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_results_say_why_a_human_below_the_threshold_goes_to_the_menu(long above)
    {
        var money = MoneyTable.Standard;
        // The win is subtracted beforehand, so the human ends on moneyLeaveAtMost when above is 0
        // and must leave, or one gold higher when it is 1 and may stay.
        var t = WonRound(money.moneyLeaveAtMost - money.moneyWin1 + above);
        var leaving = above == 0;
        Assert.Equal(money.moneyLeaveAtMost + above, t.Balance(0));

        Assert.Equal(leaving, t.Host.IsShown(PopupNoticeControll.LeavingText));
        Assert.StartsWith("Bạn còn dưới 10 gold", PopupNoticeControll.LeavingText, StringComparison.Ordinal);
        Assert.Contains("5 gold phí", PopupNoticeControll.LeavingText, StringComparison.Ordinal);
        var popup = t.Gm.popupNoticeControll!;
        Assert.Equal(leaving ? PopupNoticeControll.LeaveText : PopupNoticeControll.ContinueText, popup.btContinue!.GetComponent<TienLen.Engine.Ui.UiText>()!.Text);
        Assert.Equal(leaving, popup.IsLeaving);
        Assert.Equal(!leaving, t.IsShown("ButtonReplay"));
        Assert.Equal(!leaving, t.Host.IsShown(PopupNoticeControll.ReplayNote));
        Assert.Equal(!leaving, t.Host.IsShown(PopupNoticeControll.ContinueNote));

        // One button serves both captions, so the scene reached shows whether the caption told the
        // truth.
        t.Press("ButtonContinue");
        t.RunFrames(2);
        Assert.Equal(leaving ? "MenuScenes" : "Deck", t.Engine.Scenes.ActiveScene);
    }

    // Left with 3 gold, the line offered to pay the 5 gold fee at the menu: free gold has to come first.
    [Theory]
    [InlineData(6, 3)]
    [InlineData(8, 5)]
    public void Below_the_fee_the_leaving_line_sends_the_human_to_free_gold_first(long before, long after)
    {
        var money = MoneyTable.Standard;
        var t = new TableHarness(balances: [before, 100, 100, 100]);
        // Seat 1 leads and the computer seats go out in turn with 6♣, 7♦ and 8♥, leaving the human
        // last with a loss of 3: 6 becomes 3, and 8 becomes 5.
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.Script(3).Enqueue(H("8h"));
        t.StartRound(H("5s 9s"), H("6c"), H("7d"), H("8h"));
        t.RunUntil(() => t.Gm.IsResultsShown && t.Gm.popupNoticeControll!.animaControll!.IsOpen, 60);

        Assert.Equal(after, t.Balance(0));
        // The comparison is strict: 3 gold is below the fee, while exactly 5 still pays it and
        // keeps the ordinary leaving line.
        var belowFee = after < money.moneyReq;
        Assert.Equal(belowFee, t.Host.IsShown(PopupNoticeControll.LeavingTextBelowFee));
        Assert.Equal(!belowFee, t.Host.IsShown(PopupNoticeControll.LeavingText));
        Assert.Contains("nhận gold miễn phí", PopupNoticeControll.LeavingTextBelowFee, StringComparison.Ordinal);
        // "hoặc trả" means "or pay", a choice that a human below the fee does not have.
        Assert.DoesNotContain("hoặc trả", PopupNoticeControll.LeavingTextBelowFee, StringComparison.Ordinal);
    }

    // "Chơi lại" deals a first round, led by the 3 of spades; "Tiếp tục" the next one, led by the round's winner.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_results_button_deals_at_once_as_its_note_says(bool replay)
    {
        var t = WonRound(100);
        // Clears the lead that WonRound forced, so that the leader checked below comes from the
        // history or the 3 of spades and not from this flag.
        t.Gm.playerController.isPlayFirst = false;
        Assert.True(t.Host.IsShown(replay ? PopupNoticeControll.ReplayNote : PopupNoticeControll.ContinueNote));
        t.Press(replay ? "ButtonReplay" : "ButtonContinue");
        t.RunUntil(() => t.Gm.IsRoundInPlay, 30);

        // The finished round had index 2. Replay empties the history and the new deal counts as 1;
        // continuing adds to it and gives 3.
        Assert.Equal(replay ? 1 : 3, t.Session.History.getIndexDeck());
        var first = t.Gm.playerCurrent;
        if (replay)
        {
            Assert.True(t.Gm.getSeatView(first).mapCards.ContainsKey(0), "the first round was not led by the 3 of spades");
        }
        else
        {
            Assert.Equal(0, first);
        }
    }

    [Fact]
    public void The_table_questions_say_what_leaving_and_a_new_deal_cost()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s 9s"), H("6c 4h"), H("7d 3d"), H("8h 3c"));
        // Both questions are asked over a round in play, and the frames run after each press give
        // the question time to open.
        t.Press("ButtonBack");
        t.RunFrames(20);
        Assert.True(t.Host.IsShown(LeaveConfirm.Question));
        Assert.True(t.Host.IsShown(LeaveConfirm.Note));
        Assert.Equal("Vào bàn lại mất 5 gold phí vào bàn.", LeaveConfirm.Note);
        t.Press("ButtonStay");
        t.RunFrames(20);

        t.Press("ButtonRestart");
        t.RunFrames(20);
        Assert.True(t.Host.IsShown(RestartConfirm.Note));
        t.Press(Scenes.DeckControls.RestartYesName);
        t.RunFrames(3);
        // A new deal in the middle of a round charges no fee and settles nothing, so the balances
        // stay at 100.
        Assert.Equal([100L, 100, 100, 100], Enumerable.Range(0, 4).Select(t.Balance));
    }
}
