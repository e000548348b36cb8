using System.Numerics;

namespace TienLen.Opponents.Search;

/// <summary>
/// The table's legality rules on card masks: what a set of cards is, and whether it may be laid on what
/// is on the table. Tested against the rules on card maps, which they must agree with exactly.
/// </summary>
internal static class ComboRules
{
    /// <summary>The shape of a set of cards; None when it is no combination.</summary>
    public static ComboKind Classify(ulong cards)
    {
        var n = BitOperations.PopCount(cards);
        if (n == 0)
        {
            return ComboKind.None;
        }

        var low = BitOperations.TrailingZeroCount(cards) >> 2;
        var high = (63 - BitOperations.LeadingZeroCount(cards)) >> 2;
        if (low == high)
        {
            return n switch
            {
                1 => ComboKind.Single,
                2 => ComboKind.Pair,
                3 => ComboKind.Triple,
                _ => ComboKind.Four,
            };
        }

        if (n < 3 || high == CardBits.RankTwo)
        {
            return ComboKind.None;
        }

        var span = high - low + 1;
        if (n == span && EveryRankHolds(cards, low, high, 1))
        {
            return ComboKind.Straight;
        }

        return n == 2 * span && span >= 3 && EveryRankHolds(cards, low, high, 2) ? ComboKind.Pairs : ComboKind.None;
    }

    /// <summary>
    /// Whether <paramref name="choice"/> may be played on <paramref name="table"/> (empty for a lead).
    /// <paramref name="insertPlay"/> is a seat let back in after passing; <paramref name="mustHoldFirst"/>
    /// is the first play of a first round, which must hold the 3 of spades.
    /// </summary>
    public static bool CanPlay(ulong choice, ulong table, bool insertPlay, bool mustHoldFirst)
    {
        var kind = Classify(choice);
        if (table == 0)
        {
            return kind != ComboKind.None && (!mustHoldFirst || (choice & 1UL) != 0);
        }

        var n = BitOperations.PopCount(choice);
        var pairs = kind == ComboKind.Pairs ? n / 2 : -1;
        var tableKind = Classify(table);
        var tableCount = BitOperations.PopCount(table);
        var tableRank = BitOperations.TrailingZeroCount(table) >> 2;
        if (tableCount == 1)
        {
            if (tableRank == CardBits.RankTwo)
            {
                if (insertPlay ? pairs == 4 : kind == ComboKind.Four || pairs is 3 or 4)
                {
                    return true;
                }
            }

            return n == 1 && choice > table;
        }

        if (tableCount == 2)
        {
            if (tableKind == ComboKind.Pair && tableRank == CardBits.RankTwo && (kind == ComboKind.Four || pairs == 4))
            {
                return true;
            }

            if (kind != ComboKind.Pair)
            {
                return false;
            }

            var rank = BitOperations.TrailingZeroCount(choice) >> 2;
            return rank != tableRank ? rank > tableRank : choice > table;
        }

        switch (tableKind)
        {
            case ComboKind.Triple:
                return kind == ComboKind.Triple && (BitOperations.TrailingZeroCount(choice) >> 2) > tableRank;
            case ComboKind.Four:
                return pairs == 4 || (kind == ComboKind.Four && (BitOperations.TrailingZeroCount(choice) >> 2) > tableRank);
            case ComboKind.Straight:
                return kind == ComboKind.Straight && n == tableCount && Top(choice) > Top(table);
            case ComboKind.Pairs when tableCount == 6:
                return pairs == 4 || kind == ComboKind.Four || (pairs == 3 && Top(choice) > Top(table));
            case ComboKind.Pairs when tableCount == 8:
                return pairs == 4 && Top(choice) > Top(table);
            default:
                return false;
        }
    }

    /// <summary>A play that chops a single 2 or a pair of 2s, which the table pays for.</summary>
    public static bool IsChopOfTwos(ulong choice, ulong table) =>
        table != 0 && (table & ~CardBits.Twos) == 0 && BitOperations.PopCount(table) <= 2 && BitOperations.PopCount(choice) >= 4;

    public static int Top(ulong cards) => 63 - BitOperations.LeadingZeroCount(cards);

    private static bool EveryRankHolds(ulong cards, int low, int high, int count)
    {
        for (var r = low; r <= high; r++)
        {
            if (BitOperations.PopCount(cards & (0xFUL << (r * 4))) != count)
            {
                return false;
            }
        }

        return true;
    }
}
