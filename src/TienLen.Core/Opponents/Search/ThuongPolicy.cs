using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// The "Thường" seat's choice on card masks, finder for finder, so a search can play thousands of
/// rounds with it. It returns the cards the seat would select (possibly none); the legality check then
/// decides whether they are played. Only the order in which a lead tries its pair, triple and straight
/// is drawn, from the caller's random state.
/// </summary>
internal static class ThuongPolicy
{
    /// <summary>The selection for <paramref name="hand"/> against <paramref name="table"/> (0 for a lead).</summary>
    /// <param name="trickPlayed">Every card played since the table was last cleared, the table's included.</param>
    public static ulong Choose(ulong hand, ulong table, ulong trickPlayed, bool isFirstDeck, bool insertPlay, ref ulong random)
    {
        if (hand == 0)
        {
            return 0;
        }

        var kept = Kept(hand, trickPlayed);
        var tableCount = BitOperations.PopCount(table);
        if (tableCount == 0)
        {
            return Lead(hand, kept, isFirstDeck, ref random);
        }

        if (tableCount == 1)
        {
            var top = BitOperations.TrailingZeroCount(table);
            if (top >> 2 != CardBits.RankTwo)
            {
                var anyAllowed = BitOperations.PopCount(kept) + 1 == BitOperations.PopCount(hand);
                return LowestAbove(anyAllowed ? hand : hand & ~kept, top);
            }

            if (insertPlay)
            {
                return PairsOfLength(hand, 4);
            }

            var chop = LowestFour(hand);
            if (chop == 0)
            {
                chop = PairsOfLength(hand, 3);
            }

            if (chop == 0)
            {
                chop = PairsOfLength(hand, 4);
            }

            return chop != 0 ? chop : LowestAbove(hand, top);
        }

        var kind = ComboRules.Classify(table);
        if (insertPlay)
        {
            return kind == ComboKind.Pairs && tableCount == 8 ? PairsAbove(hand, table) : PairsOfLength(hand, 4);
        }

        var tableRank = BitOperations.TrailingZeroCount(table) >> 2;
        if (tableCount == 2)
        {
            var pair = HighestPairAbove(hand, table);
            if (pair == 0 && tableRank == CardBits.RankTwo)
            {
                pair = LowestFour(hand);
                if (pair == 0)
                {
                    pair = PairsOfLength(hand, 4);
                }
            }

            return pair;
        }

        return kind switch
        {
            ComboKind.Triple => HighestOfRankAbove(hand, 3, table),
            ComboKind.Four => HighestOfRankAbove(hand, 4, table),
            ComboKind.Straight => StraightAbove(hand, table),
            ComboKind.Pairs => PairsAbove(hand, table),
            _ => 0,
        };
    }

    /// <summary>
    /// The cards held back for chopping while a 2 may still come against this hand: the highest three
    /// consecutive pairs (two highest suits of each), else every four of a kind below the 2s.
    /// </summary>
    public static ulong Kept(ulong hand, ulong trickPlayed)
    {
        if ((CardBits.Twos & ~hand & ~trickPlayed) == 0)
        {
            return 0;
        }

        var pairRanks = CardBits.RanksWith(hand, 2) & 0xFFF;
        for (var r = 9; r >= 0; r--)
        {
            if (((pairRanks >> r) & 7) == 7)
            {
                var kept = 0UL;
                for (var k = r; k < r + 3; k++)
                {
                    kept |= CardBits.HighestN(CardBits.RankCards(hand, k), 2);
                }

                return kept;
            }
        }

        var fours = 0UL;
        for (var r = 0; r < CardBits.RankTwo; r++)
        {
            var cards = CardBits.RankCards(hand, r);
            if (BitOperations.PopCount(cards) == 4)
            {
                fours |= cards;
            }
        }

        return fours;
    }

    /// <summary>A fresh trick: lowest pair, triple and straight tried in a random order, else the lowest single.</summary>
    public static ulong Lead(ulong hand, ulong kept, bool isFirstDeck, ref ulong random) =>
        LeadInOrder(hand, kept, isFirstDeck, (int)(Next(ref random) % 6));

    /// <summary>The lead with the kinds tried in one of the six orders (<see cref="LeadOrder"/>).</summary>
    public static ulong LeadInOrder(ulong hand, ulong kept, bool isFirstDeck, int order)
    {
        for (var i = 0; i < 3; i++)
        {
            var found = LeadOrder(order, i) switch
            {
                2 => LowestOfRank(hand, kept, 2, isFirstDeck),
                1 => LowestOfRank(hand, kept, 3, isFirstDeck),
                _ => LowestStraight(hand, kept, isFirstDeck),
            };
            if (found != 0)
            {
                return found;
            }
        }

        var rest = hand;
        while (rest != 0)
        {
            var low = rest & (~rest + 1);
            var bit = BitOperations.TrailingZeroCount(low);
            if (isFirstDeck ? bit >> 2 == 0 : (low & kept) == 0)
            {
                return low;
            }

            rest ^= low;
        }

        return hand & (~hand + 1);
    }

    /// <summary>The i-th kind (2 pair, 1 triple, 0 straight) of one of the six orders.</summary>
    public static int LeadOrder(int order, int i) => order switch
    {
        0 => i,
        1 => i == 0 ? 0 : 3 - i,
        2 => i == 0 ? 1 : i == 1 ? 0 : 2,
        3 => i == 0 ? 1 : i == 1 ? 2 : 0,
        4 => i == 0 ? 2 : i == 1 ? 0 : 1,
        _ => 2 - i,
    };

    /// <summary>xorshift64*: the rollouts' own stream.</summary>
    public static ulong Next(ref ulong state)
    {
        var x = state;
        x ^= x >> 12;
        x ^= x << 25;
        x ^= x >> 27;
        state = x;
        return x * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>
    /// The lowest window of <paramref name="size"/> adjacent cards of one rank in hand order with no
    /// kept card among them; with <paramref name="isFirstDeck"/> only the 3s qualify.
    /// </summary>
    internal static ulong LowestOfRank(ulong hand, ulong kept, int size, bool isFirstDeck)
    {
        for (var r = 0; r < 13; r++)
        {
            var cards = CardBits.RankCards(hand, r);
            var n = BitOperations.PopCount(cards);
            for (var start = 0; start + size <= n; start++)
            {
                var window = CardBits.LowestN(cards, start + size) & ~CardBits.LowestN(cards, start);
                if ((window & kept) != 0)
                {
                    continue;
                }

                return isFirstDeck && r != 0 ? 0 : window;
            }
        }

        return 0;
    }

    internal static ulong LowestStraight(ulong hand, ulong kept, bool isFirstDeck)
    {
        if (BitOperations.PopCount(hand) < 3)
        {
            return 0;
        }

        var present = CardBits.RanksWith(hand, 1) & 0xFFF;
        var keptRanks = CardBits.RanksWith(kept, 1);
        // The first play of a first round may only lead the run from the 3s.
        for (var s = 0; s < (isFirstDeck ? 1 : 12); s++)
        {
            if (((present >> s) & 1) == 0)
            {
                continue;
            }

            var length = CardBits.RunFrom(present, s);
            if (length >= 3)
            {
                var ranks = ((1 << length) - 1) << s;
                if ((ranks & keptRanks) == 0)
                {
                    return LowestSuits(hand, s, length);
                }
            }
        }

        return 0;
    }

    /// <summary>The lowest card strictly above <paramref name="bit"/>.</summary>
    internal static ulong LowestAbove(ulong cards, int bit)
    {
        var above = bit >= 63 ? 0 : cards & (~0UL << (bit + 1));
        return above & (~above + 1);
    }

    /// <summary>The lowest four of a kind below the 2s.</summary>
    internal static ulong LowestFour(ulong hand)
    {
        for (var r = 0; r < CardBits.RankTwo; r++)
        {
            var cards = CardBits.RankCards(hand, r);
            if (BitOperations.PopCount(cards) == 4)
            {
                return cards;
            }
        }

        return 0;
    }

    /// <summary>The first run of consecutive pairs whose length from its start is exactly <paramref name="pairs"/>.</summary>
    internal static ulong PairsOfLength(ulong hand, int pairs)
    {
        if (BitOperations.PopCount(hand) < 2 * pairs)
        {
            return 0;
        }

        var pairRanks = CardBits.RanksWith(hand, 2) & 0xFFF;
        for (var s = 0; s < 12; s++)
        {
            if (((pairRanks >> s) & 1) != 0 && CardBits.RunFrom(pairRanks, s) == pairs)
            {
                return CardBits.LowestTwoOfEach(hand, s, pairs);
            }
        }

        return 0;
    }

    /// <summary>The highest pair that beats the pair on the table, as its two highest suits.</summary>
    internal static ulong HighestPairAbove(ulong hand, ulong table)
    {
        var tableRank = BitOperations.TrailingZeroCount(table) >> 2;
        for (var r = 12; r >= tableRank; r--)
        {
            var cards = CardBits.RankCards(hand, r);
            if (BitOperations.PopCount(cards) < 2)
            {
                continue;
            }

            var pair = CardBits.HighestN(cards, 2);
            if (ComboRules.CanPlay(pair, table, insertPlay: false, mustHoldFirst: false))
            {
                return pair;
            }
        }

        return 0;
    }

    /// <summary>The highest rank held <paramref name="size"/> times or more, as its highest suits, when it beats the table.</summary>
    internal static ulong HighestOfRankAbove(ulong hand, int size, ulong table)
    {
        for (var r = 12; r >= 0; r--)
        {
            var cards = CardBits.RankCards(hand, r);
            if (BitOperations.PopCount(cards) >= size)
            {
                var set = CardBits.HighestN(cards, size);
                return ComboRules.CanPlay(set, table, insertPlay: false, mustHoldFirst: false) ? set : 0;
            }
        }

        return 0;
    }

    /// <summary>The lowest window of the table's length, lowest suits, whose top card beats the table's; the hand must hold more cards.</summary>
    internal static ulong StraightAbove(ulong hand, ulong table)
    {
        var length = BitOperations.PopCount(table);
        var top = ComboRules.Top(table);
        if (top >> 2 <= 0 || BitOperations.PopCount(hand) <= length)
        {
            return 0;
        }

        var present = CardBits.RanksWith(hand, 1) & 0xFFF;
        for (var s = 0; s + length <= 12; s++)
        {
            var ranks = ((1 << length) - 1) << s;
            if ((present & ranks) != ranks)
            {
                continue;
            }

            var straight = LowestSuits(hand, s, length);
            if (ComboRules.CanPlay(straight, table, insertPlay: false, mustHoldFirst: false))
            {
                return straight;
            }
        }

        return 0;
    }

    /// <summary>Runs of consecutive pairs, lowest first: the first P pairs that beat the table, or P + 1 pairs.</summary>
    internal static ulong PairsAbove(ulong hand, ulong table)
    {
        var pairs = BitOperations.PopCount(table) / 2;
        if (pairs is not (3 or 4) || BitOperations.PopCount(hand) < 2 * pairs)
        {
            return 0;
        }

        var pairRanks = CardBits.RanksWith(hand, 2) & 0xFFF;
        for (var s = 0; s < 12; s++)
        {
            if (((pairRanks >> s) & 1) == 0)
            {
                continue;
            }

            var length = CardBits.RunFrom(pairRanks, s);
            if (length < Math.Max(3, pairs))
            {
                continue;
            }

            var taken = 0UL;
            for (var k = 0; k < length; k++)
            {
                taken |= CardBits.LowestN(CardBits.RankCards(hand, s + k), 2);
                if (k + 1 == pairs && ComboRules.CanPlay(taken, table, insertPlay: false, mustHoldFirst: false))
                {
                    return taken;
                }

                if (k + 1 > pairs)
                {
                    return taken;
                }
            }
        }

        return 0;
    }

    private static ulong LowestSuits(ulong hand, int start, int length)
    {
        var cards = 0UL;
        for (var r = start; r < start + length; r++)
        {
            var rank = CardBits.RankCards(hand, r);
            cards |= rank & (~rank + 1);
        }

        return cards;
    }
}
