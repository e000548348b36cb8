using System.Globalization;
using TienLen.Cards;
using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>Short Vietnamese names for cards, combinations and instant-win hands, as the table's texts show them.</summary>
public static class CombinationNames
{
    private static readonly string[] Ranks = ["3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K", "A", "2"];
    private static readonly string[] Suits = ["♠", "♣", "♦", "♥"];

    public static string rankName(int rank) => rank is >= 0 and < 13 ? Ranks[rank] : "?";

    /// <summary>A suit's sign: ♠ ♣ ♦ ♥ for 0 to 3.</summary>
    public static string suitName(int suit) => suit is >= 0 and < 4 ? Suits[suit] : "?";

    public static string cardName(int cardIndex) =>
        cardIndex is >= 0 and <= 51 ? Ranks[cardIndex % 13] + Suits[cardIndex / 13] : "?";

    /// <summary>The cards in ascending card order, by name, separated by spaces.</summary>
    public static string cardsText(IEnumerable<int> cards)
    {
        var list = new List<int>(cards);
        CardUtils.Instance.sortListCardIndex(list);
        return string.Join(' ', list.ConvertAll(cardName));
    }

    /// <summary>What a set of cards is as a play: "đôi 7", "sảnh 5–9", "tứ quý K", "3 đôi thông 4–6"; the cards themselves when it is none.</summary>
    public static string describe(IReadOnlyCollection<int> cards)
    {
        var map = CardMap.FromIndices(cards);
        var rules = RuleGameUtils.Instance;
        var sorted = rules.convertListSort(map);
        if (sorted.Count == 0)
        {
            return string.Empty;
        }

        var low = rankName(sorted[0] % 13);
        var high = rankName(sorted[^1] % 13);
        if (sorted.Count == 1)
        {
            return cardName(sorted[0]);
        }

        if (rules.isDoubleCard(map))
        {
            return "đôi " + high;
        }

        if (rules.is3CardSampleRank(map))
        {
            return "sám " + high;
        }

        if (rules.isTuQuy(map))
        {
            return "tứ quý " + high;
        }

        if (rules.isSanhTang(map))
        {
            return "sảnh " + low + "–" + high;
        }

        var pairs = rules.isDoiThong(map);
        if (pairs > 0)
        {
            return pairs.ToString(CultureInfo.InvariantCulture) + " đôi thông " + low + "–" + high;
        }

        return cardsText(sorted);
    }

    /// <summary>The name of an instant-win hand, in the order the rules test them; empty when the hand is none.</summary>
    public static string instantWinName(IReadOnlyCollection<int> hand)
    {
        var rules = RuleGameUtils.Instance;
        var list = new List<int>(hand);
        CardUtils.Instance.sortListCardIndex(list);
        if (rules.isSanhDragon(list))
        {
            return "sảnh rồng";
        }

        if (rules.isDoiThongToiTrang(list) is { } run)
        {
            return run.Count.ToString(CultureInfo.InvariantCulture) + " đôi thông";
        }

        if (rules.isHaveTuQuyHeo(list))
        {
            return "tứ quý 2";
        }

        return rules.isHave6Doi(list) ? "6 đôi" : string.Empty;
    }
}
