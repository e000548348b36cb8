using TienLen.Cards;
using TienLen.Rules;

namespace TienLen.Diagnostics;

/// <summary>Asks the game's own rules, after the fact, whether a play was allowed onto the table it went onto.</summary>
public sealed class PlayJudge
{
    /// <summary>
    /// Whether <paramref name="play"/> could be laid onto <paramref name="top"/> with
    /// <paramref name="seatsWithCards"/> seats holding cards; <paramref name="letBackIn"/> is the seat's
    /// out-of-turn flag, <paramref name="firstPlayOfTable"/> whether nothing was played yet at this table's first deal.
    /// </summary>
    public bool Accepts(IReadOnlyList<int> play, IReadOnlyList<int> top, int seatsWithCards, bool letBackIn, bool firstPlayOfTable)
    {
        var table = new PlayTable(CardMap.FromIndices(top), -1);
        var isFirstLead = firstPlayOfTable && top.Count == 0 && seatsWithCards > 1;
        return RuleGameUtils.Instance.CheckPlay(CardMap.FromIndices(play), table, isFirstLead, letBackIn, seatsWithCards).IsAllowed;
    }
}
