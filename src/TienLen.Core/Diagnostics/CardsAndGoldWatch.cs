using System.Globalization;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Timing;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Diagnostics;

/// <summary>
/// The table's books, watched frame by frame from what anyone could see of it (the stacks, the table
/// pile, the balances in the store, the house rules the deal is played by): a card in two places or
/// lost, a balance below 0, a balance change that the chops, chop chains, rotten 2s and "hàng", instant
/// wins, frozen seats, places and top-ups of the round do not explain, or a round that does not end.
/// Part of <see cref="TableWatch"/>, which reports what it finds.
/// </summary>
public sealed class CardsAndGoldWatch
{
    private readonly GameEngine engine;
    private readonly Action<string> fail;
    private readonly bool[] held = new bool[52];
    private readonly bool[] gone = new bool[52];
    private readonly List<int> lastTop = new(13);
    private readonly List<int> finishOrder = new(4);
    private readonly long[] lastBalances = new long[4];
    private readonly long[] balancesAtEnd = new long[4];
    private readonly int[] lastCounts = new int[4];
    private readonly long[] balances = new long[4];
    private readonly long[] expectedScratch = new long[4];
    private readonly string[] balanceKeys = [Contants.getKeyMoney(0), Contants.getKeyMoney(1), Contants.getKeyMoney(2), Contants.getKeyMoney(3)];
    private GameManager? gm;
    private ModelDeckStatus? record;
    private bool wasInPlay;
    private bool roundEnded;
    private bool roundPlayed;
    private int dealtWinner = -1;
    private int rottenSeat = -1;
    private int rottenAmount;
    private long rottenHang;
    private HouseRule rules;
    private int frozenOut;

    // The chop chain as seen: what chopping its last link collects, the link and the seat that laid it.
    private long chainBill;
    private ulong chainLink;
    private int chainSeat = -1;
    private int lastTopPlayer = -1;
    private int lastSeatsWithCards;
    private double roundStart;
    private bool firstDealOfTable;

    public CardsAndGoldWatch(GameEngine engine, Action<string> fail)
    {
        this.engine = engine;
        this.fail = fail;
        ReadBalances(lastBalances);
    }

    /// <summary>Game seconds a round may take from its deal to its end.</summary>
    public double MaxRoundSeconds { get; set; } = 1800;

    public int RoundsStarted { get; private set; }

    /// <summary>Round starts whose balances were checked against the previous round's settlement.</summary>
    public int SettlementsChecked { get; private set; }

    public int InstantWins { get; private set; }

    public int Chops { get; private set; }

    public int RottenTwos { get; private set; }

    /// <summary>Chops of a chop chain's link paid for, under "Chặt chồng".</summary>
    public int ChainChops { get; private set; }

    /// <summary>Seats frozen out of a round and paying for it, under "Cóng bị phạt".</summary>
    public int FrozenOut { get; private set; }

    /// <summary>Last hands that paid for their fours and consecutive pairs, under "Thối hàng".</summary>
    public int RottenHang { get; private set; }

    public int ComputerStalls { get; private set; }

    public int HumanStalls { get; private set; }

    public long LongestRoundFrames { get; private set; }

    /// <summary>True once the table was left for another scene.</summary>
    public bool LeftTable { get; private set; }

    private long roundStartFrame;

    public void AfterFrame()
    {
        var now = GameManager.Instance;

        // A replay's table plays back a recorded round on a store and history of its own: nothing to follow.
        if (now is not null && (now.gameObject.IsDestroyed || engine.Instances.Get<ReplayRequest>() is not null))
        {
            now = null;
        }

        if (now is null)
        {
            LeftTable = gm is not null;
            gm = null;

            // Away from the table (the menu's fee, its free gold) balances may change.
            ReadBalances(lastBalances);
            return;
        }

        if (!ReferenceEquals(now, gm))
        {
            gm = now;
            gm.TurnTimedOut += seat =>
            {
                if (seat == 0)
                {
                    HumanStalls++;
                }
                else
                {
                    ComputerStalls++;
                }
            };
            record = null;
            roundPlayed = false;
            wasInPlay = false;
            firstDealOfTable = true;

            // A table left for lack of gold keeps the history: its finished deal is none of this table's.
            var kept = HistoryDeck.Instance;
            if (kept.getIndexDeck() > 0 && kept.getCurrentDeck() is { queueWin.Count: > 0 } before)
            {
                record = before;
                roundEnded = true;
            }

            // A table opened straight from another (a replay's, on a store of its own) starts from what this store holds.
            ReadBalances(lastBalances);
        }

        ReadBalances(balances);
        for (var s = 0; s < 4; s++)
        {
            if (balances[s] < 0)
            {
                Fail($"seat {s} has a balance of {balances[s]}");
            }
        }

        var history = HistoryDeck.Instance;
        var current = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        if (current is not null && !ReferenceEquals(current, record))
        {
            OnDeal(current, balances);
        }

        CheckCards();
        var inPlay = gm.IsRoundInPlay;
        if (inPlay && wasInPlay)
        {
            CheckPlay(balances);
        }

        if (inPlay)
        {
            ObserveHands();
        }

        if (wasInPlay && !inPlay)
        {
            Array.Copy(lastBalances, balancesAtEnd, 4);
            roundEnded = true;
        }

        if (!roundEnded && record is not null && engine.Time.GameTime - roundStart > MaxRoundSeconds)
        {
            Fail($"the round did not end within {MaxRoundSeconds} s of game time");
        }

        wasInPlay = inPlay;
        Array.Copy(balances, lastBalances, 4);
        ReadTop();
    }

    private void OnDeal(ModelDeckStatus current, long[] balances)
    {
        if (record is not null && !roundEnded)
        {
            Fail("a new deal began before the round was over");
        }

        if (roundPlayed)
        {
            CheckSettlement(balances);
        }
        else if (firstDealOfTable)
        {
            for (var s = 0; s < 4; s++)
            {
                // A rewarded video watched in the menu may pay out once the table is open.
                var reward = s == 0 && balances[s] - lastBalances[s] == MoneyTable.Current.moneyVideoads;
                if (balances[s] != lastBalances[s] && !reward)
                {
                    Fail($"the first deal of the table changed seat {s}'s balance from {lastBalances[s]} to {balances[s]}");
                }
            }
        }

        firstDealOfTable = false;
        record = current;
        roundPlayed = true;
        roundEnded = false;
        RoundsStarted++;
        roundStart = engine.Time.GameTime;
        roundStartFrame = engine.Time.FrameCount;
        Array.Clear(gone);
        finishOrder.Clear();
        rottenSeat = -1;
        rottenAmount = 0;
        rottenHang = 0;
        rules = current.houseRules;
        frozenOut = 0;
        chainBill = 0;
        chainSeat = -1;

        // On copies: the rules sort what they test, and the checker must not touch the table.
        dealtWinner = -1;
        for (var s = 3; s >= 0 && !rules.Has(HouseRule.NoWinWhite); s--)
        {
            if (RuleGameUtils.Instance.isWinWhite(new List<int>(Stack(s).getListCard())))
            {
                dealtWinner = s;
            }
        }

        for (var s = 0; s < 4; s++)
        {
            lastCounts[s] = Stack(s).CardCount;
            if (lastCounts[s] != 13)
            {
                Fail($"seat {s} was dealt {lastCounts[s]} cards");
            }
        }

        lastSeatsWithCards = 4;
    }

    private void CheckSettlement(long[] balances)
    {
        var expected = (long[])balancesAtEnd.Clone();
        var table = MoneyTable.Current;
        if (dealtWinner >= 0)
        {
            InstantWins++;
            expected[dealtWinner] += 3 * table.moneyWinWhile;
            for (var s = 0; s < 4; s++)
            {
                if (s != dealtWinner)
                {
                    Pay(expected, s, table.moneyWinWhile);
                }
            }
        }
        else
        {
            if (rottenSeat >= 0 && rottenAmount > 0)
            {
                RottenTwos++;
                Pay(expected, rottenSeat, rottenAmount);
            }

            if (rottenSeat >= 0 && rottenHang > 0)
            {
                RottenHang++;
                Pay(expected, rottenSeat, rottenHang);
            }

            // Seats frozen out of the round come last, in seat order.
            var order = new List<int>(finishOrder);
            for (var pass = 0; pass < 2; pass++)
            {
                for (var s = 0; s < 4 && order.Count < 4; s++)
                {
                    if (!order.Contains(s) && ((frozenOut >> s) & 1) == pass)
                    {
                        order.Add(s);
                    }
                }
            }

            long[] amounts = [table.moneyWin1, table.moneyWin2, table.moneyWin3, table.moneyWin4];
            for (var i = 0; i < 4; i++)
            {
                if (amounts[i] >= 1)
                {
                    expected[order[i]] += amounts[i];
                }
                else
                {
                    Pay(expected, order[i], -amounts[i]);
                }
            }
        }

        for (var s = 0; s < 4; s++)
        {
            var refill = balances[s] - expected[s];
            var topUp = s > 0 && expected[s] <= table.moneyRefillAtMost;
            var ok = topUp ? refill >= table.moneyRefillMin && refill <= table.moneyRefillMax : refill == 0;
            if (!ok)
            {
                Fail($"seat {s} holds {balances[s]} at the round start; the round ended with {balancesAtEnd[s]} and its settlement "
                    + $"({(dealtWinner >= 0 ? "instant win of seat " + dealtWinner : "places " + string.Join(",", finishOrder) + ", rotten " + rottenAmount + " at seat " + rottenSeat)}) "
                    + $"gives {expected[s]}{(topUp ? $" before a refill of {table.moneyRefillMin}..{table.moneyRefillMax}" : string.Empty)}");
            }
        }

        SettlementsChecked++;
    }

    private static void Pay(long[] balances, int seat, long amount)
    {
        if (balances[seat] >= amount)
        {
            balances[seat] -= amount;
        }
    }

    private void CheckCards()
    {
        Array.Clear(held);
        AddHeld(gm!.cardMaster, "the dealer deck");
        for (var s = 0; s < 4; s++)
        {
            AddHeld(Stack(s), "seat " + s);
        }

        foreach (var c in gm.trashController.listCardIndexAll)
        {
            if (held[c])
            {
                Fail($"card {c} is on the table pile and in a hand");
            }

            gone[c] = true;
        }

        for (var s = 0; s < 4; s++)
        {
            if (!gm.isOutFrozen(s))
            {
                continue;
            }

            // A seat frozen out of the round shows its unplayed hand beside it.
            foreach (var c in gm.cardsLeftAtEnd(s))
            {
                if (held[c])
                {
                    Fail($"card {c} is in seat {s}'s frozen hand and in a hand");
                }

                gone[c] = true;
            }
        }

        if (!gm.IsRoundInPlay)
        {
            return;
        }

        for (var c = 0; c < 52; c++)
        {
            if (!held[c] && !gone[c])
            {
                Fail($"card {c} is nowhere: not dealt, not in a hand, never on the pile");
            }
        }

        for (var s = 0; s < 4; s++)
        {
            var view = gm.getSeatView(s);
            var stack = Stack(s);
            if (view.mapCards.Count != stack.CardCount)
            {
                Fail($"seat {s}'s hand view shows {view.mapCards.Count} cards and its stack holds {stack.CardCount}");
            }

            foreach (var (card, model) in view.mapCards)
            {
                if (!stack.isContaintCardIndex(card) || (model is not null && model.cardIndex != card))
                {
                    Fail($"seat {s}'s hand view and stack disagree about card {card}");
                }
            }
        }
    }

    private void AddHeld(CardStack stack, string where)
    {
        foreach (var c in stack.getListCard())
        {
            if (c is < 0 or > 51 || held[c])
            {
                Fail($"card {c} in {where} is held twice or is no card");
            }

            held[c] = true;
        }
    }

    private void CheckPlay(long[] balances)
    {
        var expected = expectedScratch;
        Array.Copy(lastBalances, expected, 4);
        var pile = gm!.trashController;
        var top = pile.mapCards;
        if (!SameKeys(top, lastTop) && top.Count > 0)
        {
            var old = pile.mapCardsOld;
            if (old.Count > 0 && !SameKeys(old, lastTop))
            {
                Fail($"two plays in one frame: [{string.Join(",", lastTop)}] then [{string.Join(",", old.Keys)}] then [{string.Join(",", top.Keys)}]");
            }

            var covered = CardBits.Of(lastTop);
            var laid = CardBits.Of(top, out _);
            var money = MoneyTable.Current;
            if (old.Count > 0 && lastSeatsWithCards > 1 && ComboRules.IsChopOfTwos(laid, covered))
            {
                Chops++;
                var amount = money.moneyChatHeo((covered & CardBits.RedCards) != 0);
                expected[pile.playerIdOnDeck] += amount;
                if (lastTopPlayer >= 0)
                {
                    Pay(expected, lastTopPlayer, amount);
                }

                chainBill = rules.Has(HouseRule.ChatChong) ? amount + money.moneyHang(laid) : 0;
                chainLink = laid;
                chainSeat = pile.playerIdOnDeck;
            }
            else if (chainBill > 0 && old.Count > 0 && lastSeatsWithCards > 1 && covered == chainLink && lastTopPlayer == chainSeat)
            {
                // A chop of the chain's last link: the seat that laid it pays the whole bill so far.
                ChainChops++;
                expected[pile.playerIdOnDeck] += chainBill;
                Pay(expected, chainSeat, chainBill);
                chainBill += money.moneyHang(laid);
                chainLink = laid;
                chainSeat = pile.playerIdOnDeck;
            }
            else
            {
                chainBill = 0;
            }
        }
        else if (top.Count == 0)
        {
            chainBill = 0;
        }

        CheckFrozen(expected);

        for (var s = 0; s < 4; s++)
        {
            if (balances[s] != expected[s])
            {
                Fail($"seat {s}'s balance went from {lastBalances[s]} to {balances[s]} during play; the plays of the frame give {expected[s]}");
            }
        }
    }

    /// <summary>
    /// A seat that held all 13 cards and holds none now, without laying them: frozen out of the round by
    /// "Cóng bị phạt" once the first seat is out, paying that seat. Under any other rules a hand cannot go so.
    /// </summary>
    private void CheckFrozen(long[] expected)
    {
        var pile = gm!.trashController;
        for (var s = 0; s < 4; s++)
        {
            if (lastCounts[s] != 13 || Stack(s).CardCount != 0 || ((frozenOut >> s) & 1) != 0 || pile.playerIdOnDeck == s || s == dealtWinner)
            {
                continue;
            }

            var first = finishOrder.Count > 0 ? finishOrder[0] : FirstOutNow();
            if (!rules.Has(HouseRule.CongPays) || first < 0)
            {
                Fail($"seat {s}'s 13 cards left its hand unplayed");
                return;
            }

            FrozenOut++;
            frozenOut |= 1 << s;
            var cong = MoneyTable.Current.moneyCong;
            expected[first] += cong;
            Pay(expected, s, cong);
        }
    }

    // The seat that went out in this frame with cards laid on the pile, the first one out; -1 for none.
    private int FirstOutNow()
    {
        var pile = gm!.trashController;
        var s = pile.playerIdOnDeck;
        return s is >= 0 and < 4 && lastCounts[s] > 0 && Stack(s).CardCount == 0 ? s : -1;
    }

    private void ObserveHands()
    {
        var withCards = 0;
        for (var s = 0; s < 4; s++)
        {
            var count = Stack(s).CardCount;
            if (count > 0)
            {
                withCards++;
            }
            else if (lastCounts[s] > 0 && !finishOrder.Contains(s) && ((frozenOut >> s) & 1) == 0)
            {
                finishOrder.Add(s);
            }

            lastCounts[s] = count;
        }

        if (withCards == 1 && rottenSeat < 0 && dealtWinner < 0)
        {
            for (var s = 0; s < 4; s++)
            {
                if (Stack(s).CardCount > 0)
                {
                    rottenSeat = s;
                    foreach (var c in Stack(s).getListCard())
                    {
                        rottenAmount += (int)MoneyTable.Current.moneyThuiHeo(c);
                    }

                    if (rules.Has(HouseRule.ThuiHang))
                    {
                        rottenHang = MoneyTable.Current.moneyThuiHang(CardBits.Of(Stack(s).getListCard()));
                    }
                }
            }
        }

        lastSeatsWithCards = withCards;
        LongestRoundFrames = Math.Max(LongestRoundFrames, engine.Time.FrameCount - roundStartFrame);
    }

    private void ReadTop()
    {
        lastTop.Clear();
        if (gm is null)
        {
            return;
        }

        lastTop.AddRange(gm.trashController.mapCards.Keys);
        lastTopPlayer = gm.trashController.playerIdOnDeck;
    }

    private static bool SameKeys(CardMap map, List<int> keys)
    {
        if (map.Count != keys.Count)
        {
            return false;
        }

        var i = 0;
        foreach (var k in map.Keys)
        {
            if (keys[i++] != k)
            {
                return false;
            }
        }

        return true;
    }

    private CardStack Stack(int seat) => seat switch
    {
        0 => gm!.cardPlayer,
        1 => gm!.cardPlayer1,
        2 => gm!.cardPlayer2,
        _ => gm!.cardPlayer3,
    };

    private void ReadBalances(long[] into)
    {
        for (var s = 0; s < 4; s++)
        {
            // Read the store itself: the money manager would repair what it reads.
            into[s] = (long)MathF.Truncate(engine.Store.GetFloat(balanceKeys[s], 0f));
        }
    }

    private void Fail(string what) => fail(string.Create(CultureInfo.InvariantCulture, $"round {RoundsStarted}: {what}"));
}
