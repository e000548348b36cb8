/*
 * Runs the menu, the table, the search's round model and the rules texts against a MoneyTable and
 * works out the expected amounts from that same table. Most tests are theories run once with the
 * standard table and once with Changed, so an amount fixed in the game's code fails the second
 * run. The table has to be in the engine's Instances before the scene loads, which the Table
 * helper does for the harness; SimRound and the rules texts are handed it directly. Hands are
 * written as card text and turned into indices by H.
 */
using System.Globalization;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.Tests.Table;

namespace TienLen.Tests.Rules;

/// <summary>Every reader of an amount follows the money table: change one there and the game changes with it.</summary>
public sealed class MoneyTableTests
{
    // Every amount differs from the game's own and from each other, so a reader that kept its own copy shows.
    private static readonly MoneyTable Changed = new()
    {
        moneyReq = 7,
        moneyVideoads = 11,
        moneyWin1 = 5,
        moneyWin2 = 4,
        moneyWin3 = -1,
        moneyWin4 = -6,
        moneyWinWhile = 9,
        moneyChatHeoDo = 14,
        moneyChatHeoDen = 3,
        moneyThuiHeoDo = 13,
        moneyThuiHeoDen = 8,
        moneyFirstHuman = 40,
        moneyFirstAiMin = 60,
        moneyFirstAiMax = 62,
        moneyRefillAtMost = 25,
        moneyRefillMin = 70,
        moneyRefillMax = 72,
        moneyLeaveAtMost = 12,
        moneyHangTuQuy = 7,
        moneyHangBaDoiThong = 5,
        moneyHangBonDoiThong = 15,
        moneyCongTimes = 3,
    };

    /// <summary>
    /// The theories receive a name and look the table up with Of, which keeps the case names
    /// readable in the results.
    /// </summary>
    public static TheoryData<string> Tables => new() { "standard", "changed" };

    /// <summary>
    /// Any name but "changed" gives the standard table, so a misspelt name would silently repeat
    /// that run.
    /// </summary>
    private static MoneyTable Of(string name) => name == "changed" ? Changed : MoneyTable.Standard;

    private static int[] H(string cards) => RoundFlowTests.H(cards);

    private static string N(long amount) => amount.ToString(CultureInfo.InvariantCulture);

    private static TableHarness Table(MoneyTable money, long[] balances) =>
        new(balances: balances, beforeLoad: engine => engine.Instances.Set(money));

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_menu_opens_charges_and_pays_free_gold_by_the_table(string name)
    {
        var m = Of(name);
        // The test keeps hold of the store, so it can read balances and set them between steps
        // without going through the game.
        var store = new MemoryStore();
        var host = new HeadlessHost(7, store: store);
        host.Engine.Instances.Set(m);
        MenuScene.Register(host.Engine.Scenes);
        // An object named DeckStub stands in for the table scene: the test only has to see that
        // the scene opens, not play in it.
        host.Engine.Scenes.Register(MenuManager.TableScene, e => _ = new GameObject(e, "DeckStub"));
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.Ads.CompleteRewardedLoad();
        host.Ads.Mode = ScriptedAdMode.Succeed;
        // Moves just past the flash screen's time, so that it no longer stands in front of the
        // buttons.
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        // Single fails on zero or two matches. Destroyed objects are left out, as they may still
        // be listed under the same name.
        UiButton Button(string button) => host.Engine.Objects.Single(o => o.Name == button && !o.IsDestroyed).GetComponent<UiButton>()!;
        // The default of -1 tells a balance that was never written from the 0 expected once the
        // fee is paid.
        long Human() => (long)store.GetFloat(Contants.getKeyMoney(0), -1f);

        // The first start's opening balances.
        Assert.Equal(m.moneyFirstHuman, Human());
        Assert.All(Enumerable.Range(1, 3), s => Assert.InRange(store.GetFloat(Contants.getKeyMoney(s), -1f), m.moneyFirstAiMin, m.moneyFirstAiMax));
        Assert.True(host.IsShown("Phí vào bàn: " + N(m.moneyReq) + " gold"));

        // One gold short of the fee: the free-gold notice, saying what the fee is, and a video pays its amount.
        store.SetFloat(Contants.getKeyMoney(0), m.moneyReq - 1);
        host.ClickButton(Button(MenuScene.PlayButtonName));
        host.RunFrames(15);
        var popup = MenuManager.Instance!.popupNotice!.GetComponent<PopupNoticeController>()!;
        Assert.Equal("Bạn không đủ " + N(m.moneyReq) + " gold để vào bàn.", popup.tx_reason!.Text);
        Assert.Equal("Bạn sẽ nhận được " + N(m.moneyVideoads) + " gold sau khi xem hết video quảng cáo.", popup.tx_msg!.Text);
        host.ClickButton(Button(MenuScene.NoticeCloseName));
        host.Ads.FinishShownRewarded();
        host.RunFrames(15);
        // With the changed table this is 7 - 1 + 11 = 17: the refused entry took nothing, and the
        // video paid once.
        Assert.Equal(m.moneyReq - 1 + m.moneyVideoads, Human());
        Assert.Equal("Bạn đã nhận +" + N(m.moneyVideoads) + " gold.", popup.tx_msg!.Text);
        host.ClickButton(Button(MenuScene.NoticeCloseName));
        host.RunFrames(15);

        // Enough: the fee is taken and the table opens.
        store.SetFloat(Contants.getKeyMoney(0), m.moneyReq);
        host.ClickButton(Button(MenuScene.PlayButtonName));
        // A balance equal to the fee is enough. The fee is gone straight after the click, before
        // the scene changes.
        Assert.Equal(0, Human());
        host.RunUntil(() => host.Engine.Scenes.ActiveScene == MenuManager.TableScene, 30);
    }

    // Seat 1 leads the 2 of hearts and the human chops it; the human then leads its last card, seat 1
    // and seat 2 follow with theirs, and seat 3 is left with a black 2: a chop, a rotten 2 and the four
    // places in one round.
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_round_pays_its_chop_rotten_2_and_places_by_the_table_and_the_results_say_so(string name)
    {
        var m = Of(name);
        var t = Table(m, [100, 100, 100, 100]);
        t.Gm.aiController1.isPlayFirst = true;
        foreach (var card in new[] { "2h", "6c", "6c", "6c" })
        {
            t.Script(1).Enqueue(H(card));
        }

        foreach (var card in new[] { "7d", "7d", "7d", "7d" })
        {
            t.Script(2).Enqueue(H(card));
        }

        // The four hands are those of seats 0 to 3. The human's 9s is what it leads after the
        // chop, and the 2s in seat 3's hand is the card it gets stuck with.
        t.StartRound(H("5s 5c 5d 5h 9s"), H("2h 6c"), H("7d"), H("8h 2s"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s 5c 5d 5h"));
        // The chop is paid at once, not at the end of the round: with the changed table the
        // balances are 114 and 86 here.
        Assert.Equal(100 + m.moneyChatHeoDo, t.Balance(0));
        Assert.Equal(100 - m.moneyChatHeoDo, t.Balance(1));

        t.RunToHumanTurn();
        t.PlayHuman(H("9s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        t.RunUntil(() => t.Gm.popupNoticeControll!.animaControll!.IsOpen);

        Assert.Equal([0, 1, 2, 3], t.Gm.listWinProcess);
        // With the changed table: 100 + 14 + 5 = 119, 100 - 14 + 4 = 90, 100 - 1 = 99 and 100 - 3
        // - 6 = 91. The rotten 2 is charged to seat 3 and credited to no one, so the sum need not
        // stay at 400.
        long[] expected =
        [
            100 + m.moneyChatHeoDo + m.moneyWin1,
            100 - m.moneyChatHeoDo + m.moneyWin2,
            100 + m.moneyWin3,
            100 - m.moneyThuiHeoDen + m.moneyWin4,
        ];
        Assert.Equal(expected, Enumerable.Range(0, 4).Select(t.Balance));
        var reasons = t.Gm.popupNoticeControll!.listItemUser.Select(r => r.tx_reason!.Text).ToArray();
        // The minus before a chop or a rotten 2 is the typographic sign, not a hyphen. Third and
        // fourth place go through RoundLedger.Signed, since their amounts are negative in the
        // table and carry their own sign.
        Assert.Equal(
            [
                $"chặt +{m.moneyChatHeoDo} · nhất +{m.moneyWin1}",
                $"bị chặt −{m.moneyChatHeoDo} · nhì +{m.moneyWin2}",
                $"ba {RoundLedger.Signed(m.moneyWin3)}",
                $"thối heo −{m.moneyThuiHeoDen} · bét {RoundLedger.Signed(m.moneyWin4)}",
            ],
            reasons);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void An_instant_win_pays_by_the_table(string name)
    {
        var m = Of(name);
        var t = Table(m, [100, 100, 100, 100]);
        // Seat 2 holds six pairs and a single 5d, which wins as soon as the cards are dealt; that
        // is why no seat has a script and the human never plays.
        t.StartRound(H("3s 4s"), H("5c 6c"), H("33 44 66 88 TT QQ 5d"), H("7h 8h"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        // The other three pay the same amount. With the changed table they end at 91 and the
        // winner at 100 + 3 × 9 = 127.
        var each = 100 - m.moneyWinWhile;
        Assert.Equal([each, each, 100 + (3 * m.moneyWinWhile), each], Enumerable.Range(0, 4).Select(t.Balance));
    }

    // The human leads its one card and finishes first, seat 3 last. Just at and just above each limit.
    [Theory]
    [InlineData("standard", 0)]
    [InlineData("standard", 1)]
    [InlineData("changed", 0)]
    [InlineData("changed", 1)]
    public void Leaving_for_the_menu_and_the_computers_top_up_follow_the_table(string name, long above)
    {
        var m = Of(name);
        // Works back from the balance wanted after the round. With the changed table the human
        // starts at 12 - 5 = 7, wins 5 and ends exactly on the limit of 12; one more at the start
        // ends at 13.
        var human = m.moneyLeaveAtMost - m.moneyWin1 + above;
        // Seat 3 comes last, and its place amount is negative, so subtracting it raises the start:
        // 25 + 6 = 31 falls to the limit of 25, and 32 falls to 26.
        var seat3 = m.moneyRefillAtMost - m.moneyWin4 + above;
        var t = Table(m, [human, 100, 100, seat3]);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.StartRound(H("5s"), H("6c"), H("7d"), H("8h"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);
        t.Press("ButtonContinue");
        t.RunFrames(2);

        // The limit itself still sends the human back to the menu; one gold more keeps it at the
        // table.
        Assert.Equal(above == 0 ? "MenuScenes" : "Deck", t.Engine.Scenes.ActiveScene);
        var afterPlace = seat3 + m.moneyWin4;
        if (above == 0)
        {
            // The top-up is added to what is left and does not replace it: 25 becomes 95 to 97
            // with the changed table.
            Assert.InRange(t.Balance(3), afterPlace + m.moneyRefillMin, afterPlace + m.moneyRefillMax);
        }
        else
        {
            Assert.Equal(afterPlace, t.Balance(3));
        }
    }

    // Seat 0 chops a red 2 with its four 5s and goes out; seat 1 passes and inherits the lead, seat 2 and
    // seat 3 go out after it, and seat 1 is left holding a black 2.
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_searchs_round_model_pays_by_the_table_it_was_given(string name)
    {
        var m = Of(name);
        // Starts in the middle of a trick. Card 51 is the 2 of hearts (suit 3 × 13 + rank 12),
        // laid by seat 1; the bits in Passed mark seats 2 and 3 as out of the trick, and seat 0 is
        // to move.
        var sim = new SimRound { Table = CardBits.Of(51), TableOwner = 1, TrickPlayed = CardBits.Of(51), Passed = 0b1100, ToMove = 0, Money = m };
        sim.Hands[0] = CardBits.Of(H("5s 5c 5d 5h"));
        sim.Hands[1] = CardBits.Of(H("6c 2s"));
        sim.Hands[2] = CardBits.Of(H("7d"));
        sim.Hands[3] = CardBits.Of(H("8h"));
        // An empty string is a pass and is applied as 0. The moves name no seat: the model itself
        // decides whose turn it is, so their order has to match the turns.
        foreach (var move in new[] { "5s 5c 5d 5h", string.Empty, "6c", "7d", "8h" })
        {
            sim.Apply(move.Length == 0 ? 0 : CardBits.Of(H(move)));
        }

        Assert.True(sim.Over);
        // Gold is the change over the round, not a balance. With the changed table: 14 + 5 = 19,
        // -14 - 3 - 6 = -23, 4 and -1. Seat 1 bears the chop, the rotten 2 and last place
        // together.
        Assert.Equal(
            [m.moneyChatHeoDo + m.moneyWin1, -m.moneyChatHeoDo - m.moneyThuiHeoDen + m.moneyWin4, m.moneyWin2, m.moneyWin3],
            Enumerable.Range(0, 4).Select(s => (long)sim.Gold[s]));
    }

    // Seat 3 leads the 2 of hearts, the human chops it with four 5s and seat 1 chops those with four
    // pairs: the human, chopped last, pays seat 1 the 2's amount and the four's.
    [Theory]
    [MemberData(nameof(Tables))]
    public void A_chop_chain_pays_by_the_table(string name)
    {
        var m = Of(name);
        // Builds the harness directly and not through Table, because the house rule must be
        // written to the store before the scene loads as well.
        var t = new TableHarness(balances: [100, 100, 100, 100], beforeLoad: engine =>
        {
            engine.Instances.Set(m);
            HouseRules.Write(engine.Store, HouseRule.ChatChong);
        });
        t.Gm.aiController3.isPlayFirst = true;
        t.Script(3).Enqueue(H("2h"));
        t.Script(1).Enqueue(H("66 77 88 99"));
        // The human keeps 9s and seat 1 keeps Kd, so neither goes out with its chop and no place
        // amounts mix into the balances.
        t.StartRound(H("5555 9s"), H("66 77 88 99 Kd"), H("4h 6h"), H("2h 3c"));
        t.RunToHumanTurn();
        t.PlayHuman(H("5555"));
        // Eight cards are seat 1's four pairs; the 2 and the four 5s before them are one and four.
        t.RunUntil(() => t.Gm.trashController.mapCards.Count == 8);
        t.RunFrames(3);

        // With the changed table the bill is 14 + 7 = 21. The human gained 14 for the 2 and pays
        // 21, ending at 93; seat 1 ends at 121 and seat 3 at 86, so the chain only moves gold
        // between seats.
        var bill = m.moneyChatHeoDo + m.moneyHangTuQuy;
        Assert.Equal([100 + m.moneyChatHeoDo - bill, 100 + bill, 100, 100 - m.moneyChatHeoDo], Enumerable.Range(0, 4).Select(t.Balance));
    }

    // Seat 0 lays a straight and is out first while seat 1 holds all 13 cards: seat 1 is frozen. Seats
    // 2 and 3 pass, seat 2 inherits the lead and goes out, and seat 3 is left with four 9s.
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_searchs_round_model_pays_the_house_rules_by_the_table_it_was_given(string name)
    {
        var m = Of(name);
        // A TableOwner of -1 means that nothing lies on the table, so seat 0 leads freely.
        var sim = new SimRound { TableOwner = -1, ToMove = 0, Money = m, Rules = HouseRules.All };
        sim.Hands[0] = CardBits.Of(H("5s 6s 7s"));
        sim.Hands[1] = CardBits.Of(H("3s 3c 4s 4c 6h 7h 9s Ts Js Qs Ks As Tc"));
        sim.Hands[2] = CardBits.Of(H("8c"));
        sim.Hands[3] = CardBits.Of(H("9999 Th"));
        // The two passes belong to seats 2 and 3. Seat 1 is frozen and gets no move, so an extra
        // pass for it would shift the later moves to the wrong seats.
        foreach (var move in new[] { "5s 6s 7s", string.Empty, string.Empty, "8c" })
        {
            sim.Apply(move.Length == 0 ? 0 : CardBits.Of(H(move)));
        }

        Assert.True(sim.Over);
        // With the changed table: 18 + 5 = 23, -18 - 6 = -24, 4 and -7 - 1 = -8. Seat 1 takes last
        // place and seat 3 third, although both still hold cards.
        Assert.Equal(
            [m.moneyCong + m.moneyWin1, -m.moneyCong + m.moneyWin4, m.moneyWin2, -m.moneyHangTuQuy + m.moneyWin3],
            Enumerable.Range(0, 4).Select(s => (long)sim.Gold[s]));
        // Changed sets no moneyCong: it follows from the multiple and the last place's amount, 3 ×
        // 6 = 18.
        Assert.Equal(m.moneyCongTimes * -m.moneyWin4, m.moneyCong);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_house_rules_page_and_the_rules_pages_state_the_tables_amounts(string name)
    {
        var m = Of(name);
        var chain = HouseRulesText.Sentence(HouseRule.ChatChong, m);
        Assert.Contains($"(đen {m.moneyChatHeoDen}, đỏ {m.moneyChatHeoDo})", chain, StringComparison.Ordinal);
        Assert.Contains($"ba đôi thông {m.moneyHangBaDoiThong}, tứ quý {m.moneyHangTuQuy}, bốn đôi thông {m.moneyHangBonDoiThong} gold", chain, StringComparison.Ordinal);
        var hang = HouseRulesText.Sentence(HouseRule.ThuiHang, m);
        Assert.Contains($"tứ quý {m.moneyHangTuQuy} gold, mỗi ba đôi thông {m.moneyHangBaDoiThong} gold và mỗi bốn đôi thông trở lên {m.moneyHangBonDoiThong} gold", hang, StringComparison.Ordinal);
        Assert.Contains($"trả người về nhất {m.moneyCong} gold (gấp {m.moneyCongTimes} lần", HouseRulesText.Sentence(HouseRule.CongPays, m), StringComparison.Ordinal);

        // With the rules on, the rules pages say them in the same words.
        var text = string.Join("\n", RulesText.SectionsFor(m, HouseRules.All).Select(s => s.Body));
        // Comparing whole sentences ties the two pages together: wording or an amount changed in
        // only one of them fails here.
        Assert.All(HouseRules.Each, rule => Assert.Contains(HouseRulesText.Sentence(rule, m), text, StringComparison.Ordinal));
        var own = string.Join("\n", RulesText.SectionsFor(m).Select(s => s.Body));
        // Without the rules argument no house rule may be mentioned, so the pages describe only
        // what is being played.
        Assert.All(HouseRules.Each, rule => Assert.DoesNotContain(HouseRulesText.Sentence(rule, m), own, StringComparison.Ordinal));
    }

    [Fact]
    public void A_searching_seat_is_told_the_running_tables_amounts()
    {
        var t = Table(Changed, [100, 100, 100, 100]);
        t.RunToDealEnd();
        var known = KnowledgeReader.Read(1, t.Gm.getSeatView(1), t.Gm.trashController, HistoryDeck.Instance, t.Gm);
        // Assert.Same asks for the very object, so a copy with equal amounts would fail as well.
        Assert.Same(Changed, known.Money);
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void The_rules_page_states_the_tables_amounts(string name)
    {
        var m = Of(name);
        var text = string.Join("\n", RulesText.SectionsFor(m).Select(s => s.Body));
        Assert.Contains($"Vào bàn mất {m.moneyReq} gold. Cuối ván: nhất +{m.moneyWin1}, nhì +{m.moneyWin2}, ba {RoundLedger.Signed(m.moneyWin3)}, bét {RoundLedger.Signed(m.moneyWin4)}.", text, StringComparison.Ordinal);
        Assert.Contains($"Còn {m.moneyLeaveAtMost} gold trở xuống thì về menu; xem hết một video quảng cáo được {m.moneyVideoads} gold.", text, StringComparison.Ordinal);
        Assert.Contains($"người chặt được {m.moneyChatHeoDen} gold, người bị chặt mất {m.moneyChatHeoDen}; có heo đỏ (rô, cơ): {m.moneyChatHeoDo} gold.", text, StringComparison.Ordinal);
        // The total in brackets is three times the amount, one share from each of the other seats:
        // 27 with the changed table.
        Assert.Contains($"được {m.moneyWinWhile} gold của mỗi người khác ({3 * m.moneyWinWhile} gold)", text, StringComparison.Ordinal);
        Assert.Contains($"mỗi heo đen mất {m.moneyThuiHeoDen} gold, mỗi heo đỏ mất {m.moneyThuiHeoDo},", text, StringComparison.Ordinal);
    }
}
