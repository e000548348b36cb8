using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// A round reduced to what decides it: four hands, the combination to beat and who laid it, the passes
/// of the trick, the lead handover and the gold each seat has won or lost so far. A value type, so a
/// search copies it freely. Turn order, trick ends, handovers, chops, rotten 2s and place payments
/// follow the table's own round flow, and so do the house rules it is given: chop chains, rotten fours
/// and consecutive pairs, and frozen seats that pay and leave.
/// </summary>
internal struct SimRound
{
    public SeatWords Hands;
    public SeatInts Gold;
    public SeatInts Order;
    public ulong Table;
    public ulong TrickPlayed;
    public int TableOwner;
    public int Passed;
    public int ToMove;
    public int Finished;
    public bool Handover;
    public bool FirstPlay;
    public bool Over;

    /// <summary>The amounts the round pays by; the standard table when none was given.</summary>
    public MoneyTable? Money;

    public HouseRule Rules;

    /// <summary>What chopping the table collects while it is a chop chain's last link; 0 otherwise.</summary>
    public int Chain;

    /// <summary>One bit per seat frozen out of the round: it finishes last.</summary>
    public int Frozen;

    private readonly MoneyTable Amounts => Money ?? MoneyTable.Standard;

    public readonly int ActiveMask
    {
        get
        {
            var m = 0;
            for (var s = 0; s < 4; s++)
            {
                if (Hands[s] != 0)
                {
                    m |= 1 << s;
                }
            }

            return m;
        }
    }

    /// <summary>The finishing place of a seat, 0 first; −1 while the round goes on and the seat holds cards.</summary>
    public readonly int PlaceOf(int seat)
    {
        for (var i = 0; i < Finished; i++)
        {
            if (Order[i] == seat)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The seat to move plays <paramref name="move"/> (0 passes); the turn moves on.</summary>
    public void Apply(ulong move)
    {
        var s = ToMove;
        if (move == 0)
        {
            Passed |= 1 << s;
        }
        else
        {
            if (TableOwner >= 0 && ComboRules.IsChopOfTwos(move, Table))
            {
                var value = (int)Amounts.moneyChatHeo((Table & CardBits.RedCards) != 0);
                Gold[s] += value;
                Gold[TableOwner] -= value;
                Chain = Rules.Has(HouseRule.ChatChong) ? value + (int)Amounts.moneyHang(move) : 0;
            }
            else if (Chain > 0 && TableOwner >= 0)
            {
                // Only a chop beats a chop: the seat chopped last pays the whole bill.
                Gold[s] += Chain;
                Gold[TableOwner] -= Chain;
                Chain += (int)Amounts.moneyHang(move);
            }
            else
            {
                Chain = 0;
            }

            Hands[s] &= ~move;
            Table = move;
            TableOwner = s;
            TrickPlayed |= move;
            FirstPlay = false;
            Handover = false;
            Passed &= ~(1 << s);
            if (Hands[s] == 0)
            {
                if (Finished == 0 && Rules.Has(HouseRule.CongPays))
                {
                    FreezeOut(s);
                }

                Order[Finished++] = s;
                Handover = true;
            }
        }

        MoveOn(s);
    }

    private void MoveOn(int s)
    {
        var active = ActiveMask;
        if (BitOperations.PopCount((uint)active) <= 1)
        {
            EndRound(active);
            return;
        }

        var open = active & ~Passed;
        if (Handover)
        {
            if (open == 0)
            {
                // Nobody answered the finished seat's last cards: the first seat after it inherits the lead.
                ClearTrick();
                Handover = false;
                ToMove = NextIn(active, Finished > 0 ? Order[Finished - 1] : s);
                return;
            }
        }
        else if (BitOperations.PopCount((uint)open) == 1)
        {
            ClearTrick();
            ToMove = BitOperations.TrailingZeroCount(open);
            return;
        }

        ToMove = NextIn(open, s);
    }

    /// <summary>The first seat out: every seat that has not played a card pays it and leaves the round.</summary>
    private void FreezeOut(int first)
    {
        var cong = (int)Amounts.moneyCong;
        for (var o = 0; o < 4; o++)
        {
            if (o != first && BitOperations.PopCount(Hands[o]) == 13)
            {
                Frozen |= 1 << o;
                Hands[o] = 0;
                Gold[o] -= cong;
                Gold[first] += cong;
                Passed &= ~(1 << o);
            }
        }
    }

    private void ClearTrick()
    {
        Chain = 0;
        Table = 0;
        TableOwner = -1;
        TrickPlayed = 0;
        Passed = 0;
    }

    /// <summary>The last seat holding cards lays them all, paying for its 2s; then places are paid.</summary>
    private void EndRound(int active)
    {
        if (active != 0)
        {
            var last = BitOperations.TrailingZeroCount(active);
            var twos = Hands[last] & CardBits.Twos;
            Gold[last] -= BitOperations.PopCount(twos & CardBits.RedCards) * (int)Amounts.moneyThuiHeoDo;
            Gold[last] -= BitOperations.PopCount(twos & ~CardBits.RedCards) * (int)Amounts.moneyThuiHeoDen;
            if (Rules.Has(HouseRule.ThuiHang))
            {
                Gold[last] -= (int)Amounts.moneyThuiHang(Hands[last]);
            }

            Hands[last] = 0;
            Order[Finished++] = last;
        }

        for (var o = 0; o < 4; o++)
        {
            if (((Frozen >> o) & 1) != 0)
            {
                Order[Finished++] = o;
            }
        }

        for (var i = 0; i < Finished; i++)
        {
            Gold[Order[i]] += (int)Amounts.moneyWin(i);
        }

        Over = true;
    }

    private static int NextIn(int seats, int after)
    {
        for (var k = 1; k <= 4; k++)
        {
            var s = (after + k) & 3;
            if (((seats >> s) & 1) != 0)
            {
                return s;
            }
        }

        return (after + 1) & 3;
    }
}
