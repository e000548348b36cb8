using TienLen.Cards;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Autoplay;

/// <summary>
/// The combinations a hand can make (singles, pairs, triples, fours, straights, consecutive pairs) and
/// the ones the rules accept now, judged by the game's own legality check on a scratch selection.
/// </summary>
public static class LegalMoves
{
    /// <summary>Every candidate play of the hand; each list is ascending in the card order.</summary>
    public static List<List<int>> Candidates(IEnumerable<int> hand)
    {
        var cards = new List<int>(hand);
        cards.Sort(static (a, b) => a % 13 != b % 13 ? (a % 13).CompareTo(b % 13) : (a / 13).CompareTo(b / 13));
        var byRank = new List<int>[13];
        for (var r = 0; r < 13; r++)
        {
            byRank[r] = new List<int>(4);
        }

        foreach (var c in cards)
        {
            byRank[c % 13].Add(c);
        }

        var result = new List<List<int>>();
        foreach (var c in cards)
        {
            result.Add([c]);
        }

        for (var r = 0; r < 13; r++)
        {
            var g = byRank[r];
            for (var i = 0; i < g.Count; i++)
            {
                for (var j = i + 1; j < g.Count; j++)
                {
                    result.Add([g[i], g[j]]);
                    for (var k = j + 1; k < g.Count; k++)
                    {
                        result.Add([g[i], g[j], g[k]]);
                    }
                }
            }

            if (g.Count == 4)
            {
                result.Add([.. g]);
            }
        }

        // Straights and consecutive pairs never hold a 2 (rank 12). The top rank takes its highest
        // suits, the others their lowest: the strongest run for the fewest good cards.
        for (var start = 0; start < 12; start++)
        {
            for (var end = start + 2; end < 12 && byRank[end].Count > 0; end++)
            {
                if (!AllHeld(byRank, start, end, 1))
                {
                    break;
                }

                var run = new List<int>(end - start + 1);
                for (var r = start; r < end; r++)
                {
                    run.Add(byRank[r][0]);
                }

                run.Add(byRank[end][^1]);
                result.Add(run);
            }

            for (var end = start + 2; end < 12 && byRank[end].Count >= 2; end++)
            {
                if (!AllHeld(byRank, start, end, 2))
                {
                    break;
                }

                var pairs = new List<int>(2 * (end - start + 1));
                for (var r = start; r < end; r++)
                {
                    pairs.Add(byRank[r][0]);
                    pairs.Add(byRank[r][1]);
                }

                pairs.Add(byRank[end][^2]);
                pairs.Add(byRank[end][^1]);
                result.Add(pairs);
            }
        }

        return result;
    }

    /// <summary>The candidates the rules accept for the seat now. The seat's selection and flags are left as they were.</summary>
    public static List<List<int>> Legal(CardStackView hand, TrashController pile, int totalUserOnDeck)
    {
        var legal = new List<List<int>>();
        foreach (var candidate in Candidates(hand.mapCards.Keys))
        {
            if (IsLegal(hand, pile, totalUserOnDeck, candidate))
            {
                legal.Add(candidate);
            }
        }

        return legal;
    }

    /// <summary>Asks the rules about <paramref name="cards"/> as the seat's choice, then puts the seat back as it was.</summary>
    public static bool IsLegal(CardStackView hand, TrashController pile, int totalUserOnDeck, IReadOnlyList<int> cards)
    {
        var savedSelection = new List<int>(hand.listSelectCardSort);
        var savedInsert = hand.isInsertPlay;
        hand.clearSelection();
        foreach (var c in cards)
        {
            hand.addCardSelect(c, hand.mapCards.TryGetValue(c, out var view) ? view : null);
        }

        var ok = RuleGameUtils.Instance.isPlayerCanFight(hand, pile, totalUserOnDeck);
        hand.clearSelection();
        foreach (var c in savedSelection)
        {
            hand.addCardSelect(c, hand.mapCards.TryGetValue(c, out var view) ? view : null);
        }

        hand.isInsertPlay = savedInsert;
        return ok;
    }

    /// <summary>Whether laying <paramref name="choice"/> onto the pile as it is now chops a 2 or a pair of 2s.</summary>
    public static bool IsChopOfTwos(TrashController pile, CardMap choice) =>
        ComboRules.IsChopOfTwos(CardBits.Of(choice, out _), CardBits.Of(pile.mapCards, out _));

    /// <summary>Whether a chop now would take a red 2: the pile's one card, or either of its two, is red.</summary>
    public static bool ChopTakesRed(TrashController pile) =>
        pile.mapCards.Count is 1 or 2 && (CardBits.Of(pile.mapCards, out _) & CardBits.RedCards) != 0;

    private static bool AllHeld(List<int>[] byRank, int start, int end, int atLeast)
    {
        for (var r = start; r <= end; r++)
        {
            if (byRank[r].Count < atLeast)
            {
                return false;
            }
        }

        return true;
    }
}
