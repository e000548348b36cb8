using TienLen.Cards;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    /// <summary>
    /// The lowest seat whose dealt hand wins at once; -1 when none. Every stack it tests is left
    /// sorted ascending.
    /// </summary>
    public int getWinWhitePlayer(CardStack player, CardStack player1, CardStack player2, CardStack player3)
    {
        if (isWinWhite(player.getListCard()))
        {
            return 0;
        }

        if (isWinWhite(player1.getListCard()))
        {
            return 1;
        }

        if (isWinWhite(player2.getListCard()))
        {
            return 2;
        }

        return isWinWhite(player3.getListCard()) ? 3 : -1;
    }

    /// <summary>Sorts the list in place, then tests the dragon, five consecutive pairs, four 2s and six pairs.</summary>
    public bool isWinWhite(List<int> listCardIndex)
    {
        CardUtils.Instance.sortListCardIndex(listCardIndex);
        return isSanhDragon(listCardIndex)
            || isDoiThongToiTrang(listCardIndex) is not null
            || isHaveTuQuyHeo(listCardIndex)
            || isHave6Doi(listCardIndex);
    }

    /// <summary>Thirteen cards, one of each rank, given in ascending card order.</summary>
    public bool isSanhDragon(List<int> listCardIndex)
    {
        if (listCardIndex.Count != 13)
        {
            return false;
        }

        var utils = CardUtils.Instance;
        for (var i = 1; i < listCardIndex.Count; i++)
        {
            if (utils.getRankCard(listCardIndex[i]) != utils.getRankCard(listCardIndex[i - 1]) + 1)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The ranks, ascending, of the first run of five or more consecutive ranks (2s not counted) each
    /// held at least twice; null when there is none.
    /// </summary>
    public List<int>? isDoiThongToiTrang(List<int> listCardIndex)
    {
        var groups = CardUtils.Instance.convertGroupCardSort(CardMap.FromIndices(listCardIndex));
        for (var i = 0; i < groups.Count - 1; i++)
        {
            var run = PairRunFrom(groups, i);
            if (run is { Count: >= 5 })
            {
                return run;
            }
        }

        return null;
    }

    public bool isHaveTuQuyHeo(List<int> listCardIndex) =>
        listCardIndex.Contains(12) && listCardIndex.Contains(25) && listCardIndex.Contains(38) && listCardIndex.Contains(51);

    /// <summary>Six or more ranks, 2s included, each held at least twice.</summary>
    public bool isHave6Doi(List<int> listCardIndex)
    {
        var groups = CardUtils.Instance.convertGroupCardSortFull(CardMap.FromIndices(listCardIndex));
        if (groups.Count < 6)
        {
            return false;
        }

        var pairs = 0;
        foreach (var group in groups.Values)
        {
            if (group.countCard >= 2)
            {
                pairs++;
            }
        }

        return pairs >= 6;
    }

    /// <summary>
    /// The run of consecutive ranks held at least twice that starts at group position
    /// <paramref name="start"/>; null when that rank itself is held fewer than two times.
    /// </summary>
    internal static List<int>? PairRunFrom(OrderedDictionary<int, ModelCardGroup> groups, int start)
    {
        var (rank, group) = groups.GetAt(start);
        if (group.countCard < 2)
        {
            return null;
        }

        var run = new List<int>(6) { rank };
        for (var j = start + 1; j < groups.Count; j++)
        {
            var (nextRank, next) = groups.GetAt(j);
            if (next.countCard < 2 || nextRank != run[^1] + 1)
            {
                break;
            }

            run.Add(nextRank);
        }

        return run;
    }
}
