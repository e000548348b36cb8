using System.Globalization;
using System.Numerics;
using TienLen.TableView;

namespace TienLen.Cards;

/// <summary>
/// Card comparison, position lookups in maps, the flight arc and money text.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal static class UtilsGame
{
    /// <summary>1 when the first card beats the second in the card order, otherwise -1; never 0.</summary>
    public static int compare2CardByIndex(int cardIndex, int cardWithIndex)
    {
        var utils = CardUtils.Instance;
        var rank = utils.getRankCard(cardIndex);
        var rankWith = utils.getRankCard(cardWithIndex);
        if (rank != rankWith)
        {
            return rank > rankWith ? 1 : -1;
        }

        return utils.getTypeCard(cardIndex) > utils.getTypeCard(cardWithIndex) ? 1 : -1;
    }

    /// <summary>The key at a 0-based position of the map's enumeration; -1 when out of range.</summary>
    public static int getIndexCardByIndex<T>(OrderedDictionary<int, T> mapCards, int index) =>
        index >= 0 && index < mapCards.Count ? mapCards.GetAt(index).Key : -1;

    public static int getKeyByIndex(OrderedDictionary<int, int> map, int index) => getIndexCardByIndex(map, index);

    /// <summary>The card view under the key at a position; null when out of range.</summary>
    public static CardModel? getCardByIndex(CardMap mapCards, int index) =>
        index >= 0 && index < mapCards.Count ? mapCards.GetAt(index).Value : null;

    /// <summary>The 0-based position of the key in the enumeration; -1 when absent.</summary>
    public static int getIndexOfKey<T>(OrderedDictionary<int, T> mapCards, int key) => mapCards.IndexOf(key);

    /// <summary>
    /// A point on the flight arc: the chord at <paramref name="t"/> clamped to [0, 1], lifted by
    /// 4·height·t·(1−t) with t unclamped.
    /// </summary>
    public static Vector2 Parabola(Vector2 start, Vector2 end, float height, float t)
    {
        var c = Math.Clamp(t, 0f, 1f);
        var x = start.X + ((end.X - start.X) * c);
        var y = start.Y + ((end.Y - start.Y) * c) + (4f * height * t * (1f - t));
        return new Vector2(x, y);
    }

    /// <summary>The amount with the current locale's digit grouping and no decimals.</summary>
    public static string FormatMoney(long money) => string.Format(CultureInfo.CurrentCulture, "{0:n0}", money);
}
