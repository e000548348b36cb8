using TienLen.Cards;

namespace TienLen.Opponents;

// The lowest combination of each kind, for a lead and for chopping a 2. On the first play of the
// first round (isFirstDeck) only combinations of 3s are led.
internal sealed partial class AIController
{
    /// <summary>
    /// Selects the lowest card not held back (on the first play: the lowest 3); the lowest card of the
    /// hand when every card is passed over.
    /// </summary>
    internal void getCardNhoNhat(bool isFirstDeck, List<int> listIndexCardKeep)
    {
        var cards = SortedHand();
        foreach (var card in cards)
        {
            var skip = isFirstDeck
                ? CardUtils.Instance.getRankCard(card) != 0
                : listIndexCardKeep.Contains(card);
            if (!skip)
            {
                Select(card);
                return;
            }
        }

        if (cards.Count > 0)
        {
            Select(cards[0]);
        }
    }

    /// <summary>
    /// Selects the first two neighbouring cards of one rank in hand order that are not held back. On the
    /// first play that pair must be of 3s, or nothing is led as a pair.
    /// </summary>
    internal bool getDoiNhoNhat(bool isFirstDeck, List<int> listCardKeep) => LowestOfOneRank(2, isFirstDeck, listCardKeep);

    /// <summary>The same as <see cref="getDoiNhoNhat"/> for three cards of one rank.</summary>
    internal bool get3ConGiongNhauNhoNhat(bool isFirstDeck, List<int> listCardIndexKeep) => LowestOfOneRank(3, isFirstDeck, listCardIndexKeep);

    /// <summary>
    /// Selects the whole run of consecutive ranks (no 2s) that starts lowest and touches no card held
    /// back, one lowest-suited card per rank. On the first play only the run from the 3s counts.
    /// </summary>
    internal bool getSanh(bool isFirstDeck, List<int> listCardIndexKeep)
    {
        var hand = Hand;
        if (hand is null || SortedHand().Count < 3)
        {
            return false;
        }

        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        if (groups.Count < 3)
        {
            return false;
        }

        int chosenStart = -1, chosenLength = 0;
        for (var s = 0; s < groups.Count; s++)
        {
            var length = RunLength(groups, s, 1);
            if (length < 3)
            {
                continue;
            }

            // Only a run starting at the 3s contains them.
            if (isFirstDeck && groups.GetAt(s).Key != 0)
            {
                continue;
            }

            if (CardUtils.Instance.isContantListCardKeep(RanksOf(groups, s, length), groups, listCardIndexKeep))
            {
                continue;
            }

            if (!isFirstDeck)
            {
                chosenStart = s;
                chosenLength = length;
                break;
            }

            if (length > chosenLength)
            {
                chosenStart = s;
                chosenLength = length;
            }
        }

        if (chosenStart < 0)
        {
            return false;
        }

        hand.clearSelection();
        for (var g = chosenStart; g < chosenStart + chosenLength; g++)
        {
            var group = groups.GetAt(g).Value;
            hand.addCardSelect(group.getCardIndexMin(), group.getCardMin());
        }

        return true;
    }

    /// <summary>
    /// Selects the lowest run of exactly <paramref name="doiThong"/> consecutive pairs (no 2s), each rank
    /// by its two lowest suits. A longer run offers only its top ranks, since a run is measured from its
    /// start to its end.
    /// </summary>
    internal bool getDoiThongNhoNhat(int doiThong)
    {
        var hand = Hand;
        if (hand is null || hand.mapCards.Count < 2 * doiThong)
        {
            return false;
        }

        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        var start = -1;
        for (var s = 0; s < groups.Count - 1; s++)
        {
            if (RunLength(groups, s, 2) == doiThong)
            {
                start = s;
                break;
            }
        }

        if (start < 0)
        {
            return false;
        }

        hand.clearSelection();
        for (var g = start; g < start + doiThong; g++)
        {
            var group = groups.GetAt(g).Value;
            for (var twice = 0; twice < 2; twice++)
            {
                var card = group.getCardIndexMin();
                hand.addCardSelect(card, group.getCardMinAndRemove());
            }
        }

        return true;
    }

    /// <summary>Selects the lowest four of a kind; four 2s are never taken for a chop.</summary>
    internal bool getTuQuyNhoNhat()
    {
        var hand = Hand;
        if (hand is null || hand.mapCards.Count < 4)
        {
            return false;
        }

        foreach (var (_, group) in CardUtils.Instance.convertGroupCardSort(hand.mapCards))
        {
            if (group.countCard != 4)
            {
                continue;
            }

            hand.clearSelection();
            hand.addCardSelect(group.cardIndex0, group.card0);
            hand.addCardSelect(group.cardIndex1, group.card1);
            hand.addCardSelect(group.cardIndex2, group.card2);
            hand.addCardSelect(group.cardIndex3, group.card3);
            return true;
        }

        return false;
    }

    /// <summary>
    /// The first <paramref name="size"/> neighbours of one rank in hand order with none held back. On
    /// the first play the first such set decides: of 3s it is led, of any other rank nothing is.
    /// </summary>
    private bool LowestOfOneRank(int size, bool isFirstDeck, List<int> kept)
    {
        var cards = SortedHand();
        for (var p = 0; p + size <= cards.Count; p++)
        {
            var rank = CardUtils.Instance.getRankCard(cards[p]);
            var fits = true;
            for (var k = 0; k < size && fits; k++)
            {
                fits = CardUtils.Instance.getRankCard(cards[p + k]) == rank && !kept.Contains(cards[p + k]);
            }

            if (!fits)
            {
                continue;
            }

            if (isFirstDeck && rank != 0)
            {
                return false;
            }

            for (var k = 0; k < size; k++)
            {
                Select(cards[p + k]);
            }

            return true;
        }

        return false;
    }
}
