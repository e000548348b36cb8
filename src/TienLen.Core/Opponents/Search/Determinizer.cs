using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// Deals the cards a seat cannot see to the other seats, as many to each as it holds, so that the deal
/// agrees with what the seat has seen. Every turn is public: what stood on the table, what the seat laid
/// or that it passed, and every card it laid since. A seat known to play "Thường" or "Dễ" chooses by a
/// fixed rule, so its turns tell what it held: after a pass, no deal gives it what the rule would have
/// played (when a few tries allow it); after a play, none gives it a card or a combination the rule
/// would have played instead. A seat whose play is not known (the human, a "Khó" seat) may pass holding
/// a card that beats the table, so its passes are taken at their word in only part of the deals, and
/// its plays say nothing.
/// </summary>
internal sealed class Determinizer
{
    /// <summary>Deals tried before the one that breaks the fewest passes is taken.</summary>
    private const int Tries = 16;

    /// <summary>The share of deals in which a pass of a seat of unknown play says it could not beat the table.</summary>
    private const double TrustUnknown = 0.5;

    private readonly int[] unseen = new int[52];
    private readonly List<ulong> scratch = new(64);

    // What the passes say, worked out once per decision: per seat the cards it cannot hold and, per
    // rank, how many of it at most; the seats of unknown play keep theirs apart, to be drawn on.
    private SeatKnowledge? prepared;
    private readonly ulong[] firmBans = new ulong[4];
    private readonly int[] firmCaps = new int[4 * 13];
    private readonly List<(int Seat, ulong Ban, int Rank, int Cap)> softNotes = new(16);

    // The passes of seats that play by rule that the bans and caps do not settle alone.
    private readonly List<TurnNote> toCheck = new(16);
    private bool constrained;
    private readonly ulong[] bans = new ulong[4];
    private readonly int[] caps = new int[4 * 13];
    private readonly int[] held = new int[4 * 13];

    /// <summary>A round as it may stand, with the deciding seat to move.</summary>
    public SimRound Sample(SeatKnowledge k, ref ulong random)
    {
        var world = new SimRound
        {
            Table = k.Table,
            TableOwner = k.TableOwner,
            TrickPlayed = k.TrickPlayed | k.Table,
            Passed = k.Passed & ~(1 << k.Seat),
            Handover = k.Handover,
            FirstPlay = k.FirstPlay,
            ToMove = k.Seat,
            Money = k.Money,
            Rules = k.Rules,
            Chain = k.Table != 0 ? k.ChainBill : 0,
            Frozen = k.Frozen,
        };
        foreach (var s in k.Finished)
        {
            world.Order[world.Finished++] = s;
        }

        Prepare(k);
        var n = 0;
        for (var rest = k.Unseen; rest != 0; rest &= rest - 1)
        {
            unseen[n++] = BitOperations.TrailingZeroCount(rest);
        }

        Span<int> want = stackalloc int[4];
        var needed = 0;
        for (var s = 0; s < 4; s++)
        {
            want[s] = s == k.Seat ? 0 : k.CountOf(s);
            needed += want[s];
        }

        // A record that lost a play leaves more unseen cards than hands to hold them, or fewer: trim the largest hands.
        while (needed > n)
        {
            var largest = 0;
            for (var s = 1; s < 4; s++)
            {
                if (want[s] > want[largest])
                {
                    largest = s;
                }
            }

            want[largest]--;
            needed--;
        }

        Span<ulong> best = stackalloc ulong[4];
        Span<ulong> hands = stackalloc ulong[4];
        var fewest = int.MaxValue;
        for (var attempt = 0; attempt < Tries; attempt++)
        {
            DrawSoft(ref random);
            Shuffle(n, ref random);
            hands.Clear();
            var broken = Deal(k, n, want, hands, ref random);
            broken += Inconsistent(k, hands);
            if (broken < fewest)
            {
                fewest = broken;
                hands.CopyTo(best);
            }

            if (broken == 0)
            {
                break;
            }
        }

        for (var s = 0; s < 4; s++)
        {
            world.Hands[s] = s == k.Seat ? k.Hand : best[s];
        }

        return world;
    }

    /// <summary>A four of a kind below the 2s, or three consecutive pairs.</summary>
    public static bool HoldsChop(ulong hand)
    {
        if (ThuongPolicy.LowestFour(hand) != 0)
        {
            return true;
        }

        var pairs = CardBits.RanksWith(hand, 2) & 0xFFF;
        return (pairs & (pairs >> 1) & (pairs >> 2)) != 0;
    }

    /// <summary>
    /// What a pass on <paramref name="table"/> says about the hand that made it, under a rule that
    /// answers with any beating card or combination of the table's shape: the cards it could not have
    /// held, and the ranks above the table's of which it held fewer than a combination.
    /// </summary>
    internal static (ulong Ban, int AboveRank, int Cap) WhatAPassSays(ulong table)
    {
        var count = BitOperations.PopCount(table);
        var top = ComboRules.Top(table);
        var rank = top >> 2;
        switch (ComboRules.Classify(table))
        {
            case ComboKind.Single:
                // No card above it; against a 2 only a higher 2 (a chop is for the exact check).
                return (CardBits.All & ~((2UL << top) - 1), -1, 4);
            case ComboKind.Pair when rank < CardBits.RankTwo:
                return (0, rank, 1);
            case ComboKind.Triple:
                return (0, rank, 2);
            case ComboKind.Four:
                return (0, rank, 3);
            default:
                _ = count;
                return (0, -1, 4);
        }
    }

    private void Prepare(SeatKnowledge k)
    {
        if (ReferenceEquals(prepared, k))
        {
            return;
        }

        prepared = k;
        Array.Clear(firmBans);
        Array.Fill(firmCaps, 4);
        softNotes.Clear();
        toCheck.Clear();
        constrained = k.NoChop != 0;
        foreach (var pass in k.Turns)
        {
            if (pass.Seat == k.Seat || pass.Seat is < 0 or > 3)
            {
                continue;
            }

            if (pass.Laid != 0)
            {
                // A play.
                if (k.PlaysByRule(pass.Seat))
                {
                    ReadPlay(pass, ((k.DeSeats >> pass.Seat) & 1) != 0);
                    constrained = true;
                }

                continue;
            }

            var (ban, aboveRank, cap) = WhatAPassSays(pass.Table);

            // Cards laid since were in the hand then: what the pass rules out is only what is still unseen.
            ban &= ~pass.Later;
            constrained = true;
            if (k.PlaysByRule(pass.Seat))
            {
                if (!SettledByBans(pass, k.Unseen))
                {
                    toCheck.Add(pass);
                }

                firmBans[pass.Seat] |= ban;
                for (var r = aboveRank + 1; aboveRank >= 0 && r < 13; r++)
                {
                    var at = (pass.Seat * 13) + r;
                    firmCaps[at] = Math.Min(firmCaps[at], Math.Max(0, cap - CardBits.RankCount(pass.Later, r)));
                }
            }
            else
            {
                softNotes.Add((pass.Seat, ban, aboveRank, cap));
            }
        }
    }

    /// <summary>
    /// What a play by a seat that plays by rule says: a single answer leaves no card between the table's
    /// and the one laid (the rule takes the lowest that beats); "Thường" answers a pair, a triple or a four
    /// with its highest, so it holds none of a higher rank, and "Dễ" with its lowest, so none between; a
    /// single lead is the lowest card the seat held, and a "Thường" lead of a pair or a triple the lowest
    /// it held. These are taken as bans and caps only: asking the rule itself of every play left almost
    /// no deal that agreed with all of them within the tries.
    /// </summary>
    private void ReadPlay(TurnNote play, bool de)
    {
        var seat = play.Seat;
        var laid = play.Laid;
        var top = ComboRules.Top(laid);
        var rank = top >> 2;
        var kind = ComboRules.Classify(laid);
        var below = (1UL << top) - 1;
        if (play.Table == 0)
        {
            if (play.FirstPlay)
            {
                return;
            }

            if (kind == ComboKind.Single)
            {
                firmBans[seat] |= below & ~play.Later;
            }
            else if (!de && kind is ComboKind.Pair or ComboKind.Triple)
            {
                Cap(seat, 0, rank, kind == ComboKind.Pair ? 1 : 2, play.Later);
            }

            return;
        }

        var tableKind = ComboRules.Classify(play.Table);
        var tableRank = ComboRules.Top(play.Table) >> 2;
        if (kind == ComboKind.Single && tableKind == ComboKind.Single)
        {
            firmBans[seat] |= below & ~((2UL << ComboRules.Top(play.Table)) - 1) & ~play.Later;
            return;
        }

        var size = kind switch { ComboKind.Pair => 2, ComboKind.Triple => 3, ComboKind.Four => 4, _ => 0 };
        if (size > 0 && tableKind == kind)
        {
            if (de)
            {
                Cap(seat, tableRank + 1, rank, size - 1, play.Later);
            }
            else
            {
                Cap(seat, rank + 1, 13, size - 1, play.Later);
            }
        }
    }

    /// <summary>At most <paramref name="cap"/> cards of each rank in [from, to) in the hand then; cards laid since count.</summary>
    private void Cap(int seat, int from, int to, int cap, ulong later)
    {
        for (var r = Math.Max(0, from); r < to && r < 13; r++)
        {
            var at = (seat * 13) + r;
            firmCaps[at] = Math.Min(firmCaps[at], Math.Max(0, cap - CardBits.RankCount(later, r)));
        }
    }

    /// <summary>
    /// A pass whose bans and caps already make its rule pass: on a single below the 2s (no card above),
    /// a triple or a four (none of a higher rank that often), or a pair below the 2s when the two other
    /// cards of its rank cannot both have been in that seat's hand.
    /// </summary>
    private static bool SettledByBans(TurnNote pass, ulong unseen)
    {
        var rank = ComboRules.Top(pass.Table) >> 2;
        var others = CardBits.RankCards(CardBits.All & ~pass.Table, rank);
        return ComboRules.Classify(pass.Table) switch
        {
            ComboKind.Single => rank < CardBits.RankTwo,
            ComboKind.Triple or ComboKind.Four => true,
            ComboKind.Pair => rank < CardBits.RankTwo && (others & ~(unseen | pass.Later)) != 0,
            _ => false,
        };
    }

    /// <summary>Takes each pass of a seat of unknown play at its word in some deals only.</summary>
    private void DrawSoft(ref ulong random)
    {
        Array.Copy(firmBans, bans, 4);
        Array.Copy(firmCaps, caps, caps.Length);
        foreach (var (seat, ban, aboveRank, cap) in softNotes)
        {
            if ((ThuongPolicy.Next(ref random) % 1000) >= TrustUnknown * 1000)
            {
                continue;
            }

            bans[seat] |= ban;
            for (var r = aboveRank + 1; aboveRank >= 0 && r < 13; r++)
            {
                caps[(seat * 13) + r] = Math.Min(caps[(seat * 13) + r], cap);
            }
        }
    }

    /// <summary>
    /// Deals the shuffled unseen cards, the ones fewest seats may hold first, each to a seat that may hold
    /// it and still needs cards; returns how many cards had to go where a pass says they cannot be.
    /// </summary>
    private int Deal(SeatKnowledge k, int n, Span<int> want, Span<ulong> hands, ref ulong random)
    {
        if (!constrained)
        {
            // Nothing to honour: the shuffled cards in turn.
            var at = 0;
            for (var s = 0; s < 4; s++)
            {
                for (var i = 0; i < want[s]; i++)
                {
                    hands[s] |= 1UL << unseen[at++];
                }
            }

            return 0;
        }

        Span<int> need = stackalloc int[4];
        want.CopyTo(need);
        Array.Clear(held);

        // The cards fewest seats may hold go first; those no seat may hold go last, wherever there is room.
        Span<ulong> bySeats = stackalloc ulong[4];
        for (var i = 0; i < n; i++)
        {
            var card = unseen[i];
            var may = 0;
            for (var s = 0; s < 4; s++)
            {
                may += s != k.Seat && want[s] > 0 && ((bans[s] >> card) & 1) == 0 ? 1 : 0;
            }

            bySeats[may] |= 1UL << card;
        }

        var broken = 0;
        for (var group = 1; group <= 4; group++)
        {
            var cards = bySeats[group & 3];
            for (var i = 0; i < n && cards != 0; i++)
            {
                var card = unseen[i];
                if (((cards >> card) & 1) == 0)
                {
                    continue;
                }

                var open = OpenSeats(k, card, need, strict: true);
                if (open == 0)
                {
                    // Every seat that still needs cards is ruled out: the passes cannot all hold.
                    open = OpenSeats(k, card, need, strict: false);
                    broken++;
                }

                if (open == 0)
                {
                    continue;
                }

                var seat = Pick(open, need, ref random);
                hands[seat] |= 1UL << card;
                held[(seat * 13) + (card >> 2)]++;
                need[seat]--;
            }
        }

        return broken;
    }

    private int OpenSeats(SeatKnowledge k, int card, Span<int> need, bool strict)
    {
        var open = 0;
        for (var s = 0; s < 4; s++)
        {
            if (s == k.Seat || need[s] <= 0)
            {
                continue;
            }

            if (strict && (((bans[s] >> card) & 1) != 0 || held[(s * 13) + (card >> 2)] >= caps[(s * 13) + (card >> 2)]))
            {
                continue;
            }

            open |= 1 << s;
        }

        return open;
    }

    /// <summary>A seat of <paramref name="open"/>, each as likely as the cards it still needs.</summary>
    private static int Pick(int open, Span<int> need, ref ulong random)
    {
        var total = 0;
        for (var s = 0; s < 4; s++)
        {
            if (((open >> s) & 1) != 0)
            {
                total += need[s];
            }
        }

        var roll = (int)(ThuongPolicy.Next(ref random) % (ulong)total);
        for (var s = 0; s < 4; s++)
        {
            if (((open >> s) & 1) == 0)
            {
                continue;
            }

            roll -= need[s];
            if (roll < 0)
            {
                return s;
            }
        }

        return BitOperations.TrailingZeroCount((uint)open);
    }

    /// <summary>How many passes of seats that play by a known rule the dealt hands contradict.</summary>
    private int Inconsistent(SeatKnowledge k, Span<ulong> hands)
    {
        var broken = 0;
        for (var s = 0; s < 4; s++)
        {
            if (s != k.Seat && ((k.NoChop >> s) & 1) != 0 && HoldsChop(hands[s]))
            {
                broken++;
            }
        }

        foreach (var turn in toCheck)
        {
            if (!RuleWouldPass(turn, hands[turn.Seat] | turn.Later, ((k.DeSeats >> turn.Seat) & 1) != 0))
            {
                broken++;
            }
        }

        return broken;
    }

    /// <summary>Whether the seat's rule, holding <paramref name="then"/>, would have passed as it did.</summary>
    private bool RuleWouldPass(TurnNote pass, ulong then, bool de)
    {
        var random = 1UL;
        var answer = de
            ? DePolicy.Choose(then, pass.Table, false, false, scratch)
            : ThuongPolicy.Choose(then, pass.Table, pass.Trick | pass.Table, false, false, ref random);
        return answer == 0 || !ComboRules.CanPlay(answer, pass.Table, false, false);
    }

    private void Shuffle(int n, ref ulong random)
    {
        for (var i = n - 1; i > 0; i--)
        {
            var j = (int)(ThuongPolicy.Next(ref random) % (ulong)(i + 1));
            (unseen[i], unseen[j]) = (unseen[j], unseen[i]);
        }
    }
}
