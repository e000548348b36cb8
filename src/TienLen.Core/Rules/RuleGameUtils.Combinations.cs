using TienLen.Cards;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    private const int RankTwo = 12;

    /// <summary>Two cards of one rank (a pair of 2s included).</summary>
    public bool isDoubleCard(CardMap mapCards) => mapCards.Count == 2 && AllOfOneRank(mapCards);

    /// <summary>Two 2s.</summary>
    public bool isDoiHeo(CardMap mapCard)
    {
        if (mapCard.Count != 2)
        {
            return false;
        }

        foreach (var key in mapCard.Keys)
        {
            if (CardUtils.Instance.getRankCard(key) != RankTwo)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Three cards of one rank.</summary>
    public bool is3CardSampleRank(CardMap mapCard) => mapCard.Count == 3 && AllOfOneRank(mapCard);

    /// <summary>Four cards of one rank; the four 2s count.</summary>
    public bool isTuQuy(CardMap mapCards) => mapCards.Count == 4 && AllOfOneRank(mapCards);

    /// <summary>Three or more cards of strictly consecutive ranks, one per rank, no 2.</summary>
    public bool isSanhTang(CardMap mapCard)
    {
        if (mapCard.Count < 3)
        {
            return false;
        }

        var sorted = sortCardMapToList(mapCard);
        var utils = CardUtils.Instance;
        for (var i = 0; i < sorted.Count - 1; i++)
        {
            var rank = utils.getRankCard(sorted[i]);
            var next = utils.getRankCard(sorted[i + 1]);
            if (next != rank + 1 || rank == RankTwo || next == RankTwo)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The number of pairs when the set is three or more strictly consecutive ranks of exactly two cards
    /// each, no 2; -1 otherwise.
    /// </summary>
    public int isDoiThong(CardMap mapCard)
    {
        if (mapCard.Count < 6)
        {
            return -1;
        }

        foreach (var key in mapCard.Keys)
        {
            if (CardUtils.Instance.getRankCard(key) == RankTwo)
            {
                return -1;
            }
        }

        var groups = CardUtils.Instance.convertGroupCardSort(mapCard);
        if (groups.Count < 3)
        {
            return -1;
        }

        for (var i = 0; i < groups.Count - 1; i++)
        {
            var (rank, group) = groups.GetAt(i);
            var (nextRank, nextGroup) = groups.GetAt(i + 1);
            if (nextRank != rank + 1 || group.countCard != 2 || nextGroup.countCard != 2)
            {
                return -1;
            }
        }

        return groups.Count;
    }

    private bool AllOfOneRank(CardMap mapCard)
    {
        var sorted = convertListSort(mapCard);
        var rank = CardUtils.Instance.getRankCard(sorted[0]);
        for (var i = 1; i < sorted.Count; i++)
        {
            if (CardUtils.Instance.getRankCard(sorted[i]) != rank)
            {
                return false;
            }
        }

        return true;
    }
}
