using System.Numerics;
using TienLen.Cards;

namespace TienLen.Rules;

/// <summary>
/// A set of cards as one 64-bit mask in card order: bit rank × 4 + suit, so the lowest set bit is the
/// lowest card and a rank's four cards sit in one nibble.
/// </summary>
internal static class CardBits
{
    public const ulong All = (1UL << 52) - 1;
    public const ulong Twos = 0xFUL << 48;
    public const int RankTwo = 12;

    /// <summary>The diamonds and hearts: suits 2 and 3 of every rank.</summary>
    public const ulong RedCards = 0xCCCC_CCCC_CCCC_CCCCUL & All;

    /// <summary>The card index (suit × 13 + rank) of a bit position.</summary>
    public static int CardOf(int bit) => ((bit & 3) * 13) + (bit >> 2);

    /// <summary>The bit position of a card index.</summary>
    public static int BitOf(int cardIndex) => ((cardIndex % 13) * 4) + (cardIndex / 13);

    public static ulong Of(int cardIndex) => 1UL << BitOf(cardIndex);

    /// <summary>The keys of a card map; <paramref name="all"/> is false when a key is no card.</summary>
    public static ulong Of(CardMap cards, out bool all)
    {
        var mask = 0UL;
        all = true;
        foreach (var c in cards.Keys)
        {
            if (c is >= 0 and < 52)
            {
                mask |= Of(c);
            }
            else
            {
                all = false;
            }
        }

        return mask;
    }

    public static ulong Of(IEnumerable<int> cards)
    {
        var mask = 0UL;
        foreach (var c in cards)
        {
            if (c is >= 0 and < 52)
            {
                mask |= Of(c);
            }
        }

        return mask;
    }

    /// <summary>The card indices of a mask in ascending card order.</summary>
    public static List<int> Cards(ulong mask)
    {
        var list = new List<int>(BitOperations.PopCount(mask));
        while (mask != 0)
        {
            list.Add(CardOf(BitOperations.TrailingZeroCount(mask)));
            mask &= mask - 1;
        }

        return list;
    }

    public static int Count(ulong mask) => BitOperations.PopCount(mask);

    /// <summary>The bit of the lowest card, −1 for none.</summary>
    public static int Lowest(ulong mask) => mask == 0 ? -1 : BitOperations.TrailingZeroCount(mask);

    /// <summary>The bit of the highest card, −1 for none.</summary>
    public static int Highest(ulong mask) => mask == 0 ? -1 : 63 - BitOperations.LeadingZeroCount(mask);

    public static ulong RankCards(ulong mask, int rank) => mask & (0xFUL << (rank * 4));

    public static int RankCount(ulong mask, int rank) => BitOperations.PopCount(mask & (0xFUL << (rank * 4)));

    /// <summary>One bit per rank (bit r) holding at least <paramref name="min"/> cards.</summary>
    public static int RanksWith(ulong mask, int min)
    {
        var ranks = 0;
        for (var r = 0; r < 13; r++)
        {
            if (BitOperations.PopCount(mask & (0xFUL << (r * 4))) >= min)
            {
                ranks |= 1 << r;
            }
        }

        return ranks;
    }

    /// <summary>The <paramref name="n"/> lowest cards of <paramref name="mask"/>.</summary>
    public static ulong LowestN(ulong mask, int n)
    {
        var result = 0UL;
        for (var i = 0; i < n && mask != 0; i++)
        {
            var low = mask & (~mask + 1);
            result |= low;
            mask ^= low;
        }

        return result;
    }

    /// <summary>The <paramref name="n"/> highest cards of <paramref name="mask"/>.</summary>
    public static ulong HighestN(ulong mask, int n)
    {
        var result = 0UL;
        for (var i = 0; i < n && mask != 0; i++)
        {
            var high = 1UL << (63 - BitOperations.LeadingZeroCount(mask));
            result |= high;
            mask ^= high;
        }

        return result;
    }

    public static bool IsRed(int bit) => (bit & 3) >= 2;

    /// <summary>How many consecutive ranks from <paramref name="start"/> are in <paramref name="ranks"/>, below the 2s.</summary>
    public static int RunFrom(int ranks, int start)
    {
        var length = 0;
        while (start + length < RankTwo && ((ranks >> (start + length)) & 1) != 0)
        {
            length++;
        }

        return length;
    }

    /// <summary>The longest run of consecutive ranks in <paramref name="ranks"/> below the 2s.</summary>
    public static int LongestRun(int ranks)
    {
        var longest = 0;
        for (var s = 0; s < RankTwo; s++)
        {
            longest = Math.Max(longest, RunFrom(ranks, s));
        }

        return longest;
    }

    /// <summary>The two lowest suits of each of <paramref name="length"/> ranks from <paramref name="start"/>.</summary>
    public static ulong LowestTwoOfEach(ulong hand, int start, int length)
    {
        var cards = 0UL;
        for (var r = start; r < start + length; r++)
        {
            cards |= LowestN(RankCards(hand, r), 2);
        }

        return cards;
    }
}
