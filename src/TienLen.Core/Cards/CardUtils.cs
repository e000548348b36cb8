using TienLen.TableView;

namespace TienLen.Cards;

/// <summary>
/// Per-card helpers and the grouping of a set of cards by rank. Stateless, so one shared instance
/// serves every engine and thread.
/// </summary>
internal sealed class CardUtils
{
    private CardUtils()
    {
    }

    public static CardUtils Instance { get; } = new();

    public int getRankCard(int cardIndex) => cardIndex is >= 0 and <= 51 ? cardIndex % 13 : -1;

    public int getTypeCard(int cardIndex) => cardIndex is >= 0 and <= 51 ? cardIndex / 13 : -1;

    /// <summary>The highest suit among the keys; 0 for an empty map.</summary>
    public int getTypeMax(CardMap mapCard)
    {
        var max = 0;
        foreach (var key in mapCard.Keys)
        {
            var suit = getTypeCard(key);
            if (suit > max)
            {
                max = suit;
            }
        }

        return max;
    }

    /// <summary>Sorts in place, ascending in the card order.</summary>
    public void sortListCardIndex(List<int> listCardIndex)
    {
        // A plain exchange sort: lists hold at most 52 distinct cards.
        for (var i = 0; i < listCardIndex.Count - 1; i++)
        {
            for (var j = i + 1; j < listCardIndex.Count; j++)
            {
                if (UtilsGame.compare2CardByIndex(listCardIndex[i], listCardIndex[j]) > 0)
                {
                    (listCardIndex[i], listCardIndex[j]) = (listCardIndex[j], listCardIndex[i]);
                }
            }
        }
    }

    /// <summary>The largest value in the list; -1 for an empty list.</summary>
    public int getMaxCardRank(List<int> listSanhRank)
    {
        var max = -1;
        for (var i = 0; i < listSanhRank.Count; i++)
        {
            if (i == 0 || listSanhRank[i] > max)
            {
                max = listSanhRank[i];
            }
        }

        return max;
    }

    /// <summary>Rank to group of the listed cards, every rank including 2s, ascending.</summary>
    public OrderedDictionary<int, ModelGroupIndex> convertGroupCardSort(List<int> listCardSored)
    {
        var work = new Dictionary<int, ModelGroupIndex>();
        for (var i = 0; i < listCardSored.Count; i++)
        {
            var card = listCardSored[i];
            var key = getRankCard(card);
            if (!work.TryGetValue(key, out var group))
            {
                group = new ModelGroupIndex();
                work.Add(key, group);
            }

            group.setCardIndex(card);
        }

        return InAscendingKeys(work);
    }

    /// <summary>Rank to group of the map's cards with their views, 2s left out, ascending.</summary>
    public OrderedDictionary<int, ModelCardGroup> convertGroupCardSort(CardMap mapCard) => GroupWithViews(mapCard, includeTwos: false);

    /// <summary>Rank to group of the map's cards with their views, 2s included, ascending.</summary>
    public OrderedDictionary<int, ModelCardGroup> convertGroupCardSortFull(CardMap mapCard) => GroupWithViews(mapCard, includeTwos: true);

    /// <summary>Whether some rank of <paramref name="listSanh"/> with a group holds a card of <paramref name="listKeep"/> in one of its slots.</summary>
    public bool isContantListCardKeep(List<int> listSanh, OrderedDictionary<int, ModelCardGroup> mapCardGroup, List<int> listKeep)
    {
        for (var i = 0; i < listSanh.Count; i++)
        {
            if (!mapCardGroup.TryGetValue(listSanh[i], out var group))
            {
                continue;
            }

            if (listKeep.Contains(group.cardIndex0) || listKeep.Contains(group.cardIndex1)
                || listKeep.Contains(group.cardIndex2) || listKeep.Contains(group.cardIndex3))
            {
                return true;
            }
        }

        return false;
    }

    private OrderedDictionary<int, ModelCardGroup> GroupWithViews(CardMap mapCard, bool includeTwos)
    {
        var work = new Dictionary<int, ModelCardGroup>();
        foreach (var (card, view) in mapCard)
        {
            var key = getRankCard(card);
            if (!includeTwos && key == 12)
            {
                continue;
            }

            if (!work.TryGetValue(key, out var group))
            {
                group = new ModelCardGroup();
                work.Add(key, group);
            }

            group.setCardIndex(card, view);
        }

        return InAscendingKeys(work);
    }

    private static OrderedDictionary<int, T> InAscendingKeys<T>(Dictionary<int, T> work)
    {
        var keys = new List<int>(work.Keys);
        keys.Sort();
        var result = new OrderedDictionary<int, T>(keys.Count);
        foreach (var key in keys)
        {
            result.Add(key, work[key]);
        }

        return result;
    }
}
