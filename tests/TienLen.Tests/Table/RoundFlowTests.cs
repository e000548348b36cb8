/*
 * Plays whole rounds on a table harness and checks who leads, who may answer, when the pile clears
 * and what is paid. A test usually names the leader through isPlayFirst, queues the computer
 * seats' plays, starts the round with fixed hands, then alternates between running to the human's
 * turn and playing or passing for it. Results are read from the table itself: the pile, the pass
 * flags, the finishing order and the round history. Several tests let a low card show a new lead,
 * since it could not have beaten the play before it.
 */
using TienLen.Round;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Table;

/// <summary>
/// The turn goes round as 0, 1, 2, 3, with the human in seat 0. In these rounds a computer seat
/// passes on a standing play when its script holds null or has run out.
/// </summary>
public sealed class RoundFlowTests
{
    /// <summary>
    /// Turns text such as "5s 9s" into card numbers, the keys used by hands and pile; the 3 of
    /// spades is 0. Other table tests call it too.
    /// </summary>
    internal static int[] H(string cards) => CardText.List(cards).ToArray();

    /// <summary>
    /// The harness normally starts with a round already in the history; firstRound leaves that out,
    /// so the index is 1 and there is no earlier result to pay for.
    /// </summary>
    [Fact]
    public void The_first_round_of_a_table_settles_nothing_and_deals_at_once()
    {
        var t = new TableHarness(firstRound: true, balances: [30, 55, 66, 77]);
        t.RunFrames(1);

        Assert.Equal(1, t.Session.History.getIndexDeck());
        Assert.All(new[] { t.Gm.cardPlayer, t.Gm.cardPlayer1, t.Gm.cardPlayer2, t.Gm.cardPlayer3 }, s => Assert.Equal(13, s.CardCount));
        Assert.False(t.Gm.IsResultsShown);
        Assert.Equal([30L, 55, 66, 77], Enumerable.Range(0, 4).Select(t.Balance));

        // A first round is led by the holder of the 3 of spades.
        t.RunUntil(() => t.Gm.IsRoundInPlay);
        Assert.True(t.Gm.getSeatView(t.Gm.playerCurrent).mapCards.ContainsKey(0));
    }

    [Fact]
    public void From_a_full_deck_the_cards_go_to_seats_0_3_2_1()
    {
        // The first frame already deals a round, so the hands are emptied and the deck is refilled
        // in a known order before dealing by hand.
        var t = new TableHarness();
        t.RunFrames(1);
        var deck = t.Gm.cardMaster.getListCard();
        var seats = new[] { t.Gm.cardPlayer, t.Gm.cardPlayer1, t.Gm.cardPlayer2, t.Gm.cardPlayer3 };
        foreach (var s in seats)
        {
            s.RemoveAll();
        }

        deck.Clear();
        deck.AddRange(Enumerable.Range(0, 52));
        // Each call deals one card, so eight calls go round the table twice: 0 to seat 0, 1 to
        // seat 3, 2 to seat 2, 3 to seat 1, then 4 to seat 0 again.
        for (var i = 0; i < 8; i++)
        {
            t.Gm.nextCard();
        }

        Assert.Equal([0, 4], seats[0].getListCard());
        Assert.Equal([3, 7], seats[1].getListCard());
        Assert.Equal([2, 6], seats[2].getListCard());
        Assert.Equal([1, 5], seats[3].getListCard());
    }

    [Fact]
    public void Three_passes_end_the_trick_and_the_seat_whose_play_stood_leads()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("3s 5s 7s 9s Js"), H("4c 6c 8c Tc"), H("4d 6d 8d Td"), H("4h 6h 8h Th"));
        t.RunToHumanTurn();
        Assert.False(t.IsShown("ButtonPass"));
        t.PlayHuman(H("5s"));

        // Seat 3 is the last to answer the human's 5♠. At its pass the pile is still there, with
        // one badge for each of the three passes.
        t.RunUntil(() => t.Gm.getSeatView(3).isPass);
        Assert.Equal(3, t.Engine.Objects.Count(o => o.Name == "PassBadge" && !o.IsDestroyed));
        Assert.Equal(H("5s"), t.Gm.trashController.mapCards.Keys);

        // The lead returning to the human is what clears the pile, the pass flags and the badges.
        t.RunToHumanTurn();
        Assert.Empty(t.Gm.trashController.mapCards);
        Assert.All(Enumerable.Range(0, 4), s => Assert.False(t.Gm.getSeatView(s).isPass));
        Assert.DoesNotContain(t.Engine.Objects, o => o.Name == "PassBadge" && !o.IsDestroyed);

        // A lead cannot be passed.
        Assert.False(t.IsShown("ButtonPass"));
        // The button is hidden, so the table is called directly: it has to refuse the pass by
        // itself.
        t.Gm.triggerButtonGame(0);
        Assert.False(t.Gm.stackViewPlay.isPass);
    }

    [Fact]
    public void A_computer_seats_last_play_is_answered_by_every_seat_before_the_pile_clears()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        // The ace is seat 1's only card, so this play also takes the seat out of the round.
        t.Script(1).Enqueue(H("Ah"));
        t.StartRound(H("5s 9s Js"), H("Ah"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));

        // Seats 2 and 3 pass on the finished seat's ace; the pile stays for the human to answer.
        t.RunToHumanTurn();
        Assert.True(t.Gm.getSeatView(2).isPass && t.Gm.getSeatView(3).isPass);
        Assert.Equal(H("Ah"), t.Gm.trashController.mapCards.Keys);
        // playerHuongXai is zero or more while a finished seat's play still waits for answers, and
        // returns to -1 once the lead has been handed on.
        Assert.True(t.Session.History.getCurrentDeck().playerHuongXai >= 0);
        Assert.Equal([1], t.Gm.listWinProcess);

        t.Press("ButtonPass");
        t.RunUntil(() => t.Gm.playerCurrent != 0);
        // The human's pass was the last answer. Seat 1 has no cards left, so the lead goes to seat
        // 2, the next seat after it that still holds some.
        Assert.Equal(2, t.Gm.playerCurrent);
        Assert.Empty(t.Gm.trashController.mapCards);
        Assert.Equal(-1, t.Session.History.getCurrentDeck().playerHuongXai);
    }

    [Fact]
    public void The_humans_last_play_is_answered_by_every_seat_and_the_seat_after_it_leads()
    {
        // Seat 3 used to lead at once, without answering, and seat 1 lost the lead it inherits.
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        // Seat 1 first passes on the 5♠ and then lays 4♣, which is lower and so can only come down
        // as a lead on a cleared pile.
        t.Script(1).Enqueue(null);
        t.Script(1).Enqueue(H("4c"));
        t.StartRound(H("5s"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));

        // Stops after seat 2's pass, while seat 3 has yet to answer: the human's last card must
        // still be standing.
        t.RunUntil(() => t.Gm.getSeatView(2).isPass);
        Assert.True(t.Session.History.getCurrentDeck().playerHuongXai >= 0);
        Assert.Equal(H("5s"), t.Gm.trashController.mapCards.Keys);

        t.RunUntil(() => t.Gm.trashController.mapCards.ContainsKey(H("4c")[0]));
        Assert.Equal(1, t.Gm.trashController.playerIdOnDeck);
        // An empty mapCardsOld shows that 4♣ was not laid over the 5♠.
        Assert.Empty(t.Gm.trashController.mapCardsOld);
        Assert.Equal(3, t.Session.History.getCurrentDeck().totalPassCurrent);
        Assert.Equal(-1, t.Session.History.getCurrentDeck().playerHuongXai);
        Assert.Equal([0], t.Gm.listWinProcess);
    }

    [Fact]
    public void A_seat_that_passed_before_a_seat_went_out_does_not_take_the_lead_from_the_seat_after_it()
    {
        // The human passed on 7h, seat 1 goes out with the ace and nobody answers: the lead is seat 2's,
        // the first seat after seat 1, not the human's, who comes after the last seat to pass.
        var t = new TableHarness();
        // The trick runs 3♠, 4♣, 5♦, 7♥, the human's pass, then A♥ from seat 1. Seats 2 and 3 pass
        // on the ace, and 6♦ can only be seat 2's new lead.
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("4c"));
        t.Script(1).Enqueue(H("Ah"));
        t.Script(2).Enqueue(H("5d"));
        t.Script(2).Enqueue(null);
        t.Script(2).Enqueue(H("6d"));
        t.Script(3).Enqueue(H("7h"));
        t.Script(3).Enqueue(null);
        t.StartRound(H("3s 9s Ks"), H("4c Ah"), H("5d 6d Td"), H("7h 8h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("3s"));
        t.RunToHumanTurn();
        t.Press("ButtonPass");

        // Also stops if the human is given the lead on an empty pile, so that a wrong handover
        // fails at the checks below and not by running out of time.
        t.RunUntil(() => t.Gm.trashController.mapCards.ContainsKey(H("6d")[0]) || t.Gm.playerCurrent == 0 && t.Gm.trashController.mapCards.Count == 0, 30);
        Assert.Equal(H("6d"), t.Gm.trashController.mapCards.Keys);
        Assert.Equal(2, t.Gm.trashController.playerIdOnDeck);
        Assert.Equal([1], t.Gm.listWinProcess);
    }

    [Fact]
    public void A_passed_computer_seat_whose_turn_comes_again_gives_it_back_at_once_and_the_standing_play_leads()
    {
        var t = new TableHarness();
        var timedOut = new List<int>();
        // Collects the seats whose clock ran out; the list must stay empty, since a passed seat
        // gives its turn back without waiting for the clock.
        t.Gm.TurnTimedOut += timedOut.Add;
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("4c"));
        t.Script(1).Enqueue(H("8c"));
        // 6♣ is lower than the 8♣ before it, so seeing it on the pile proves that seat 1 has begun
        // a new trick.
        t.Script(1).Enqueue(H("6c"));
        t.Script(3).Enqueue(H("6h"));
        t.StartRound(H("5s 9s Js Qs"), H("4c 8c 6c"), H("3d 3h 5d"), H("6h"));

        // Seat 3 goes out on seat 1's 4: every seat holding cards answers, the human with Pass.
        t.RunToHumanTurn();
        t.Press("ButtonPass");

        // Seat 1's 8 is answered by no one: seat 2 and the human passed before. The turn passes over
        // seat 2, which cannot play again in this trick, and seat 1 leads the next one at once; it used
        // to rest on seat 2 for the 5 s of its clock.
        t.RunUntil(() => t.Gm.trashController.mapCards.ContainsKey(H("8c")[0]));
        AssertTheTurnPassesOverPassedSeats(t, () => t.Gm.trashController.mapCards.ContainsKey(H("6c")[0]));
        Assert.Equal(1, t.Gm.trashController.playerIdOnDeck);
        Assert.Empty(t.Gm.trashController.mapCardsOld);
        Assert.Empty(timedOut);
    }

    [Fact]
    public void After_the_human_answers_a_handover_the_passed_seats_give_the_turn_back_at_once()
    {
        var t = new TableHarness();
        var timedOut = new List<int>();
        t.Gm.TurnTimedOut += timedOut.Add;
        t.Gm.playerController.isPlayFirst = true;
        t.Script(3).Enqueue(H("6h"));
        t.StartRound(H("5s 9s Js Qs"), H("4c 8c 6c"), H("3d 3h 5d"), H("6h"));

        // Seats 1 and 2 pass on the human's 5, seat 3 goes out with its 6, and the human answers it.
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunToHumanTurn();
        t.PlayHuman(H("9s"));

        // Nobody is left to answer the 9: the human leads the next trick, at once.
        AssertTheTurnPassesOverPassedSeats(t, () => t.Gm.IsHumanTurnOpen && t.Gm.trashController.isEmtyTrash());
        Assert.Empty(timedOut);
    }

    // The turn rests on a seat that passed in this trick no longer than the pause between any two turns.
    private static void AssertTheTurnPassesOverPassedSeats(TableHarness t, Func<bool> until)
    {
        var since = t.Engine.Time.GameTime;
        var onPassedSeats = 0.0;
        // The condition also does the measuring: each time it is checked, it adds the frame's time
        // if the turn is on a computer seat that has passed.
        t.RunUntil(() =>
        {
            var seat = t.Gm.playerCurrent;
            onPassedSeats += seat != 0 && t.Gm.getSeatView(seat).isPass ? t.Engine.Time.DeltaTime : 0.0;
            return until();
        }, 10);
        Assert.InRange(onPassedSeats, 0.0, t.Gm.getTimeWaitingAi() + 0.1);
        // Two seconds for the whole handover is well under the 5 s clock of a single seat, so one
        // seat waiting its clock out would fail here.
        Assert.InRange(t.Engine.Time.GameTime - since, 0.0, 2.0);
    }

    [Fact]
    public void The_humans_opening_lead_has_its_whole_50_s()
    {
        // The round opens on seat 0, where the deal left the turn: no change of seat starts its clock.
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s 9s"), H("4c 6c"), H("4d 6d"), H("4h 6h"));
        t.RunToHumanTurn();
        var turnCame = t.Engine.Time.GameTime;

        // The human does nothing, so only its clock can move the turn on. The limit of 60 leaves
        // room for the full 50 s.
        t.RunUntil(() => t.Gm.playerCurrent != 0, 60);
        Assert.InRange(t.Engine.Time.GameTime - turnCame, 49.9, 50.1);
    }

    [Fact]
    public void Play_is_shown_and_taken_only_in_the_humans_own_turn()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.StartRound(H("5s 9s Js Qs"), H("4c 6c 8c"), H("4d 7d 8d"), H("4h 6h 8h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));

        // While the computer seats play, a tap still selects, but Play neither shows nor lays cards.
        t.RunUntil(() => t.Gm.playerCurrent == 2);
        t.Tap(H("9s")[0]);
        Assert.True(t.Gm.stackViewPlay.mapSelectCards.ContainsKey(H("9s")[0]));
        Assert.False(t.IsShown("ButtonPlay"));
        // Calls the handler directly because the button is hidden; the pile must keep seat 1's 6♣
        // and the human its three remaining cards.
        t.Gm.onClickPlayButton();
        Assert.Equal(H("6c"), t.Gm.trashController.mapCards.Keys);
        Assert.Equal(4 - 1, t.Gm.stackViewPlay.mapCards.Count);

        // In the human's turn the same selection shows Play and plays.
        t.RunToHumanTurn();
        // The 9♠ chosen out of turn is still selected, so Play appears without another tap.
        Assert.True(t.IsShown("ButtonPlay"));
        t.Press("ButtonPlay");
        Assert.Equal(H("9s"), t.Gm.trashController.mapCards.Keys);
    }

    [Fact]
    public void An_instant_win_by_the_human_is_laid_at_its_first_turn_and_pays_18_and_6()
    {
        // Seat 2 starts with 5 gold, less than the 6 each loser owes, to show what happens to a
        // seat that cannot pay.
        var t = new TableHarness(balances: [100, 100, 5, 100]);
        t.StartRound(H("2s 2c 2d 2h 3s 4s 5c 6d 7h 8s 9c Td Jh"), H("3c 4c 6c"), H("3d 4d 6d"), H("3h 4h 6h"));
        // The four 2s are recognised as the round starts: the human is already named the winner,
        // has the turn and can no longer touch its cards.
        Assert.Equal(0, t.Gm.playerWinWhite);
        Assert.Equal(0, t.Gm.playerCurrent);
        Assert.False(t.Gm.playerController.isAlowTouchGame);

        t.RunUntil(() => t.Gm.stackViewPlay.isWinWhile);
        var laid = t.Engine.Time.GameTime;
        Assert.Equal(H("2s 2c 2d 2h").Order(), t.Gm.trashController.mapCards.Keys.Order());
        t.RunUntil(() => !t.Gm.IsRoundInPlay);
        // The winning cards stay on view for about 0.6 s before the round ends.
        Assert.InRange(t.Engine.Time.GameTime - laid, 0.6, 0.65);

        t.RunUntil(() => t.Gm.IsResultsShown);
        // Seats 1 and 3 pay 6 each and go from 100 to 94. Seat 2 keeps its 5, yet the human still
        // receives the full 18.
        Assert.Equal([118L, 94, 5, 94], Enumerable.Range(0, 4).Select(t.Balance));
        var rows = t.Gm.popupNoticeControll!.listItemUser;
        Assert.Equal(["118", "94", "5", "94"], rows.Select(r => r.tx_point!.Text));
        Assert.Equal("ui/row-human", rows[0].GetComponent<TienLen.Engine.Ui.UiImage>()!.Sprite);
    }

    [Fact]
    public void Replay_is_taken_only_while_the_results_show_and_makes_the_next_deal_a_first_round()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.StartRound(H("5s"), H("6c"), H("7d"), H("8h"));
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));

        // During play the history stays whole.
        t.Gm.onClickRePlay();
        Assert.Equal(2, t.Session.History.getIndexDeck());
        Assert.False(t.IsShown("ButtonReplay"));

        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown);
        t.RunUntil(() => t.Gm.popupNoticeControll!.animaControll!.IsOpen);
        t.Press("ButtonReplay");

        // Index 1 marks a first round, and the full hand of 13 shows that the new cards are dealt
        // as soon as the button is pressed.
        Assert.Equal(1, t.Session.History.getIndexDeck());
        Assert.False(t.Gm.IsResultsShown);
        Assert.Equal(13, t.Gm.cardPlayer.CardCount);
    }

    [Fact]
    public void With_debug_dealing_the_fixed_hands_are_dealt()
    {
        var t = new TableHarness();
        // Must be set before the first frame runs, because that frame deals.
        t.Gm.isDebug = true;
        t.RunFrames(1);

        Assert.Equal(new[] { 13, 1, 43, 18, 20, 33, 8, 35, 24, 37, 50, 25, 38 }.Order(), t.Gm.cardPlayer.getListCard().Order());
        Assert.Equal(new[] { 30, 22, 39, 26, 40, 27, 28, 15, 32, 6, 21, 48, 10 }.Order(), t.Gm.cardPlayer2.getListCard().Order());
        // Only seven cards are fixed for each of seats 1 and 3, so these are checked as subsets
        // and the count confirms that both hands are filled up to 13.
        Assert.Superset(new HashSet<int> { 2, 34, 3, 36, 5, 31, 49 }, t.Gm.cardPlayer1.getListCard().ToHashSet());
        Assert.Superset(new HashSet<int> { 45, 23, 51, 12, 29, 16, 47 }, t.Gm.cardPlayer3.getListCard().ToHashSet());
        Assert.All(new[] { t.Gm.cardPlayer1, t.Gm.cardPlayer3 }, s => Assert.Equal(13, s.CardCount));
    }

    [Fact]
    public void The_last_seat_holding_cards_lays_its_hand_even_after_it_passed_on_a_play_nobody_else_can_answer()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.Script(2).Enqueue(H("6d"));
        t.Script(3).Enqueue(H("7h"));
        t.StartRound(H("5s 9s"), H("3c 4c"), H("6d"), H("7h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunToHumanTurn();
        // Seat 1 has passed on the 5♠, and seats 2 and 3 went out with 6♦ and 7♥. The human's 9♠
        // therefore leaves seat 1 alone with cards.
        Assert.True(t.Gm.stackViewPlay1.isPass);
        t.PlayHuman(H("9s"));

        t.RunUntil(() => t.Gm.IsResultsShown, 30);
        // Finishing order: seat 1 comes last, and the round ends although its pass in this trick
        // was never cleared by a new lead.
        Assert.Equal([2, 3, 0, 1], t.Gm.listWinProcess);
    }

    [Fact]
    public void Seats_that_passed_on_a_finished_seat_lead_on_when_the_human_answers_with_its_last_card()
    {
        var t = new TableHarness();
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        // Seat 2 passes on seat 1's last card and later lays 3♦, which beats nothing on the pile
        // and so must be a lead.
        t.Script(2).Enqueue(null);
        t.Script(2).Enqueue(H("3d"));
        t.StartRound(H("5s 8c"), H("6c"), H("3d 4d"), H("3h 4h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunToHumanTurn();
        Assert.True(t.Gm.stackViewPlay2.isPass && t.Gm.stackViewPlay3.isPass);
        // This is the human's last card, laid on a finished seat's 6♣, so the lead has to move on
        // a second time: past seat 1, which is out, to seat 2.
        t.PlayHuman(H("8c"));

        t.RunUntil(() => t.Gm.trashController.mapCards.ContainsKey(H("3d")[0]), 30);
        Assert.Empty(t.Gm.trashController.mapCardsOld);
        Assert.Equal(-1, t.Session.History.getCurrentDeck().playerHuongXai);
        Assert.Equal([1, 0], t.Gm.listWinProcess);
    }
}
