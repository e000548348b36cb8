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
        var check = CheckPlay(player, trash, totalUserOnDeck);
        if (check.UsesInsertPlay)
        {
            player.isInsertPlay = false;
        }

        return check.IsAllowed;
    }

    /// <summary>The seat's chosen cards judged against the pile now, with the reason; changes nothing.</summary>
    internal PlayCheck CheckPlay(CardStackView player, TrashController trash, int totalUserOnDeck) =>
        CheckPlay(player.mapSelectCards, TableOf(trash), IsFirstLead(trash, totalUserOnDeck), player.isInsertPlay, totalUserOnDeck);

    /// <summary>
    /// The human's chosen cards judged now. Let back in out of turn, the human may only chop with four
    /// consecutive pairs, whatever else would beat the table.
    /// </summary>
    internal PlayCheck CheckHumanPlay(CardStackView player, TrashController trash, int totalUserOnDeck) =>
        CheckHumanPlay(player.mapSelectCards, TableOf(trash), IsFirstLead(trash, totalUserOnDeck), player.isInsertPlay, totalUserOnDeck);

    /// <inheritdoc cref="CheckHumanPlay(CardStackView, TrashController, int)"/>
    internal PlayCheck CheckHumanPlay(CardMap choice, PlayTable table, bool isFirstLead, bool isInsertPlay, int totalUserOnDeck)
    {
        if (isInsertPlay && totalUserOnDeck > 1 && choice.Count > 0 && isDoiThong(choice) != 4)
        {
            return PlayCheck.Refused(PlayReason.OutOfTurnOnlyFourPairs);
        }

        return CheckPlay(choice, table, isFirstLead, isInsertPlay, totalUserOnDeck);
    }

    /// <summary>
    /// Whether <paramref name="choice"/> may be played onto <paramref name="table"/>, and why not.
    /// <paramref name="isFirstLead"/>: the first play since the table was opened or restarted, which must
    /// hold the 3 of spades. <paramref name="isInsertPlay"/>: the seat is let back in out of turn. The
    /// first step that answers decides; only the map keys are read.
    /// </summary>
    internal PlayCheck CheckPlay(CardMap choice, PlayTable table, bool isFirstLead, bool isInsertPlay, int totalUserOnDeck)
    {
        // The last seat holding cards lays whatever it has left.
        if (totalUserOnDeck == 1)
        {
            return PlayCheck.Allowed;
        }

        if (choice.Count == 0)
        {
            return PlayCheck.Refused(PlayReason.Empty);
        }

        var cards = table.Cards;
        if (cards.Count == 0)
        {
            if (isFirstLead && !choice.ContainsKey(0))
            {
                return PlayCheck.Refused(PlayReason.FirstLeadNeedsThreeOfSpades);
            }

            return isCombination(choice) ? PlayCheck.Allowed : PlayCheck.Refused(PlayReason.NotACombination);
        }

        if (cards.Count == 1)
        {
            var tableCard = UtilsGame.getIndexCardByIndex(cards, 0);
            var isTwo = CardUtils.Instance.getRankCard(tableCard) == RankTwo;
            if (isTwo)
            {
                var pairs = isDoiThong(choice);
                if (isInsertPlay)
                {
                    if (pairs == 4)
                    {
                        return PlayCheck.OutOfTurnChop;
                    }
                }
                else if (isTuQuy(choice) || pairs is 3 or 4)
                {
                    return PlayCheck.Allowed;
                }
            }

            if (choice.Count == 1 && UtilsGame.compare2CardByIndex(UtilsGame.getIndexCardByIndex(choice, 0), tableCard) == 1)
            {
                return PlayCheck.Allowed;
            }

            // Let back in, a four of a kind or three pairs would have chopped the 2 in turn.
            return isTwo && isInsertPlay && (isTuQuy(choice) || isDoiThong(choice) == 3)
                ? PlayCheck.Refused(PlayReason.OutOfTurnOnlyFourPairs)
                : refusal(choice);
        }

        if (cards.Count == 2)
        {
            if (isDoiHeo(cards))
            {
                var pairs = isDoiThong(choice);
                if (isInsertPlay && pairs == 4)
                {
                    return PlayCheck.OutOfTurnChop;
                }

                if (isTuQuy(choice) || pairs == 4)
                {
                    return PlayCheck.Allowed;
                }
            }

            if (!isDoubleCard(choice))
            {
                return refusal(choice);
            }

            var rank = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(choice, 0));
            var tableRank = CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(cards, 0));
            if (rank != tableRank)
            {
                return beats(rank > tableRank);
            }

            return beats(CardUtils.Instance.getTypeMax(choice) > CardUtils.Instance.getTypeMax(cards));
        }

        if (is3CardSampleRank(cards))
        {
            return is3CardSampleRank(choice)
                && CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(choice, 0))
                    > CardUtils.Instance.getRankCard(UtilsGame.getIndexCardByIndex(cards, 0))
                ? PlayCheck.Allowed
                : refusal(choice);
        }

        if (isTuQuy(cards))
        {
            var pairs = isDoiThong(choice);
            if (isInsertPlay && pairs == 4)
            {
                return PlayCheck.OutOfTurnChop;
            }

            if (isTuQuy(choice))
            {
                return beats(compareTuQuy(choice, cards) == 1);
            }

            return pairs == 4 ? PlayCheck.Allowed : refusal(choice);
        }

        if (isSanhTang(cards))
        {
            return isSanhTang(choice) && choice.Count == cards.Count && comapreSanh(choice, cards) == 1
                ? PlayCheck.Allowed
                : refusal(choice);
        }

        var tablePairs = isDoiThong(cards);
        if (tablePairs == 3)
        {
            var pairs = isDoiThong(choice);
            if (isInsertPlay && pairs == 4)
            {
                return PlayCheck.OutOfTurnChop;
            }

            return isTuQuy(choice) || pairs == 4 || (pairs == 3 && compareDoiThong(choice, cards) == 1)
                ? PlayCheck.Allowed
                : refusal(choice);
        }

        if (tablePairs == 4)
        {
            return isDoiThong(choice) == 4 && compareDoiThong(choice, cards) == 1 ? PlayCheck.Allowed : refusal(choice);
        }

        // Nothing beats five or more consecutive pairs.
        return refusal(choice);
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

    internal static PlayTable TableOf(TrashController trash) => new(trash.mapCards, trash.PlayerIdOnDeck);

    private static PlayCheck beats(bool higher) => higher ? PlayCheck.Allowed : PlayCheck.Refused(PlayReason.DoesNotBeatTable);

    // Only a lead reads the round history, and only while more than one seat holds cards.
    internal static bool IsFirstLead(TrashController trash, int totalUserOnDeck)
    {
        if (totalUserOnDeck == 1 || !trash.isEmtyTrash())
        {
            return false;
        }

        var history = HistoryDeck.Instance;
        return history.getIndexDeck() == 1 && history.getCurrentDeck().countHit == 0;
    }

    // A set that could be led: a single, a pair, or with three or more cards a triple, a four of a kind,
    // a straight or three or more consecutive pairs.
    private bool isCombination(CardMap choice) => choice.Count switch
    {
        1 => true,
        2 => isDoubleCard(choice),
        >= 3 => is3CardSampleRank(choice) || isTuQuy(choice) || isSanhTang(choice) || isDoiThong(choice) >= 3,
        _ => false,
    };

    private PlayCheck refusal(CardMap choice) =>
        PlayCheck.Refused(isCombination(choice) ? PlayReason.DoesNotBeatTable : PlayReason.NotACombination);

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
