using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// The plays worth weighing from a hand: every legal combination up to the choice of suits that cannot
/// matter later (the lowest suits are kept back for nothing, so they go first), plus the variants whose
/// top card decides a tie with the table.
/// </summary>
internal static class MoveGen
{
    /// <summary>Adds the distinct legal plays to <paramref name="into"/>; a pass is not among them.</summary>
    public static void Legal(ulong hand, ulong table, bool insertPlay, bool mustHoldFirst, List<ulong> into)
    {
        into.Clear();
        var pairRanks = CardBits.RanksWith(hand, 2);
        var anyRanks = CardBits.RanksWith(hand, 1);

        // Singles: every card.
        for (var rest = hand; rest != 0; rest &= rest - 1)
        {
            Offer(rest & (~rest + 1), table, insertPlay, mustHoldFirst, into);
        }

        for (var r = 0; r < 13; r++)
        {
            var cards = CardBits.RankCards(hand, r);
            var n = BitOperations.PopCount(cards);
            if (n >= 2)
            {
                var low = CardBits.LowestN(cards, 1);
                Offer(CardBits.LowestN(cards, 2), table, insertPlay, mustHoldFirst, into);
                Offer(low | CardBits.HighestN(cards, 1), table, insertPlay, mustHoldFirst, into);
            }

            if (n >= 3)
            {
                Offer(CardBits.LowestN(cards, 3), table, insertPlay, mustHoldFirst, into);
            }

            if (n == 4)
            {
                Offer(cards, table, insertPlay, mustHoldFirst, into);
            }
        }

        // Straights and consecutive pairs: every window, lowest suits, then each suit of the top rank.
        for (var s = 0; s < 12; s++)
        {
            var single = CardBits.RunFrom(anyRanks & 0xFFF, s);
            for (var length = 3; length <= single; length++)
            {
                var body = 0UL;
                for (var r = s; r < s + length - 1; r++)
                {
                    body |= CardBits.LowestN(CardBits.RankCards(hand, r), 1);
                }

                for (var tops = CardBits.RankCards(hand, s + length - 1); tops != 0; tops &= tops - 1)
                {
                    Offer(body | (tops & (~tops + 1)), table, insertPlay, mustHoldFirst, into);
                }
            }

            var paired = CardBits.RunFrom(pairRanks & 0xFFF, s);
            for (var length = 3; length <= paired; length++)
            {
                var body = 0UL;
                for (var r = s; r < s + length - 1; r++)
                {
                    body |= CardBits.LowestN(CardBits.RankCards(hand, r), 2);
                }

                var top = CardBits.RankCards(hand, s + length - 1);
                Offer(body | CardBits.LowestN(top, 2), table, insertPlay, mustHoldFirst, into);
                Offer(body | CardBits.LowestN(top, 1) | CardBits.HighestN(top, 1), table, insertPlay, mustHoldFirst, into);
            }
        }
    }

    private static void Offer(ulong move, ulong table, bool insertPlay, bool mustHoldFirst, List<ulong> into)
    {
        if (!ComboRules.CanPlay(move, table, insertPlay, mustHoldFirst) || into.Contains(move))
        {
            return;
        }

        into.Add(move);
    }
}
