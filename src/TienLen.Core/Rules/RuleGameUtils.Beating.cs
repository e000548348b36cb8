using TienLen.Cards;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Rules;

internal sealed partial class RuleGameUtils
{
    /// <summary>
    /// Whether the seat's chosen cards may be played now, as a lead or onto the table. Accepting the
    /// out-of-turn chop with four consecutive pairs clears the seat's <c>isInsertPlay</c>; nothing else
    /// is ever changed.
    /// </summary>
    public bool isPlayerCanFight(CardStackView player, TrashController trash, int totalUserOnDeck)
    {
        // The last seat holding cards lays whatever it has left.
        if (totalUserOnDeck == 1)
        {
            return true;
        }

        var choice = player.mapSelectCards;
        var table = trash.mapCards;

        if (trash.isEmtyTrash())
        {
            var history = HistoryDeck.For(trash.gameObject.Engine);
            if (history.getIndexDeck() == 1 && history.getCurrentDeck().countHit == 0 && !choice.ContainsKey(0))
            {
                return false;
            }

            return choice.Count switch
            {
                1 => true,
                2 => isDoubleCard(choice),
                >= 3 => is3CardSampleRank(choice) || isTuQuy(choice) || isSanhTang(choice) || isDoiThong(choice) >= 3,
                _ => false,
            };
        }

        if (table.Count == 1)
        {
            var tableCard = UtilsGame.getIndexCardByIndex(table, 0);
            if (CardUtils.Instance.getRankCard(tableCard) == RankTwo)
            {
                var pairs = isDoiThong(choice);
                if (player.isInsertPlay)
                {
                    if (pairs == 4)
                    {
                        player.isInsertPlay = false;
                        return true;
                    }
                }
                else if (isTuQuy(choice) || pairs is 3 or 4)
                {
                    return true;
                }
            }

            return choice.Count == 1 && UtilsGame.compare2CardByIndex(UtilsGame.getIndexCardByIndex(choice, 0), tableCard) == 1;
        }

        if (table.Count == 2)
        {
            if (isDoiHeo(table))
            {
                var pairs = isDoiThong(choice);
                if (player.isInsertPlay && pairs == 4)
                {
                    player.isInsertPlay = false;
                    return true;
                }

                if (isTuQuy(choice) || pairs == 4)
                {
                    return true;
                }
            }

            if (!isDoubleCard(choice))
            {
                return false;
            }

            var rank = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(choice, 0));
            var tableRank = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(table, 0));
            if (rank != tableRank)
            {
                return rank > tableRank;
            }

            return CardUtils.Instance.getTypeMax(choice) > CardUtils.Instance.getTypeMax(table);
        }

        if (is3CardSampleRank(table))
        {
            return is3CardSampleRank(choice)
                && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(choice, 0))
                    > CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(table, 0));
        }

        if (isTuQuy(table))
        {
            var pairs = isDoiThong(choice);
            if (player.isInsertPlay && pairs == 4)
            {
                player.isInsertPlay = false;
                return true;
            }

            return isTuQuy(choice) ? compareTuQuy(choice, table) == 1 : pairs == 4;
        }

        if (isSanhTang(table))
        {
            return isSanhTang(choice) && choice.Count == table.Count && comapreSanh(choice, table) == 1;
        }

        var tablePairs = isDoiThong(table);
        if (tablePairs == 3)
        {
            var pairs = isDoiThong(choice);
            if (player.isInsertPlay && pairs == 4)
            {
                player.isInsertPlay = false;
                return true;
            }

            return isTuQuy(choice) || pairs == 4 || (pairs == 3 && compareDoiThong(choice, table) == 1);
        }

        if (tablePairs == 4)
        {
            return isDoiThong(choice) == 4 && compareDoiThong(choice, table) == 1;
        }

        // Nothing beats five or more consecutive pairs.
        return false;
    }

    /// <summary>
    /// Whether a seat that has passed may come back in to chop: only four consecutive pairs ever give
    /// that chance, against a single 2, a pair of 2s, a four of a kind, three consecutive pairs, or lower
    /// four consecutive pairs.
    /// </summary>
    public bool isCanBreak(CardMap mapTrash, CardMap mapCard)
    {
        var choppable =
            (mapTrash.Count == 1 && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(mapTrash, 0)) == RankTwo)
            || isDoiHeo(mapTrash)
            || (mapTrash.Count == 4 && isTuQuy(mapTrash))
            || (mapTrash.Count == 6 && isDoiThong(mapTrash) == 3);
        if (choppable)
        {
            return isHave4DoiThong(mapCard);
        }

        return mapTrash.Count == 8 && isDoiThong(mapTrash) == 4 && isHave4DoiThongLonHon(mapTrash, mapCard);
    }

    /// <summary>Whether the hand holds four consecutive pairs (a rank held three or four times counts).</summary>
    public bool isHave4DoiThong(CardMap mapCard)
    {
        if (mapCard.Count < 8)
        {
            return false;
        }

        var groups = CardUtils.Instance.convertGroupCardSort(mapCard);
        for (var i = 0; i < groups.Count - 1; i++)
        {
            var (rank, group) = groups.GetAt(i);
            if (group.countCard < 2)
            {
                continue;
            }

            var length = 1;
            var last = rank;
            for (var j = i + 1; j < groups.Count; j++)
            {
                var (nextRank, next) = groups.GetAt(j);
                if (next.countCard < 2 || nextRank != last + 1)
                {
                    break;
                }

                length++;
                last = nextRank;
            }

            if (length >= 4)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether the table shows four consecutive pairs and some window of four consecutive ranks of the
    /// hand, each rank taken by its two lowest suits, tops the table's highest card.
    /// </summary>
    public bool isHave4DoiThongLonHon(CardMap mapCardTrash, CardMap mapCard)
    {
        if (isDoiThong(mapCardTrash) != 4 || mapCard.Count < 8)
        {
            return false;
        }

        var tableMax = getMaxCard(mapCardTrash);
        var groups = CardUtils.Instance.convertGroupCardSort(mapCard);
        for (var i = 0; i + 3 < groups.Count; i++)
        {
            var windowHolds = true;
            for (var k = 0; k < 4 && windowHolds; k++)
            {
                var (rank, group) = groups.GetAt(i + k);
                windowHolds = group.countCard >= 2 && (k == 0 || rank == groups.GetAt(i + k - 1).Key + 1);
            }

            if (!windowHolds)
            {
                continue;
            }

            var best = -1;
            for (var k = 0; k < 4; k++)
            {
                var (low, second) = TwoLowestSuits(groups.GetAt(i + k).Value);
                if (best == -1 || UtilsGame.compare2CardByIndex(low, best) > 0)
                {
                    best = low;
                }

                if (UtilsGame.compare2CardByIndex(second, best) > 0)
                {
                    best = second;
                }
            }

            if (UtilsGame.compare2CardByIndex(best, tableMax) > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>1 when the first four of a kind is of a higher rank; -1 otherwise, equal ranks included.</summary>
    public int compareTuQuy(CardMap mapCard, CardMap mapCardWith)
    {
        var rank = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(mapCard, 0));
        var rankWith = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(mapCardWith, 0));
        return rank > rankWith ? 1 : -1;
    }

    /// <summary>
    /// By the two highest cards: the higher rank, then the higher suit, gives 1 or -1; the same card
    /// gives 0. Lengths are not compared.
    /// </summary>
    public int comapreSanh(CardMap mapCards, CardMap mapCardWiths)
    {
        var sorted = sortCardMapToList(mapCards);
        var sortedWith = sortCardMapToList(mapCardWiths);
        var top = sorted.Count > 0 ? sorted[^1] : -1;
        var topWith = sortedWith.Count > 0 ? sortedWith[^1] : -1;
        var utils = CardUtils.Instance;
        var rank = utils.getRankCard(top);
        var rankWith = utils.getRankCard(topWith);
        if (rank != rankWith)
        {
            return rank > rankWith ? 1 : -1;
        }

        var suit = utils.getTypeCard(top);
        var suitWith = utils.getTypeCard(topWith);
        if (suit != suitWith)
        {
            return suit > suitWith ? 1 : -1;
        }

        return 0;
    }

    /// <summary>1 when the first set's highest card beats the second's, -1 otherwise; 0 when either is empty.</summary>
    public int compareDoiThong(CardMap mapCard, CardMap mapCardWith)
    {
        if (mapCard.Count == 0 || mapCardWith.Count == 0)
        {
            return 0;
        }

        return UtilsGame.compare2CardByIndex(getMaxCard(mapCard), getMaxCard(mapCardWith));
    }

    private static (int Low, int Second) TwoLowestSuits(ModelCardGroup group)
    {
        Span<int> slots = stackalloc int[] { group.cardIndex0, group.cardIndex1, group.cardIndex2, group.cardIndex3 };
        int low = -1, second = -1;
        foreach (var card in slots)
        {
            if (card == -1)
            {
                continue;
            }

            if (low == -1)
            {
                low = card;
            }
            else
            {
                second = card;
                break;
            }
        }

        return (low, second);
    }
}
