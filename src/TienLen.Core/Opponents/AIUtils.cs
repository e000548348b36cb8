using TienLen.Cards;
using TienLen.Engine;

namespace TienLen.Opponents;

/// <summary>
/// The computer seats' hand analysis that needs no seat: the chopping cards worth holding back and
/// the random order of lead attempts. Stateless, so one shared instance serves every engine.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class AIUtils
{
    private AIUtils()
    {
    }

    public static AIUtils Instance { get; } = new();

    /// <summary>
    /// The highest run of consecutive pairs among <paramref name="listSanh"/> (runs of ranks), as the two
    /// highest-suited cards of each rank, rank ascending, the higher suit first; empty when no run has
    /// at least two cards in every rank.
    /// </summary>
    public List<int> getDoiThongMax(OrderedDictionary<int, ModelCardGroup> mapCardGroup, List<List<int>> listSanh)
    {
        List<int>? chosen = null;
        foreach (var run in listSanh)
        {
            if (!IsPairedThroughout(mapCardGroup, run))
            {
                continue;
            }

            if (chosen is null || run.Count > chosen.Count
                || (run.Count == chosen.Count && CardUtils.Instance.getMaxCardRank(run) > CardUtils.Instance.getMaxCardRank(chosen)))
            {
                chosen = run;
            }
        }

        var result = new List<int>(chosen is null ? 0 : chosen.Count * 2);
        if (chosen is null)
        {
            return result;
        }

        foreach (var rank in chosen)
        {
            var group = mapCardGroup[rank];
            var taken = 0;
            for (var suit = 3; suit >= 0 && taken < 2; suit--)
            {
                var card = SlotOf(group, suit);
                if (card != -1)
                {
                    result.Add(card);
                    taken++;
                }
            }
        }

        return result;
    }

    /// <summary>Every card of every rank held four times, ranks ascending, suits 0 to 3 within a rank.</summary>
    public List<int> getTuQuyAll(OrderedDictionary<int, ModelCardGroup> mapCardGroup)
    {
        var result = new List<int>();
        foreach (var (_, group) in mapCardGroup)
        {
            if (group.countCard == 4)
            {
                result.Add(group.cardIndex0);
                result.Add(group.cardIndex1);
                result.Add(group.cardIndex2);
                result.Add(group.cardIndex3);
            }
        }

        return result;
    }

    /// <summary>A uniformly random order of 0 .. <paramref name="total"/> − 1 from the running engine's random source.</summary>
    public List<int> getListIndexRandom(int total) => getListIndexRandom(total, GameEngine.Current.Random);

    /// <summary>A uniformly random order of 0 .. <paramref name="total"/> − 1; empty for 0 or less.</summary>
    public List<int> getListIndexRandom(int total, GameRandom random)
    {
        var result = new List<int>(Math.Max(total, 0));
        if (total <= 0)
        {
            return result;
        }

        // Drawing until every value has come up keeps each order equally likely.
        while (result.Count < total)
        {
            var value = random.Range(0, total);
            if (!result.Contains(value))
            {
                result.Add(value);
            }
        }

        return result;
    }

    private static bool IsPairedThroughout(OrderedDictionary<int, ModelCardGroup> mapCardGroup, List<int> run)
    {
        foreach (var rank in run)
        {
            if (!mapCardGroup.TryGetValue(rank, out var group) || group.countCard < 2)
            {
                return false;
            }
        }

        return true;
    }

    private static int SlotOf(ModelCardGroup group, int suit) => suit switch
    {
        0 => group.cardIndex0,
        1 => group.cardIndex1,
        2 => group.cardIndex2,
        _ => group.cardIndex3,
    };
}
