using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Menu;

/// <summary>
/// The plays the rules pages picture, found by asking the game's legality: the lowest play of a shape
/// that it accepts, so a page can only show what the table would take.
/// </summary>
internal static class RulesExamples
{
    /// <summary>The first round's opening straight: it must hold the 3 of spades.</summary>
    public static IReadOnlyList<int> FirstLeadStraight { get; } = Lowest(ComboKind.Straight, 3, 0, 0, firstLead: true);

    /// <summary>A four of a kind from the 7s chopping the 2 of hearts.</summary>
    public static IReadOnlyList<int> ChopOfTwo { get; } = Lowest(ComboKind.Four, 4, 4, TwoOfHearts);

    /// <summary>Four consecutive pairs from the 4s, which may come back in after a pass to chop a 2.</summary>
    public static IReadOnlyList<int> OutOfTurnChop { get; } = Lowest(ComboKind.Pairs, 8, 1, TwoOfHearts, letBackIn: true);

    public static ulong TwoOfHearts => CardBits.Of(51);

    /// <summary>"Tứ quý 7", "Bốn đôi thông 44–55–66–77": the shape and its ranks as the captions name them.</summary>
    public static string Caption(IReadOnlyList<int> cards)
    {
        var ranks = cards.Select(c => CombinationNames.rankName(c % 13)).Distinct().ToList();
        return ComboRules.Classify(CardBits.Of(cards)) switch
        {
            ComboKind.Four => "Tứ quý " + ranks[0],
            ComboKind.Pairs => (ranks.Count == 4 ? "Bốn" : "Ba") + " đôi thông " + string.Join("–", ranks.Select(r => r + r)),
            _ => CombinationNames.describe(cards.ToList()),
        };
    }

    /// <summary>
    /// The lowest play of <paramref name="kind"/> and <paramref name="count"/> cards, lowest rank at least
    /// <paramref name="fromRank"/>, from the cards off the table, that the legality accepts on
    /// <paramref name="table"/> (0 for a lead).
    /// </summary>
    private static List<int> Lowest(ComboKind kind, int count, int fromRank, ulong table, bool letBackIn = false, bool firstLead = false)
    {
        var plays = new List<ulong>();
        MoveGen.Legal(CardBits.All & ~table, table, letBackIn, firstLead, plays);
        var best = 0UL;
        foreach (var play in plays)
        {
            if (ComboRules.Classify(play) == kind && CardBits.Count(play) == count && CardBits.Lowest(play) >> 2 >= fromRank
                && (best == 0 || play < best))
            {
                best = play;
            }
        }

        return best != 0 ? CardBits.Cards(best) : throw new InvalidOperationException("The rules allow no such play.");
    }
}
