using TienLen.Cards;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Opponents;

// Answers to a pair, triple, four of a kind, straight or consecutive pairs on the table. Cards held
// back for chopping are not spared here: pairs, triples and fours answer with the highest that
// beats the table, straights and consecutive pairs with the lowest. Whether a candidate beats the
// table is the legality's to say (Beats).
internal sealed partial class AIController
{
    /// <summary>
    /// Selects the highest pair that beats the table's pair, by its two highest suits: a higher rank, or
    /// the same rank holding the heart.
    /// </summary>
    internal void getDoiLonHon()
    {
        var hand = Hand;
        var pile = Pile;
        if (hand is null || pile is null || pile.mapCards.Count == 0)
        {
            return;
        }

        var utils = CardUtils.Instance;
        var table = CardBits.Of(pile.mapCards, out _);
        var cards = SortedHand();
        int low = -1, high = -1;
        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                if (utils.getRankCard(cards[i]) != utils.getRankCard(cards[j]))
                {
                    continue;
                }

                if (Beats(CardBits.Of(cards[i]) | CardBits.Of(cards[j]), table))
                {
                    low = cards[i];
                    high = cards[j];
                }
            }
        }

        if (low >= 0)
        {
            Select(low);
            Select(high);
        }
    }

    /// <summary>Selects the highest triple in hand (for a rank held four times its top three suits) when it tops the table's.</summary>
    internal void get3ConGiongNhauLonHon(TrashController trashController) => HighestOfOneRank(3, trashController);

    /// <summary>Selects the highest four of a kind in hand, four 2s included, when it tops the table's.</summary>
    internal void getTuQuyLonHon(TrashController trashController) => HighestOfOneRank(4, trashController);

    /// <summary>True when every card on the table pile has the same rank.</summary>
    internal bool isRankSampleInTrash(TrashController trashController)
    {
        var rank = -1;
        var first = true;
        foreach (var card in trashController.mapCards.Keys)
        {
            var r = CardUtils.Instance.getRankCard(card);
            if (first)
            {
                rank = r;
                first = false;
            }
            else if (r != rank)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Selects the lowest window of as many consecutive ranks as the table's straight, each rank by its
    /// lowest suit, that beats it. A hand that holds no more cards than the table keeps its straight.
    /// </summary>
    internal void getSanhLonHon(TrashController trashController)
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        var cards = SortedHand();
        var table = trashController.mapCards;
        var topRank = CardUtils.Instance.getRankCard(getMaxCard(table));
        if (topRank <= 0)
        {
            return;
        }

        var length = table.Count;
        if (cards.Count <= length)
        {
            return;
        }

        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        if (groups.Count < length)
        {
            return;
        }

        for (var s = 0; s + length <= groups.Count; s++)
        {
            if (RunLength(groups, s, 1) < length)
            {
                continue;
            }

            candidate.Clear();
            for (var g = s; g < s + length; g++)
            {
                var group = groups.GetAt(g).Value;
                candidate.Add(group.getCardIndexMin(), group.getCardMin());
            }

            if (Beats(CardBits.Of(candidate, out _), CardBits.Of(table, out _)))
            {
                SelectOnly(candidate);
                return;
            }
        }
    }

    /// <summary>
    /// Selects the lowest run of as many consecutive pairs as the table's (three or four) that beats it,
    /// each rank by its two lowest suits. A run whose lowest pairs lose but that holds one pair more is
    /// offered with that extra pair.
    /// </summary>
    internal void getDoiThongLonHon(CardMap mapCardWith)
    {
        var hand = Hand;
        if (hand is null)
        {
            return;
        }

        var cards = SortedHand();
        var pairs = RuleGameUtils.Instance.isDoiThong(mapCardWith);
        if (pairs is not (3 or 4) || cards.Count < 2 * pairs)
        {
            return;
        }

        var table = CardBits.Of(mapCardWith, out _);
        var groups = CardUtils.Instance.convertGroupCardSort(hand.mapCards);
        for (var s = 0; s < groups.Count - 1; s++)
        {
            var length = RunLength(groups, s, 2);
            if (length < 3 || length < pairs)
            {
                continue;
            }

            candidate.Clear();
            for (var g = s; g < s + length; g++)
            {
                var group = groups.GetAt(g).Value;
                for (var twice = 0; twice < 2; twice++)
                {
                    var card = group.getCardIndexMin();
                    candidate.Add(card, group.getCardMinAndRemove());
                }

                var chosen = candidate.Count > 2 * pairs
                    || (candidate.Count == 2 * pairs && Beats(CardBits.Of(candidate, out _), table));
                if (chosen)
                {
                    SelectOnly(candidate);
                    return;
                }
            }
        }
    }

    /// <summary>The highest card of the map: by rank, then by suit; -1 for an empty map.</summary>
    internal int getMaxCard(CardMap mapCard)
    {
        var utils = CardUtils.Instance;
        var best = -1;
        foreach (var card in mapCard.Keys)
        {
            if (best == -1 || utils.getRankCard(card) > utils.getRankCard(best)
                || (utils.getRankCard(card) == utils.getRankCard(best) && utils.getTypeCard(card) > utils.getTypeCard(best)))
            {
                best = card;
            }
        }

        return best;
    }

    /// <summary>
    /// The last <paramref name="size"/> neighbours of one rank in hand order (the highest such set) is
    /// selected when its rank is above the table's.
    /// </summary>
    private void HighestOfOneRank(int size, TrashController trashController)
    {
        var cards = SortedHand();
        if (cards.Count < size)
        {
            return;
        }

        var found = -1;
        for (var p = 0; p + size <= cards.Count; p++)
        {
            var rank = CardUtils.Instance.getRankCard(cards[p]);
            if (CardUtils.Instance.getRankCard(cards[p + size - 1]) == rank)
            {
                found = p;
            }
        }

        if (found < 0)
        {
            return;
        }

        var set = 0UL;
        for (var k = 0; k < size; k++)
        {
            set |= CardBits.Of(cards[found + k]);
        }

        if (!Beats(set, CardBits.Of(trashController.mapCards, out _)))
        {
            return;
        }

        for (var k = 0; k < size; k++)
        {
            Select(cards[found + k]);
        }
    }

    // A candidate of the table's own shape, judged as the table would judge it in turn.
    private static bool Beats(ulong candidate, ulong table) =>
        ComboRules.CanPlay(candidate, table, insertPlay: false, mustHoldFirst: false);

    private void SelectOnly(CardMap cards)
    {
        var hand = Hand!;
        hand.clearSelection();
        foreach (var (card, view) in cards)
        {
            hand.addCardSelect(card, view);
        }
    }
}
