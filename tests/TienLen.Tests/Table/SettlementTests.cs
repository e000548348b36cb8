/*
 * Checks the gold that moves between the seats: the payment by place, the charge for 2s left in
 * the last hand, and chops, which pay during play. Each test sets the starting balances and hands
 * through TableHarness, plays a short scripted round and compares the balances, and in places the
 * result rows, sounds and banners. QuickRound plays the round that several tests share and returns
 * with the results open, so a test can read them or press Continue. The last two tests cover what
 * follows the results: the next deal or the menu, and that waiting pays nothing twice.
 */
using TienLen.Tests.Rules;

namespace TienLen.Tests.Table;

public sealed class SettlementTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    // The human leads its one card and finishes first; seats 1 and 2 answer with their last cards and
    // seat 3, the last seat holding cards, lays its hand: places 0, 1, 2, 3.
    private static TableHarness QuickRound(long[] balances, string seat3 = "8h")
    {
        var t = new TableHarness(balances: balances);
        // Makes the human lead. It must be set before StartRound, which runs on until the first
        // seat has been chosen.
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.StartRound(H("5s"), H("6c"), H("7d"), H(seat3));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        // The results count as shown before the popup has finished opening, so the rows and
        // buttons are left alone until it has.
        t.RunUntil(() => t.Gm.popupNoticeControll!.animaControll!.IsOpen);
        return t;
    }

    /// <summary>
    /// The rows are in finishing order. After QuickRound that is also seat order, so row 3 belongs
    /// to seat 3.
    /// </summary>
    private static string[] ResultRows(TableHarness t) =>
        t.Gm.popupNoticeControll!.listItemUser.Select(r => r.tx_point!.Text).ToArray();

    [Fact]
    public void Places_pay_3_2_minus_2_minus_3_and_a_seat_that_cannot_pay_keeps_its_balance()
    {
        // Seat 2 owes 2 but has 1, and seat 3 owes 3 but has 2, so both keep what they have. The
        // winners still receive their full 3 and 2.
        var t = QuickRound([100, 100, 1, 2]);
        Assert.Equal([0, 1, 2, 3], t.Gm.listWinProcess);
        Assert.Equal(["103", "102", "1", "2"], ResultRows(t));
        Assert.Equal(["Dân Chơi", t.Gm.aiController1.DisplayName], t.Gm.popupNoticeControll!.listItemUser.Take(2).Select(r => r.tx_name!.Text));
        Assert.True(t.IsShown("Rank1") && t.IsShown("Rank4"));
    }

    [Theory]
    [InlineData("8h 2h", 2)]
    [InlineData("8h 2s", 1)]
    [InlineData("8h 2c 2d", 3)]
    public void The_last_seats_2s_are_charged_at_the_next_round_start(string lastHand, int rotten)
    {
        // A black 2 costs 1 and a red one 2, so "8h 2c 2d" costs 3 and leaves 100 - 3 - 3 = 94.
        // The balance is read with the results still open and already includes both payments.
        var t = QuickRound([100, 100, 100, 100], lastHand);
        Assert.Equal(100 - rotten - 3, t.Balance(3));
        Assert.Equal((100 - rotten - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), ResultRows(t)[3]);
        // One sound for the hand, even when it holds two 2s.
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/rotten"));
    }

    [Fact]
    public void The_human_last_sees_the_lose_effect_and_pays_3()
    {
        var t = new TableHarness(balances: [50, 50, 50, 50]);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.Script(3).Enqueue(H("8h"));
        t.StartRound(H("5s 9s"), H("6c"), H("7d"), H("8h"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        Assert.Equal([1, 2, 3, 0], t.Gm.listWinProcess);
        // In seat order, not finishing order: the human in last place pays 3, seat 1 gains 3, seat
        // 2 gains 2 and seat 3 pays 2.
        Assert.Equal([47L, 53, 52, 48], Enumerable.Range(0, 4).Select(t.Balance));
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/lose"));
    }

    [Theory]
    [InlineData(100L, 98L)]
    [InlineData(1L, 1L)]
    public void A_four_of_a_kind_on_a_red_single_2_moves_2_at_once(long choppedBefore, long choppedAfter)
    {
        var t = new TableHarness(balances: [100, choppedBefore, 100, 100]);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("2h"));
        // Every seat has a card left after the chop, so the round goes on and the balances hold
        // the chop's gold alone. Seats 2 and 3 have no script and pass, which brings the turn to
        // the human.
        t.StartRound(H("5s 5c 5d 5h 9s"), H("2h 3c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s 5c 5d 5h"));

        // The human gets 2 in both cases, even when seat 1 has only 1 and keeps it.
        Assert.Equal(102, t.Balance(0));
        Assert.Equal(choppedAfter, t.Balance(1));
        Assert.Equal(1, t.Host.Audio.CountPlays("sfx/chop"));
        Assert.True(t.IsShown("ChopBanner"));
    }

    [Fact]
    public void Chopping_the_four_of_a_kind_that_chopped_a_2_moves_no_gold()
    {
        // As the rules page says: only the chop of a 2 or a pair of 2s pays.
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.aiController3.isPlayFirst = true;
        t.Script(3).Enqueue(H("2h"));
        t.Script(1).Enqueue(H("66 77 88 99"));
        t.StartRound(H("5s 5c 5d 5h 9s"), H("66 77 88 99 Kd"), H("4h 6h"), H("2h 3c"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s 5c 5d 5h"));
        Assert.Equal([102L, 100, 100, 98], Enumerable.Range(0, 4).Select(t.Balance));

        // Eight cards on the table mean that seat 1's four pairs have replaced the four 5s. The
        // frames after that give a wrong payment time to show.
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 8);
        t.RunFrames(5);
        Assert.Equal(1, t.Gm.trashController.playerIdOnDeck);
        Assert.Equal([102L, 100, 100, 98], Enumerable.Range(0, 4).Select(t.Balance));
    }

    [Fact]
    public void Four_consecutive_pairs_on_a_pair_of_black_2s_move_1_at_once()
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("33 44 55 66"));
        t.StartRound(H("2s 2c 9s"), H("33 44 55 66 9c"), H("7d 8d"), H("7h 8h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("2s 2c"));
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 8);

        Assert.Equal(99, t.Balance(0));
        Assert.Equal(101, t.Balance(1));

        // The computer's chop shows the banner but plays the chop sound only for the human.
        Assert.True(t.IsShown("ChopBanner"));
        Assert.Equal(0, t.Host.Audio.CountPlays("sfx/chop"));
    }

    /// <summary>
    /// The human wins 3, so 6 becomes 9 and leads to the menu, while 7 becomes 10 and play goes on.
    /// Seat 3 pays 3: 24 becomes 21 and stays, 23 becomes 20 and is topped up.
    /// </summary>
    [Theory]
    [InlineData(6L, true, 24L, false)]
    [InlineData(7L, false, 23L, true)]
    public void After_the_results_9_gold_goes_back_to_the_menu_and_a_computer_at_20_is_topped_up(long human, bool toMenu, long seat3, bool refilled)
    {
        var t = QuickRound([human, 100, 100, seat3]);
        var records = t.Session.History.getIndexDeck();
        t.Press("ButtonContinue");
        t.RunFrames(2);

        if (toMenu)
        {
            Assert.Equal("MenuScenes", t.Engine.Scenes.ActiveScene);

            // Leaving does not empty the history and deals nothing more.
            Assert.Equal(records, TienLen.Round.HistoryDeck.Instance.getIndexDeck());
        }
        else
        {
            Assert.Equal("Deck", t.Engine.Scenes.ActiveScene);
            // The next deal adds one record to the history.
            Assert.Equal(records + 1, t.Session.History.getIndexDeck());
        }

        var balance = t.Balance(3);
        if (refilled)
        {
            // The top-up is between 50 and 99 on top of the 20 left, so the balance ends from 70
            // to 119.
            Assert.InRange(balance, seat3 - 3 + 50, seat3 - 3 + 99);
        }
        else
        {
            Assert.Equal(seat3 - 3, balance);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_is_settled_once_however_long_the_results_wait(bool computerInstantWin)
    {
        var t = new TableHarness(balances: [100, 100, 100, 100]);
        if (computerInstantWin)
        {
            // Seat 2's six pairs win at once, so no plays are scripted.
            t.StartRound(H("3s 4s"), H("5c 6c"), H("33 44 66 88 TT QQ 5d"), H("7h 8h"));
        }
        else
        {
            // The computers finish and the human lays its last hand by itself: the round ends in the
            // round's own play, with the change-of-seat timer still running from the last change.
            t.Gm.aiController1.isPlayFirst = true;
            t.Script(1).Enqueue(H("6c"));
            t.Script(2).Enqueue(H("7d"));
            t.Script(3).Enqueue(H("8h"));
            t.StartRound(H("5s 9s"), H("6c"), H("7d"), H("8h"));
        }

        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        var settled = Enumerable.Range(0, 4).Select(t.Balance).ToArray();
        // Two minutes with the results open, long enough for a timer left running to settle the
        // round again.
        t.RunSeconds(120);
        Assert.True(t.Gm.IsResultsShown);
        Assert.Equal(settled, Enumerable.Range(0, 4).Select(t.Balance));

        t.Press("ButtonContinue");
        Assert.False(t.Gm.IsResultsShown);
        Assert.Equal(settled, Enumerable.Range(0, 4).Select(t.Balance));
        // An instant win takes 6 from each of the others, 18 in all for seat 2. The played round
        // pays by place: seat 1 first, seat 2 second, seat 3 third, the human last. Both add up to
        // the 400 they started with.
        var expected = computerInstantWin ? new long[] { 94, 94, 118, 94 } : [97, 103, 102, 98];
        Assert.Equal(expected, settled);
    }
}
