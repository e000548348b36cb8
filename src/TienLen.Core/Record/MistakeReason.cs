using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Record;

/// <summary>
/// Why the better play is better, in a few words, read from what differs between it and the play made
/// against the hand and the table of that moment: going out, a chop, a 2 kept, a chop or a straight or a
/// pair kept whole, a pass or a play, a high lead before going out, a lower or higher answer. Nothing
/// here knows any position: the same two plays from the same hand always give the same words.
/// </summary>
public static class MistakeReason
{
    /// <summary>Hands this small are near their end: leading high first is what carries them out.</summary>
    private const int NearTheEnd = 6;

    public static (MistakeKind Kind, string Text) Of(IReadOnlyCollection<int> hand, IReadOnlyCollection<int> table, IReadOnlyCollection<int> played, IReadOnlyCollection<int> better) =>
        Of(CardBits.Of(hand), CardBits.Of(table), CardBits.Of(played), CardBits.Of(better));

    /// <summary>The kind of mistake and the reason, from masks of the hand, the table (0 for a lead) and the two plays (0 for a pass).</summary>
    internal static (MistakeKind Kind, string Text) Of(ulong hand, ulong table, ulong played, ulong better)
    {
        var rest = hand & ~played;
        var kept = hand & ~better;
        if (better == hand)
        {
            return (MistakeKind.MissedGoingOut, "về luôn bằng " + Name(better));
        }

        if (IsTwos(table) && ComboRules.IsChopOfTwos(better, table) && !ComboRules.IsChopOfTwos(played, table))
        {
            return (MistakeKind.MissedChop, "chặt heo bằng " + Name(better));
        }

        var twos = played & CardBits.Twos;
        if (CardBits.Count(twos) > CardBits.Count(better & CardBits.Twos))
        {
            return (MistakeKind.SpentTwo, better == 0 ? "bỏ lượt, giữ " + Name(twos) + " lại" : "giữ " + Name(twos) + ", đánh " + Name(better));
        }

        var chop = Structure.ChopPower(hand);
        if (chop > 0 && Structure.ChopPower(rest) < chop && Structure.ChopPower(kept) >= chop)
        {
            var what = Name(ChopCards(hand, played));
            return (MistakeKind.BrokeChop, better == 0 ? "bỏ lượt để giữ " + what : "giữ " + what + " để chặt");
        }

        var straight = Structure.LongestStraight(hand);
        if (straight >= Structure.LongStraight && Structure.LongestStraight(rest) < straight && ComboRules.Classify(played) != ComboKind.Straight
            && (Structure.LongestStraight(kept) >= straight || ComboRules.Classify(better) == ComboKind.Straight))
        {
            var what = Name(LongestStraightCards(hand));
            return (MistakeKind.BrokeStraight, better == 0 ? "bỏ lượt để giữ " + what
                : ComboRules.Classify(better) == ComboKind.Straight ? "ra " + Name(better) + " thay vì " + Name(played) + " lẻ"
                : "giữ " + what + ", đánh " + Name(better));
        }

        if (played == 0)
        {
            return (MistakeKind.PassedTooSoon, "đánh " + Name(better) + " thay vì bỏ lượt");
        }

        if (better == 0)
        {
            return (MistakeKind.PlayedInsteadOfPass, "bỏ lượt, giữ " + Name(played) + " lại");
        }

        var split = SplitRank(hand, played);
        if (split >= 0 && SplitRank(hand, better) < 0)
        {
            var set = CardBits.RankCards(hand, split);
            return (MistakeKind.BrokeSet, (better & set) == set
                ? "đánh cả " + Name(better) + " thay vì tách lẻ"
                : "giữ " + Name(set) + ", đánh " + Name(better));
        }

        var higher = ComboRules.Top(better) > ComboRules.Top(played);
        if (table == 0 && CardBits.Count(hand) <= NearTheEnd && higher)
        {
            return (MistakeKind.LowBeforeOut, "ra " + Name(better) + " trước, để " + Name(played) + " về sau");
        }

        if (ComboRules.Classify(played) == ComboRules.Classify(better) && CardBits.Count(played) == CardBits.Count(better))
        {
            var how = table == 0 ? "ra " : "chặn bằng ";
            return higher
                ? (MistakeKind.TooLow, how + Name(better) + " lớn hơn")
                : (MistakeKind.TooHigh, how + Name(better) + " nhỏ hơn");
        }

        return (MistakeKind.OtherPlay, "đánh " + Name(better) + " thay vì " + Name(played));
    }

    /// <summary>A kind of mistake as the statistics name the one made most.</summary>
    public static string KindName(MistakeKind kind) => kind switch
    {
        MistakeKind.MissedGoingOut => "không về khi về được",
        MistakeKind.MissedChop => "bỏ lỡ chặt heo",
        MistakeKind.SpentTwo => "tiêu heo sớm",
        MistakeKind.BrokeChop => "phá bộ chặt heo",
        MistakeKind.BrokeStraight => "phá sảnh dài",
        MistakeKind.BrokeSet => "tách đôi, sám",
        MistakeKind.PassedTooSoon => "bỏ lượt khi nên đánh",
        MistakeKind.PlayedInsteadOfPass => "đánh khi nên bỏ lượt",
        MistakeKind.LowBeforeOut => "không ra bài lớn trước khi về",
        MistakeKind.TooHigh => "chặn bằng bài lớn quá",
        MistakeKind.TooLow => "chặn bằng bài nhỏ quá",
        _ => "chọn nước khác",
    };

    private static string Name(ulong cards) => CombinationNames.describe(CardBits.Cards(cards));

    private static bool IsTwos(ulong table) =>
        table != 0 && (table & ~CardBits.Twos) == 0 && ComboRules.Classify(table) is ComboKind.Single or ComboKind.Pair;

    /// <summary>The chop <paramref name="played"/> breaks into: a four it touches, else the hand's longest run of pairs.</summary>
    private static ulong ChopCards(ulong hand, ulong played)
    {
        for (var r = 0; r < CardBits.RankTwo; r++)
        {
            if (CardBits.RankCount(hand, r) == 4 && CardBits.RankCount(played, r) > 0)
            {
                return CardBits.RankCards(hand, r);
            }
        }

        var pairs = CardBits.RanksWith(hand, 2) & 0xFFF;
        var (start, length) = LongestRun(pairs);
        return length >= 3 ? CardBits.LowestTwoOfEach(hand, start, length) : hand & ~CardBits.Twos;
    }

    private static ulong LongestStraightCards(ulong hand)
    {
        var (start, length) = LongestRun(CardBits.RanksWith(hand, 1) & 0xFFF);
        var cards = 0UL;
        for (var r = start; r < start + length; r++)
        {
            cards |= CardBits.LowestN(CardBits.RankCards(hand, r), 1);
        }

        return cards;
    }

    private static (int Start, int Length) LongestRun(int ranks)
    {
        var best = (Start: 0, Length: 0);
        for (var s = 0; s < CardBits.RankTwo; s++)
        {
            var length = CardBits.RunFrom(ranks, s);
            if (length > best.Length)
            {
                best = (s, length);
            }
        }

        return best;
    }

    /// <summary>The lowest rank of which the play takes some of the hand's pair or triple but not all of it; −1 for none.</summary>
    private static int SplitRank(ulong hand, ulong play)
    {
        for (var r = 0; r < 13; r++)
        {
            var held = CardBits.RankCount(hand, r);
            var laid = CardBits.RankCount(play, r);
            if (held is 2 or 3 && laid > 0 && laid < held)
            {
                return r;
            }
        }

        return -1;
    }
}
