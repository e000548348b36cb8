using TienLen.TableView;

namespace TienLen.Cards;

/// <summary>
/// Card index to card view. Built on <see cref="OrderedDictionary{TKey, TValue}"/>, which enumerates
/// strictly in insertion order (a removed key leaves no gap to be refilled), so maps built once or
/// cleared and refilled enumerate in their build order.
/// </summary>
public sealed class CardMap : OrderedDictionary<int, CardModel?>
{
    public CardMap()
    {
    }

    public CardMap(int capacity)
        : base(capacity)
    {
    }

    /// <summary>A map holding the given keys in order, without views.</summary>
    public static CardMap FromIndices(IEnumerable<int> cardIndices)
    {
        var map = new CardMap();
        foreach (var i in cardIndices)
        {
            map.TryAdd(i, null);
        }

        return map;
    }
}
