using TienLen.Cards;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    /// <summary>Two cards of one rank (a pair of 2s included).</summary>
    public bool isDoubleCard(CardMap mapCards) => KindOf(mapCards) == ComboKind.Pair;

    /// <summary>Two 2s.</summary>
    public bool isDoiHeo(CardMap mapCard) => KindOf(mapCard, out var cards) == ComboKind.Pair && (cards & ~CardBits.Twos) == 0;

    /// <summary>Three cards of one rank.</summary>
    public bool is3CardSampleRank(CardMap mapCard) => KindOf(mapCard) == ComboKind.Triple;

    /// <summary>Four cards of one rank; the four 2s count.</summary>
    public bool isTuQuy(CardMap mapCards) => KindOf(mapCards) == ComboKind.Four;

    /// <summary>Three or more cards of strictly consecutive ranks, one per rank, no 2.</summary>
    public bool isSanhTang(CardMap mapCard) => KindOf(mapCard) == ComboKind.Straight;

    /// <summary>
    /// The number of pairs when the set is three or more strictly consecutive ranks of exactly two cards
    /// each, no 2; -1 otherwise.
    /// </summary>
    public int isDoiThong(CardMap mapCard) => KindOf(mapCard, out var cards) == ComboKind.Pairs ? CardBits.Count(cards) / 2 : -1;

    /// <summary>The shape the legality gives the map's cards; None when a key is no card.</summary>
    internal static ComboKind KindOf(CardMap mapCard) => KindOf(mapCard, out _);

    private static ComboKind KindOf(CardMap mapCard, out ulong cards)
    {
        cards = CardBits.Of(mapCard, out var all);
        return all ? ComboRules.Classify(cards) : ComboKind.None;
    }
}
