using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// The "Dễ" seat: leads its lowest card, answers with the smallest play of the table's own shape that
/// beats it, never chops and never keeps anything back.
/// </summary>
internal static class DePolicy
{
    /// <summary>The cards to lay, or 0 to pass. <paramref name="scratch"/> is reused between calls.</summary>
    public static ulong Choose(ulong hand, ulong table, bool insertPlay, bool firstPlay, List<ulong> scratch)
    {
        if (hand == 0)
        {
            return 0;
        }

        if (table == 0)
        {
            return firstPlay && (hand & 1UL) != 0 ? 1UL : hand & (~hand + 1);
        }

        if (insertPlay)
        {
            // Back in out of turn only to chop, which this seat never does.
            return 0;
        }

        MoveGen.Legal(hand, table, false, false, scratch);
        var shape = ComboRules.Classify(table);
        var size = CardBits.Count(table);
        var best = 0UL;
        foreach (var move in scratch)
        {
            if (ComboRules.Classify(move) == shape && CardBits.Count(move) == size
                && (best == 0 || ComboRules.Top(move) < ComboRules.Top(best) || (ComboRules.Top(move) == ComboRules.Top(best) && move < best)))
            {
                best = move;
            }
        }

        return best;
    }
}
