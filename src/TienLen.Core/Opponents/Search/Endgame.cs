using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// How the searching seat plays its later turns in a play-out, where every hand is dealt: it goes out as
/// soon as one play empties its hand, with few cards left it first leads what no other seat can answer
/// when that leaves a hand it lays in one play, and it keeps its 2s and chops while nobody is near out.
/// Everything else is left to the "Thường" choice.
/// </summary>
internal static class Endgame
{
    /// <summary>Hands this small are looked at for a way out; larger ones play the "Thường" choice.</summary>
    public const int SmallHand = 6;

    /// <summary>Costly answers wait while the seat and every other seat hold at least this many cards.</summary>
    public const int KeepWhile = 4;

    /// <summary>The play that finishes the seat's hand soonest, or 0 to leave the turn to the "Thường" choice.</summary>
    public static ulong Finish(in SimRound sim, int seat, List<ulong> scratch)
    {
        var hand = sim.Hands[seat];
        if (ComboRules.CanPlay(hand, sim.Table, false, sim.FirstPlay))
        {
            return hand;
        }

        if (sim.Table != 0 || BitOperations.PopCount(hand) > SmallHand)
        {
            return 0;
        }

        MoveGen.Legal(hand, 0, false, sim.FirstPlay, scratch);
        return WayOut(in sim, seat, hand, scratch, 2);
    }

    /// <summary>
    /// Whether the seat, answering with <paramref name="move"/>, would do better to pass: the move spends
    /// a 2 or a chop or tears a long straight, the seat holds more than <see cref="KeepWhile"/> cards and
    /// every other seat still in holds at least that many. The "Thường" choice never passes while it can
    /// answer, which makes the searching seat's later turns in the play-outs far more wasteful than its
    /// real ones: the search itself spends such cards only when clearly better.
    /// </summary>
    public static bool Keeps(in SimRound sim, int seat, ulong move)
    {
        if (move == 0 || sim.Table == 0 || BitOperations.PopCount(sim.Hands[seat]) <= KeepWhile || !Structure.IsCostly(sim.Hands[seat], move))
        {
            return false;
        }

        for (var s = 0; s < 4; s++)
        {
            if (s != seat && sim.Hands[s] != 0 && BitOperations.PopCount(sim.Hands[s]) < KeepWhile)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="hand"/> can answer <paramref name="table"/> with any play the rules allow
    /// (out of turn not counted). Within a shape a higher top beats a lower one, so the hand's strongest
    /// play of each shape answers if any of that shape does; the rules judge each.
    /// </summary>
    public static bool CanBeat(ulong hand, ulong table)
    {
        if (ComboRules.CanPlay(CardBits.HighestN(hand, 1), table, false, false))
        {
            return true;
        }

        var length = BitOperations.PopCount(table);
        return Answers(hand, StrongestOfRank(hand, 2), table)
            || Answers(hand, StrongestOfRank(hand, 3), table)
            || Answers(hand, StrongestOfRank(hand, 4), table)
            || Answers(hand, StrongestRun(hand, length, 1), table)
            || Answers(hand, StrongestRun(hand, length / 2, 2), table)
            || Answers(hand, StrongestRun(hand, 3, 2), table)
            || Answers(hand, StrongestRun(hand, 4, 2), table);
    }

    private static bool Answers(ulong hand, ulong play, ulong table) => play != 0 && (play & ~hand) == 0 && ComboRules.CanPlay(play, table, false, false);

    /// <summary>The highest <paramref name="size"/> cards of one rank: the highest rank held that often, by its highest suits.</summary>
    private static ulong StrongestOfRank(ulong hand, int size)
    {
        for (var r = CardBits.RankTwo; r >= 0; r--)
        {
            var cards = CardBits.RankCards(hand, r);
            if (BitOperations.PopCount(cards) >= size)
            {
                return CardBits.HighestN(cards, size);
            }
        }

        return 0;
    }

    /// <summary>The highest run of <paramref name="ranks"/> consecutive ranks below the 2s, <paramref name="perRank"/> cards of each, topped by the highest suits.</summary>
    private static ulong StrongestRun(ulong hand, int ranks, int perRank)
    {
        if (ranks < 3 || ranks > 12)
        {
            return 0;
        }

        var present = CardBits.RanksWith(hand, perRank) & 0xFFF;
        for (var s = CardBits.RankTwo - ranks; s >= 0; s--)
        {
            var window = ((1 << ranks) - 1) << s;
            if ((present & window) != window)
            {
                continue;
            }

            var cards = 0UL;
            for (var r = s; r < s + ranks; r++)
            {
                cards |= CardBits.HighestN(CardBits.RankCards(hand, r), perRank);
            }

            return cards;
        }

        return 0;
    }

    /// <summary>A lead nobody can answer, after which (and after at most <paramref name="depth"/> − 1 more) the rest goes in one play.</summary>
    private static ulong WayOut(in SimRound sim, int seat, ulong hand, List<ulong> leads, int depth)
    {
        foreach (var lead in leads)
        {
            if ((lead & ~hand) != 0 || lead == hand || !Unanswered(in sim, seat, lead))
            {
                continue;
            }

            var rest = hand & ~lead;
            if (ComboRules.Classify(rest) != ComboKind.None)
            {
                return lead;
            }

            if (depth > 1)
            {
                foreach (var next in leads)
                {
                    if ((next & ~rest) == 0 && next != rest && Unanswered(in sim, seat, next) && ComboRules.Classify(rest & ~next) != ComboKind.None)
                    {
                        return lead;
                    }
                }
            }
        }

        return 0;
    }

    private static bool Unanswered(in SimRound sim, int seat, ulong lead)
    {
        for (var s = 0; s < 4; s++)
        {
            if (s != seat && sim.Hands[s] != 0 && CanBeat(sim.Hands[s], lead))
            {
                return false;
            }
        }

        return true;
    }
}
