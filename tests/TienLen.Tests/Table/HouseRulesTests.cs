using TienLen.Engine;
using TienLen.Opponents.Search;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Table;

/// <summary>
/// Each house rule played at the real table on the headless host, with the rule on and off: the same
/// deal and the same plays, and what the table does differently.
/// </summary>
public sealed class HouseRulesTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    private static long[] Balances(TableHarness t) => Enumerable.Range(0, 4).Select(t.Balance).ToArray();

    /// <summary>A table whose stored choice is <paramref name="rules"/>, its first deal a later round unless <paramref name="firstRound"/>.</summary>
    private static TableHarness Table(HouseRule rules, long[]? balances = null, bool firstRound = false, int lastWinner = -1) =>
        new(balances: balances ?? [100, 100, 100, 100], firstRound: firstRound || lastWinner >= 0, beforeLoad: engine =>
        {
            HouseRules.Write(engine.Store, rules);
            if (lastWinner >= 0)
            {
                // A deal before this one that seat lastWinner won.
                var before = new ModelDeckStatus();
                before.queueWin.Add(lastWinner);
                HistoryDeck.Instance.addDeckStatus(before);
            }
        });

    /// <summary>
    /// The search's round model, given the same hands and the same plays in the same order, moves the
    /// same gold as the table did: whose turn it is, the chops, the frozen seats, the rotten cards and
    /// the places all agree. Every seat started with 100 and could pay every amount.
    /// </summary>
    private static void AssertTheSearchsModelAgrees(TableHarness t)
    {
        var round = t.Gm.GetComponent<RoundRecorder>()!.LastFinished!;
        var sim = new SimRound { TableOwner = -1, ToMove = round.FirstSeat, Rules = round.HouseRules };
        for (var seat = 0; seat < 4; seat++)
        {
            var cards = round.Decisions.Where(d => d.Seat == seat).SelectMany(d => d.Cards).Concat(t.Gm.isOutFrozen(seat) ? t.Gm.cardsLeftAtEnd(seat) : []);
            sim.Hands[seat] = CardBits.Of(cards);
        }

        foreach (var step in round.Decisions)
        {
            if (sim.Over)
            {
                break;
            }

            Assert.Equal(step.Seat, sim.ToMove);
            sim.Apply(step.Kind == DecisionKind.Play ? CardBits.Of(step.Cards) : 0);
        }

        Assert.True(sim.Over);
        Assert.Equal(Balances(t).Select(b => b - 100), Enumerable.Range(0, 4).Select(s => (long)sim.Gold[s]));
    }

    private static string Log(TableHarness t) => string.Join("\n", t.Engine.Objects.Select(o => o.GetComponent<TienLen.TableView.TableNarrator>()).First(n => n is not null)!.Log.Lines);

    // Seat 2 won the deal before; seat 1 holds the 3 of spades.
    [Theory]
    [InlineData(HouseRule.None, 2)]
    [InlineData(HouseRule.ThreeOfSpadesEveryDeal, 1)]
    public void A_later_deal_opens_with_the_3_of_spades_only_under_its_rule(HouseRule rules, int opener)
    {
        var t = Table(rules, lastWinner: 2);
        t.Script(1).Enqueue(H("3s 4s 5s"));
        t.Script(2).Enqueue(H("6d"));
        t.StartRound(H("9s 9c Th"), H("3s 4s 5s Jh"), H("6d 7d Qh"), H("8h Kh Ah"));

        Assert.Equal(opener, t.Gm.playerCurrent);
        Assert.Equal(rules != HouseRule.None, HistoryDeck.Instance.isOpeningPlay());
        t.RunUntil(() => t.Gm.trashController.mapCards.Count > 0);
        Assert.Equal(opener, t.Gm.trashController.playerIdOnDeck);
        Assert.Equal(rules, t.Gm.Rules);
    }

    [Fact]
    public void The_human_opening_a_later_deal_must_lay_the_3_of_spades()
    {
        var t = Table(HouseRule.ThreeOfSpadesEveryDeal, lastWinner: 2);
        t.StartRound(H("3s 9s 9c"), H("4s Jh"), H("6d Qh"), H("8h Kh"));
        t.RunToHumanTurn();

        // The pair of 9s is refused, with the reason; the 3 of spades is laid.
        t.Tap(H("9s")[0]);
        t.Tap(H("9c")[0]);
        Assert.False(t.IsShown("ButtonPlay"));
        Assert.Equal(PlayReason.FirstLeadNeedsThreeOfSpades, t.Gm.checkHumanSelection().Reason);
        t.PlayHuman(H("3s"));
        Assert.Equal(H("3s"), t.Gm.trashController.mapCards.Keys);
    }

    // Seat 3 leads the 2 of hearts; the human chops it, seat 1 chops that, seat 2 (three chops) chops
    // seat 1's. Bills: the 2 is worth 2, three pairs 3, a four 4; the human's four of a kind 4.
    public static TheoryData<HouseRule, string, string, string, long[]> Chains => new()
    {
        // Two chops: the human's four on the 2, seat 1's four pairs on the four; the human pays 2 + 4.
        { HouseRule.ChatChong, "5555 9s", "66 77 88 99 Kd", "4h 6h", [96, 106, 100, 98] },
        { HouseRule.None, "5555 9s", "66 77 88 99 Kd", "4h 6h", [102, 100, 100, 98] },

        // Three chops: three pairs on the 2, a four on them, four pairs on the four: 2 + 3, then 2 + 3 + 4.
        { HouseRule.ChatChong, "33 44 55 Qh", "7777 Kd", "88 99 TT JJ Qd", [97, 96, 109, 98] },
        { HouseRule.None, "33 44 55 Qh", "7777 Kd", "88 99 TT JJ Qd", [102, 100, 100, 98] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chop_that_is_chopped_passes_the_whole_bill_to_the_seat_chopped_last(HouseRule rules, string human, string seat1, string seat2, long[] expected)
    {
        var t = Table(rules);
        t.Gm.aiController3.isPlayFirst = true;
        var humanChop = H(human).Take(H(human).Length - 1).ToArray();
        var seat1Chop = H(seat1).Take(H(seat1).Length - 1).ToArray();
        var seat2Chop = H(seat2).Take(H(seat2).Length - 1).ToArray();
        t.Script(3).Enqueue(H("2h"));
        t.Script(1).Enqueue(seat1Chop);
        t.Script(2).Enqueue(humanChop.Length == 6 ? seat2Chop : null);
        t.StartRound(H(human), H(seat1), H(seat2), H("2h 3c"));
        t.RunToHumanTurn();
        t.PlayHuman(humanChop);
        var chops = humanChop.Length == 6 ? 3 : 2;
        var lastChopper = chops == 3 ? 2 : 1;
        t.RunUntil(() => t.Gm.trashController.playerIdOnDeck == lastChopper);
        t.RunFrames(3);

        Assert.Equal(expected, Balances(t));
        if (rules == HouseRule.None)
        {
            return;
        }

        // Each link's payment is shown on the table and written in the log and the round's reasons.
        Assert.True(t.IsShown("ChainChopBanner"));
        var last = chops == 3 ? "−9" : "−6";
        Assert.Contains("bị chặt chồng " + last, Log(t));
        Assert.Equal(chops, t.Gm.ChopChain.Length);
        var ledger = t.Engine.Instances.Get<RoundLedger>()!;
        Assert.Contains("chặt chồng +" + last[1..], ledger.Breakdown(lastChopper));
    }

    [Fact]
    public void A_chop_laid_with_the_last_cards_is_still_paid_for_when_it_is_chopped()
    {
        // The human chops the 2 with its last four cards and goes out first; seat 1 chops the four and
        // the human, out of the round, pays the bill all the same.
        var t = Table(HouseRule.ChatChong);
        t.Gm.aiController3.isPlayFirst = true;
        foreach (var play in new[] { "2h", null, null })
        {
            t.Script(3).Enqueue(play is null ? null : H(play));
        }

        t.Script(1).Enqueue(H("66 77 88 99"));
        t.Script(1).Enqueue(H("Kd"));
        foreach (var play in new[] { null, null, "4h" })
        {
            t.Script(2).Enqueue(play is null ? null : H(play));
        }

        t.StartRound(H("5555"), H("66 77 88 99 Kd"), H("4h"), H("2h 3c"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5555"));
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 8);
        t.RunFrames(3);
        Assert.Equal([96L, 106, 100, 98], Balances(t));

        t.RunUntil(() => t.Gm.IsResultsShown, 300);
        Assert.Equal([0, 1, 2, 3], t.Gm.listWinProcess);
        Assert.Equal([99L, 108, 98, 95], Balances(t));
        AssertTheSearchsModelAgrees(t);
    }

    [Fact]
    public void The_chain_ends_with_its_trick()
    {
        // Seat 1's four pairs chop the human's chop of the 2; everyone passes; seat 1 leads a four of a
        // kind later and the human's higher four pays nothing: no 2 under it.
        var t = Table(HouseRule.ChatChong);
        t.Gm.aiController3.isPlayFirst = true;
        t.Script(3).Enqueue(H("2h"));
        t.Script(3).Enqueue(null);
        t.Script(3).Enqueue(null);
        t.Script(1).Enqueue(H("66 77 88 99"));
        t.Script(1).Enqueue(H("KKKK"));
        t.Script(2).Enqueue(null);
        t.Script(2).Enqueue(null);
        t.StartRound(H("5555 AAAA"), H("66 77 88 99 KKKK"), H("4h 6h"), H("2h 3c"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5555"));
        t.RunToHumanTurn();
        t.Press("ButtonPass");
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 4 && t.Gm.trashController.playerIdOnDeck == 1, 120);
        Assert.False(t.Gm.ChopChain.IsActive);
        var before = Balances(t);
        t.RunToHumanTurn();
        t.PlayHuman(H("AAAA"));
        t.RunFrames(3);
        Assert.Equal(before, Balances(t));
    }

    // The human leads the jack and goes out first; seats 1 and 2 answer with their last cards and seat 3 lays
    // what it still holds: its 2s, fours and consecutive pairs.
    [Theory]
    [InlineData(HouseRule.ThuiHang, "8h 2h", 2, 0)]
    [InlineData(HouseRule.ThuiHang, "9999 8h", 0, 4)]
    [InlineData(HouseRule.None, "9999 8h", 0, 0)]
    [InlineData(HouseRule.ThuiHang, "33 44 55 8h", 0, 3)]
    [InlineData(HouseRule.ThuiHang, "33 44 55 66 8h", 0, 6)]
    [InlineData(HouseRule.None, "33 44 55 66 8h", 0, 0)]
    [InlineData(HouseRule.ThuiHang, "33 444 55 2h", 2, 3)]
    [InlineData(HouseRule.ThuiHang, "4444 55 66 8h", 0, 4)]

    // Six pairs and four 2s would win at the deal: with instant wins played out they can be left at the end.
    [InlineData(HouseRule.ThuiHang | HouseRule.NoWinWhite, "33 44 55 77 88 99 Jh", 0, 6)]
    [InlineData(HouseRule.ThuiHang | HouseRule.NoWinWhite, "2222 8h", 6, 4)]
    [InlineData(HouseRule.NoWinWhite, "2222 8h", 6, 0)]
    public void The_last_seat_pays_for_the_fours_and_consecutive_pairs_it_still_holds(HouseRule rules, string lastHand, long twos, long hang)
    {
        var t = Table(rules);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("Qc"));
        t.Script(2).Enqueue(H("Kd"));
        t.StartRound(H("Js"), H("Qc"), H("Kd"), H(lastHand));
        t.RunToHumanTurn();
        t.PlayHuman(H("Js"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        Assert.Equal([0, 1, 2, 3], t.Gm.listWinProcess);
        Assert.Equal(100 - twos - hang - 3, t.Balance(3));
        var reasons = t.Engine.Instances.Get<RoundLedger>()!.Breakdown(3);
        Assert.Equal(hang > 0, reasons.Contains("thối hàng −" + hang, StringComparison.Ordinal));
        Assert.Equal(twos > 0, reasons.Contains("thối heo −" + twos, StringComparison.Ordinal));
        AssertTheSearchsModelAgrees(t);
    }

    // The human leads 5s, seats 1 and 2 answer, seat 3 passes, the human goes out first with the 2 of
    // hearts: seat 3 has not played a card.
    [Theory]
    [InlineData(HouseRule.CongPays, new long[] { 109, 102, 98, 91 })]
    [InlineData(HouseRule.None, new long[] { 103, 102, 98, 97 })]
    public void A_frozen_seat_pays_the_first_twice_the_last_place_and_is_out_under_its_rule(HouseRule rules, long[] expected)
    {
        var t = Table(rules);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(1).Enqueue(null);
        t.Script(1).Enqueue(H("8c"));
        t.Script(2).Enqueue(H("7d"));
        t.Script(2).Enqueue(null);
        t.Script(2).Enqueue(H("9d"));
        t.Script(3).Enqueue(null);
        var frozen = H("3s 3c 4s 4c 6h 7h 9s Ts Js Qs Ks As Tc");
        t.StartRound(H("5s 2h"), H("6c 8c"), H("7d 9d"), frozen);
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunToHumanTurn();
        t.PlayHuman(H("2h"));
        t.RunUntil(() => t.Gm.listPlayerCong.Count > 0);

        Assert.Equal([3], t.Gm.listPlayerCong);
        var on = rules.Has(HouseRule.CongPays);
        var view = t.Gm.getSeatView(3);
        Assert.Equal(on ? 0 : 13, view.mapCards.Count);
        Assert.Equal(on ? frozen.Order().ToArray() : [], t.Gm.cardsLeftAtEnd(3).Order().ToArray());
        t.RunFrames(1);
        Assert.Equal(on, t.Engine.Objects.Single(o => o.Name == "FrozenTag3").GetComponent<TienLen.Engine.Ui.UiText>()!.Visible);

        t.RunUntil(() => t.Gm.IsResultsShown, 120);
        Assert.Equal([0, 1, 2, 3], t.Gm.listWinProcess);
        Assert.Equal(expected, Balances(t));
        AssertTheSearchsModelAgrees(t);
        var reasons = t.Engine.Instances.Get<RoundLedger>()!;
        Assert.Equal(on, reasons.Breakdown(3).Contains("phạt cóng −6", StringComparison.Ordinal));
        Assert.Equal(on, reasons.Breakdown(0).Contains("phạt cóng +6", StringComparison.Ordinal));

        // The next deal takes the frozen cards off the table.
        t.Press("ButtonContinue");
        t.RunUntil(() => t.Gm.IsRoundInPlay, 60);
        Assert.Empty(t.Gm.cardsLeftAtEnd(3));
    }

    // Seat 1 goes out first while the human and seat 2 have not played: both are frozen out, and seat 3,
    // the last seat holding cards, ends the round second yet pays for its 2s and, under "Thối hàng", its four.
    [Theory]
    [InlineData(HouseRule.CongPays, new long[] { 92, 115, 91, 99 })]
    [InlineData(HouseRule.CongPays | HouseRule.ThuiHang, new long[] { 92, 115, 91, 95 })]
    public void Seats_frozen_out_leave_the_last_seat_holding_cards_second_and_paying_for_them(HouseRule rules, long[] expected)
    {
        var t = Table(rules);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("3s"));
        t.Script(1).Enqueue(H("2h"));
        t.Script(1).Enqueue(H("5d 6d 7d"));
        t.Script(2).Enqueue(null);
        t.Script(3).Enqueue(H("4s"));
        t.Script(3).Enqueue(null);
        t.StartRound(H("4c 5c 6c 7c 8c 9c Tc Jc Qc Kc Ac 2c 8h"), H("3s 2h 5d 6d 7d"), H("3d 4d 8d 9d Td Jd Qd Kd Ad 3h 4h 5h 6h"), H("4s 9s 9h 9c 9d 2s 2d"));
        t.RunToHumanTurn();
        t.Press("ButtonPass");
        t.RunUntil(() => t.Gm.IsResultsShown, 120);

        Assert.Equal([0, 2], t.Gm.listPlayerCong);
        Assert.Equal([1, 3, 0, 2], t.Gm.listWinProcess);
        Assert.Equal(expected, Balances(t));
        var reasons = t.Engine.Instances.Get<RoundLedger>()!.Breakdown(3);
        Assert.Contains("thối heo −3", reasons, StringComparison.Ordinal);
        Assert.Equal(rules.Has(HouseRule.ThuiHang), reasons.Contains("thối hàng −4", StringComparison.Ordinal));
        AssertTheSearchsModelAgrees(t);
    }

    [Fact]
    public void A_frozen_human_is_out_of_the_round_with_its_hand_laid_down()
    {
        // Seat 1 leads its only three cards and goes out while every other seat holds 13: all three are
        // frozen, pay it and the round is over at once.
        var t = Table(HouseRule.CongPays);
        t.Gm.aiController1.isPlayFirst = true;
        t.Script(1).Enqueue(H("3s 4s 5s"));
        var human = H("6s 7s 8s 9s Ts Js Qs Ks As 2s 6c 9c Jc");
        t.StartRound(human, H("3s 4s 5s"), H("6d 7d 8d 9d Td Jd Qd Kd Ad 3d 4d 5d 8c"), H("6h 7h 8h 9h Th Jh Qh Kh 3h 4h 5h 2h Tc"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        Assert.Equal([0, 2, 3], t.Gm.listPlayerCong);
        Assert.Equal([1, 0, 2, 3], t.Gm.listWinProcess);
        Assert.Equal(human.Order().ToArray(), t.Gm.cardsLeftAtEnd(0).Order().ToArray());
        Assert.Equal([100 - 6 + 2, 100 + 18 + 3, 100 - 6 - 2, 100 - 6 - 3], Balances(t));
        AssertTheSearchsModelAgrees(t);
    }

    // The human is dealt four 2s: an instant win, unless instant wins are played out.
    [Theory]
    [InlineData(HouseRule.None)]
    [InlineData(HouseRule.NoWinWhite)]
    public void Instant_win_hands_are_played_out_under_their_rule(HouseRule rules)
    {
        var t = Table(rules);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(null);
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(null);
        t.Script(2).Enqueue(H("7d"));
        t.Script(3).Enqueue(null);
        t.StartRound(H("2222 5s"), H("6c"), H("7d"), H("8h"));
        if (rules == HouseRule.None)
        {
            Assert.Equal(0, t.Gm.playerWinWhite);
            t.RunUntil(() => t.Gm.IsResultsShown, 60);
            Assert.Equal([118L, 94, 94, 94], Balances(t));
            return;
        }

        Assert.Equal(-1, t.Gm.playerWinWhite);
        t.RunToHumanTurn();
        t.PlayHuman(H("2222"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 120);
        Assert.Equal(0, t.Gm.listWinProcess[0]);
        Assert.DoesNotContain("tới trắng", Log(t));
        Assert.Equal(103, t.Balance(0));
        AssertTheSearchsModelAgrees(t);
    }
}
