using TienLen.Cards;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// Every play the human could make now, weakest first, for the hint to step through when pressed again:
/// the singles, pairs, triples and fours of the hand, its straights and its runs of pairs (each from its
/// lowest suits, and once more topped by the highest suit of its top rank), kept when the rules allow them.
/// </summary>
internal static class HintChoices
{
    public static List<int[]> legalPlays(CardStackView hand, TrashController trash, int totalUserOnDeck)
    {
        var rules = RuleGameUtils.Instance;
        var table = RuleGameUtils.TableOf(trash);
        var firstLead = RuleGameUtils.IsFirstLead(trash, totalUserOnDeck);
        var plays = new List<int[]>();
        foreach (var play in candidates(hand.mapCards.Keys))
        {
            if (rules.CheckHumanPlay(CardMap.FromIndices(play), table, firstLead, hand.isInsertPlay, totalUserOnDeck).IsAllowed)
            {
                plays.Add(play);
            }
        }

        plays.Sort(static (a, b) => strength(a) != strength(b) ? strength(a).CompareTo(strength(b)) : a.Length.CompareTo(b.Length));
        return plays;
    }

    /// <summary>The plays a hand can form, each as its cards in ascending order, without repeats.</summary>
    public static List<int[]> candidates(IEnumerable<int> hand)
    {
        // Cards by rank (0 = 3 ... 12 = 2), each rank's cards by suit.
        var byRank = new List<int>[13];
        for (var r = 0; r < 13; r++)
        {
            byRank[r] = new List<int>(4);
        }

        foreach (var card in hand)
        {
            byRank[card % 13].Add(card);
        }

        foreach (var cards in byRank)
        {
            cards.Sort(static (a, b) => (a / 13).CompareTo(b / 13));
        }

        var seen = new HashSet<string>();
        var result = new List<int[]>();
        void add(IEnumerable<int> cards)
        {
            var play = cards.OrderBy(static c => ((c % 13) * 4) + (c / 13)).ToArray();
            if (seen.Add(string.Join(',', play)))
            {
                result.Add(play);
            }
        }

        for (var r = 0; r < 13; r++)
        {
            var cards = byRank[r];
            for (var i = 0; i < cards.Count; i++)
            {
                add([cards[i]]);
                for (var j = i + 1; j < cards.Count; j++)
                {
                    add([cards[i], cards[j]]);
                    for (var k = j + 1; k < cards.Count; k++)
                    {
                        add([cards[i], cards[j], cards[k]]);
                    }
                }
            }

            if (cards.Count == 4)
            {
                add(cards);
            }
        }

        // Straights and runs of pairs never hold a 2 (rank 12).
        for (var start = 0; start < 12; start++)
        {
            for (var end = start; end < 12 && byRank[end].Count > 0; end++)
            {
                if (end - start >= 2)
                {
                    add(run(byRank, start, end, 1, false));
                    add(run(byRank, start, end, 1, true));
                }
            }

            for (var end = start; end < 12 && byRank[end].Count >= 2; end++)
            {
                if (end - start >= 2)
                {
                    add(run(byRank, start, end, 2, false));
                    add(run(byRank, start, end, 2, true));
                }
            }
        }

        return result;
    }

    private static IEnumerable<int> run(List<int>[] byRank, int start, int end, int perRank, bool highTop)
    {
        for (var r = start; r <= end; r++)
        {
            var cards = byRank[r];
            var fromTop = highTop && r == end;
            for (var i = 0; i < perRank; i++)
            {
                yield return fromTop ? cards[cards.Count - 1 - i] : cards[i];
            }
        }
    }

    // Weakest first: by the highest card in the card order (rank, then suit).
    private static int strength(int[] play)
    {
        var best = -1;
        foreach (var c in play)
        {
            best = Math.Max(best, ((c % 13) * 4) + (c / 13));
        }

        return best;
    }
}
