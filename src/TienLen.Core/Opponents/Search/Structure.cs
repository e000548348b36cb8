using System.Numerics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// What a hand keeps for later: its 2s, its chops (fours below the 2s, runs of consecutive pairs) and
/// its long straights. A play that spends or tears one of these is costly: the search must find it
/// clearly better before it makes it.
/// </summary>
internal static class Structure
{
    /// <summary>A straight this long is worth keeping whole.</summary>
    public const int LongStraight = 5;

    /// <summary>A score of what the hand keeps, higher for more: ties between plays go to the higher.</summary>
    public static int Value(ulong hand)
    {
        var pairs = BitOperations.PopCount((uint)(CardBits.RanksWith(hand, 2) & 0xFFF));
        var straight = LongestStraight(hand);
        return (3 * BitOperations.PopCount(hand & CardBits.Twos)) + (2 * ChopPower(hand)) + (straight >= LongStraight ? straight : 0) + pairs;
    }

    /// <summary>
    /// Whether playing <paramref name="move"/> from <paramref name="hand"/> spends a 2, spends or breaks a
    /// chop (a four, three or more consecutive pairs), or breaks a straight of five or more without
    /// playing it.
    /// </summary>
    public static bool IsCostly(ulong hand, ulong move)
    {
        if (move == 0 || move == hand)
        {
            return false;
        }

        if ((move & CardBits.Twos) != 0)
        {
            return true;
        }

        var rest = hand & ~move;
        if (ChopPower(rest) < ChopPower(hand))
        {
            return true;
        }

        var before = LongestStraight(hand);
        return before >= LongStraight && LongestStraight(rest) < LongStraight && ComboRules.Classify(move) != ComboKind.Straight;
    }

    /// <summary>Twice the fours below the 2s, plus the length of the longest run of three or more consecutive pairs.</summary>
    public static int ChopPower(ulong hand)
    {
        var fours = 0;
        for (var r = 0; r < CardBits.RankTwo; r++)
        {
            if (CardBits.RankCount(hand, r) == 4)
            {
                fours++;
            }
        }

        var run = CardBits.LongestRun(CardBits.RanksWith(hand, 2) & 0xFFF);
        return (2 * fours) + (run >= 3 ? run : 0);
    }

    /// <summary>The most consecutive ranks below the 2s the hand holds a card of.</summary>
    public static int LongestStraight(ulong hand) => CardBits.LongestRun(CardBits.RanksWith(hand, 1) & 0xFFF);
}
