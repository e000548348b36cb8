using TienLen.Cards;

namespace TienLen.Rules;

/// <summary>
/// The laws of the game: which sets are combinations, what may be played onto what, instant wins and
/// turn order. Stateless: every operation takes what it reads as arguments and looks only at the keys
/// of the card maps it is given.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed partial class RuleGameUtils
{
    private RuleGameUtils()
    {
    }

    public static RuleGameUtils Instance { get; } = new();

    /// <summary>The keys, sorted ascending in the card order, as a new list.</summary>
    public List<int> convertListSort(CardMap mapCard)
    {
        var list = new List<int>(mapCard.Keys);
        CardUtils.Instance.sortListCardIndex(list);
        return list;
    }

    /// <summary>The same list as <see cref="convertListSort"/>; the straight test reads this one.</summary>
    public List<int> sortCardMapToList(CardMap mapCard) => convertListSort(mapCard);

    /// <summary>The highest card of the set in the card order; -1 for an empty set.</summary>
    public int getMaxCard(CardMap mapCard)
    {
        var max = -1;
        var first = true;
        foreach (var key in mapCard.Keys)
        {
            if (first || UtilsGame.compare2CardByIndex(key, max) > 0)
            {
                max = key;
                first = false;
            }
        }

        return max;
    }
}
