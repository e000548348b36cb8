using System.Numerics;

namespace TienLen.Rules;

/// <summary>
/// The game's legality, the one place that says what a set of cards is and what may be laid on what,
/// chops in and out of turn included. It works on card masks, which is fastest for the search's
/// thousands of rounds; the table's check on card maps, the computer seats' finders, the search and the
/// rules page all ask it.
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

    /// <summary>The number of pairs of consecutive pairs, −1 for any other set.</summary>
    public static int PairCount(ulong cards) => Classify(cards) == ComboKind.Pairs ? BitOperations.PopCount(cards) / 2 : -1;

    /// <summary>
    /// Whether <paramref name="choice"/> may be played on <paramref name="table"/> (empty for a lead).
    /// <paramref name="insertPlay"/> is a seat let back in after passing; <paramref name="mustHoldFirst"/>
    /// is the first play of a first round, which must hold the 3 of spades.
    /// </summary>
    public static bool CanPlay(ulong choice, ulong table, bool insertPlay, bool mustHoldFirst) =>
        Check(choice, table, insertPlay, mustHoldFirst).IsAllowed;

    /// <summary>
    /// <see cref="CanPlay"/> with the reason for a refusal, and whether the play is the out-of-turn chop
    /// with four consecutive pairs that uses up the let-back-in flag. A combination beats one of its own
    /// kind and size by its highest card; besides that only chops beat anything: a single 2 falls to a
    /// four of a kind or three or four consecutive pairs, a pair of 2s and a four of a kind to four
    /// consecutive pairs or a four of a kind, three consecutive pairs to a four of a kind or four
    /// consecutive pairs. Let back in, only four consecutive pairs come in. Nothing beats five or more
    /// consecutive pairs.
    /// </summary>
    public static PlayCheck Check(ulong choice, ulong table, bool insertPlay, bool mustHoldFirst)
    {
        var kind = Classify(choice);
        if (table == 0)
        {
            if (mustHoldFirst && (choice & 1UL) == 0)
            {
                return PlayCheck.Refused(PlayReason.FirstLeadNeedsThreeOfSpades);
            }

            return kind != ComboKind.None ? PlayCheck.Allowed : PlayCheck.Refused(PlayReason.NotACombination);
        }

        var n = BitOperations.PopCount(choice);
        var pairs = kind == ComboKind.Pairs ? n / 2 : -1;
        var tableKind = Classify(table);
        var tableCount = BitOperations.PopCount(table);
        var tableRank = BitOperations.TrailingZeroCount(table) >> 2;
        switch (tableCount)
        {
            case 1:
                if (tableRank == CardBits.RankTwo)
                {
                    if (insertPlay)
                    {
                        if (pairs == 4)
                        {
                            return PlayCheck.OutOfTurnChop;
                        }
                    }
                    else if (kind == ComboKind.Four || pairs is 3 or 4)
                    {
                        return PlayCheck.Allowed;
                    }
                }

                if (kind == ComboKind.Single && Top(choice) > Top(table))
                {
                    return PlayCheck.Allowed;
                }

                // Let back in, a four of a kind or three pairs would have chopped the 2 in turn.
                return tableRank == CardBits.RankTwo && insertPlay && (kind == ComboKind.Four || pairs == 3)
                    ? PlayCheck.Refused(PlayReason.OutOfTurnOnlyFourPairs)
                    : Refusal(kind);
            case 2:
                if (tableKind == ComboKind.Pair && tableRank == CardBits.RankTwo)
                {
                    if (insertPlay && pairs == 4)
                    {
                        return PlayCheck.OutOfTurnChop;
                    }

                    if (kind == ComboKind.Four || pairs == 4)
                    {
                        return PlayCheck.Allowed;
                    }
                }

                return SameShapeHigher(kind, choice, ComboKind.Pair, table);
        }

        switch (tableKind)
        {
            case ComboKind.Triple:
                return SameShapeHigher(kind, choice, ComboKind.Triple, table);
            case ComboKind.Four:
                if (insertPlay && pairs == 4)
                {
                    return PlayCheck.OutOfTurnChop;
                }

                return pairs == 4 ? PlayCheck.Allowed : SameShapeHigher(kind, choice, ComboKind.Four, table);
            case ComboKind.Straight:
                return n == tableCount ? SameShapeHigher(kind, choice, ComboKind.Straight, table) : Refusal(kind);
            case ComboKind.Pairs when tableCount == 6:
                if (insertPlay && pairs == 4)
                {
                    return PlayCheck.OutOfTurnChop;
                }

                if (kind == ComboKind.Four || pairs == 4)
                {
                    return PlayCheck.Allowed;
                }

                return n == 6 ? SameShapeHigher(kind, choice, ComboKind.Pairs, table) : Refusal(kind);
            case ComboKind.Pairs when tableCount == 8:
                return n == 8 ? SameShapeHigher(kind, choice, ComboKind.Pairs, table) : Refusal(kind);
            default:
                return Refusal(kind);
        }
    }

    /// <summary>
    /// Whether a seat that has passed may come back in out of turn to chop what is on the table: only
    /// some four consecutive pairs of its hand (each rank by its two lowest suits) that the table would
    /// accept from a seat let back in.
    /// </summary>
    public static bool CanChopOutOfTurn(ulong hand, ulong table)
    {
        if (table == 0)
        {
            return false;
        }

        var pairRanks = CardBits.RanksWith(hand, 2) & 0xFFF;
        for (var s = 0; s + 4 <= CardBits.RankTwo; s++)
        {
            if (((pairRanks >> s) & 0xF) == 0xF && CanPlay(CardBits.LowestTwoOfEach(hand, s, 4), table, insertPlay: true, mustHoldFirst: false))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the hand can lay four consecutive pairs (a rank held three or four times counts).</summary>
    public static bool HasFourPairs(ulong hand) => CardBits.LongestRun(CardBits.RanksWith(hand, 2) & 0xFFF) >= 4;

    /// <summary>A play that chops a single 2 or a pair of 2s, which the table pays for.</summary>
    public static bool IsChopOfTwos(ulong choice, ulong table) =>
        table != 0 && (table & ~CardBits.Twos) == 0 && BitOperations.PopCount(table) <= 2 && BitOperations.PopCount(choice) >= 4;

    /// <summary>Two sets by their highest cards in the card order: 1, 0 when the same card (or both empty), −1.</summary>
    public static int CompareTops(ulong a, ulong b) => Top(a).CompareTo(Top(b));

    /// <summary>The bit of the highest card, −1 for none.</summary>
    public static int Top(ulong cards) => 63 - BitOperations.LeadingZeroCount(cards);

    private static PlayCheck SameShapeHigher(ComboKind kind, ulong choice, ComboKind shape, ulong table) =>
        kind == shape && Top(choice) > Top(table) ? PlayCheck.Allowed : Refusal(kind);

    private static PlayCheck Refusal(ComboKind kind) =>
        PlayCheck.Refused(kind == ComboKind.None ? PlayReason.NotACombination : PlayReason.DoesNotBeatTable);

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
