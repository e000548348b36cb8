using TienLen.Opponents.Levels;
using TienLen.Rules;

namespace TienLen.Record;

/// <summary>The human's record summed up: places, instant wins, chops, rotten 2s, streak and gold.</summary>
public sealed class PlayerStats
{
    public int Rounds { get; private set; }

    /// <summary>Rounds that ended 1st..4th, at [0]..[3].</summary>
    public int[] Places { get; } = new int[4];

    public int InstantWins { get; private set; }

    /// <summary>Rounds another seat won at once: the human has no place in them, so the places' shares leave them out.</summary>
    public int InstantLosses { get; private set; }

    public int ChopsMade { get; private set; }

    public int ChopsSuffered { get; private set; }

    public long RottenPaid { get; private set; }

    public int BestStreak { get; private set; }

    public long GoldWon { get; private set; }

    public long GoldLost { get; private set; }

    /// <summary>The rounds played at <paramref name="level"/> by the house rules <paramref name="rules"/>; null takes every one.</summary>
    public static PlayerStats Of(IEnumerable<RoundRecord> rounds, OpponentLevel? level = null, HouseRule? rules = null)
    {
        var stats = new PlayerStats();
        var streak = 0;
        foreach (var r in rounds)
        {
            if ((level is { } only && r.Level != only) || (rules is { } set && r.HouseRules != set))
            {
                continue;
            }

            stats.Rounds++;
            var place = r.Places[0];
            if (place is >= 1 and <= 4)
            {
                stats.Places[place - 1]++;
            }

            if (r.InstantWinner == 0)
            {
                stats.InstantWins++;
            }
            else if (r.InstantWinner > 0)
            {
                stats.InstantLosses++;
            }

            stats.ChopsMade += r.ChopsMade[0];
            stats.ChopsSuffered += r.ChopsSuffered[0];
            stats.RottenPaid += r.RottenPaid[0];
            var change = r.GoldChange(0);
            if (change > 0)
            {
                stats.GoldWon += change;
            }
            else
            {
                stats.GoldLost -= change;
            }

            streak = place == 1 ? streak + 1 : 0;
            stats.BestStreak = Math.Max(stats.BestStreak, streak);
        }

        return stats;
    }

    /// <summary>The sets of house rules the rounds were played by, the game's own first.</summary>
    public static List<HouseRule> RuleSets(IEnumerable<RoundRecord> rounds) => rounds.Select(r => r.HouseRules).Distinct().Order().ToList();

    /// <summary>Share of rounds that ended in place <paramref name="place"/> (1..4), 0..1.</summary>
    public float Share(int place) => Rounds == 0 ? 0f : Places[place - 1] / (float)Rounds;

    /// <summary>
    /// The gold the coach found lost to flagged decisions in each of the last <paramref name="count"/>
    /// rounds, in the order of <see cref="GoldLine"/>; null for a round not judged yet.
    /// </summary>
    public static List<double?> CoachLine(IReadOnlyList<RoundRecord> rounds, int count = 200)
    {
        var line = new List<double?>(count);
        for (var i = Math.Max(0, rounds.Count - count); i < rounds.Count; i++)
        {
            line.Add(rounds[i].Verdict?.GoldLost);
        }

        return line;
    }

    /// <summary>
    /// The coach's summary of the last <paramref name="count"/> rounds: how many it has judged, the gold
    /// their flagged decisions cost a round on average, and the kind of mistake found most (among the
    /// decisions each verdict keeps in detail; null when none was found).
    /// </summary>
    public static (int Judged, int Rounds, double PerRound, MistakeKind? Most) Coach(IReadOnlyList<RoundRecord> rounds, int count = 200)
    {
        var kinds = new int[Enum.GetValues<MistakeKind>().Length];
        var judged = 0;
        var lost = 0.0;
        var from = Math.Max(0, rounds.Count - count);
        for (var i = from; i < rounds.Count; i++)
        {
            if (rounds[i].Verdict is not { } v)
            {
                continue;
            }

            judged++;
            lost += v.GoldLost;
            foreach (var f in v.Flagged)
            {
                kinds[(int)f.Kind]++;
            }
        }

        var most = Array.IndexOf(kinds, kinds.Max());
        return (judged, rounds.Count - from, judged == 0 ? 0 : lost / judged, kinds[most] == 0 ? null : (MistakeKind)most);
    }

    /// <summary>
    /// The human's gold over the last <paramref name="count"/> rounds as points: before and after each round,
    /// so a change between rounds (the table fee, free gold) shows as a step of its own.
    /// </summary>
    public static List<long> GoldLine(IReadOnlyList<RoundRecord> rounds, int count = 200, HouseRule? rules = null)
    {
        var line = new List<long>(count * 2);
        var taken = rules is null ? rounds : rounds.Where(r => r.HouseRules == rules).ToList();
        for (var i = Math.Max(0, taken.Count - count); i < taken.Count; i++)
        {
            line.Add(taken[i].StartGold[0]);
            line.Add(taken[i].EndGold[0]);
        }

        return line;
    }
}
