namespace TienLen.Record;

/// <summary>
/// What the coach made of the human's decisions in one round: how many there were and how many had a
/// choice to weigh, the decisions that cost gold (the costliest <see cref="MaxKept"/>, in the order
/// played) with the count and the gold of all of them, and whether the whole round was judged.
/// </summary>
public sealed class RoundVerdict
{
    /// <summary>The judge that writes verdicts now; a better judge later counts up, and may judge again.</summary>
    public const int CurrentJudge = 1;

    /// <summary>Flagged decisions kept in detail: the record file's size stays bounded whatever the player does.</summary>
    public const int MaxKept = 6;

    public int Judge { get; init; } = CurrentJudge;

    /// <summary>The human's plays, passes and lapsed turns in the round.</summary>
    public int Decisions { get; init; }

    /// <summary>Of those, the ones with more than one play open.</summary>
    public int Weighed { get; init; }

    /// <summary>False when the round could only be judged up to a step (its replay left the record there).</summary>
    public bool Whole { get; init; } = true;

    /// <summary>Every flagged decision, the ones not kept in detail included.</summary>
    public int FlaggedCount { get; init; }

    /// <summary>The gold every flagged decision cost, as the search expects it.</summary>
    public double GoldLost { get; init; }

    /// <summary>The costliest flagged decisions, in the order they were made.</summary>
    public IReadOnlyList<FlaggedDecision> Flagged { get; init; } = [];

    /// <summary>A verdict holding every flagged decision's count and gold, and the costliest in detail.</summary>
    public static RoundVerdict Of(int decisions, int weighed, bool whole, IReadOnlyCollection<FlaggedDecision> flagged) => new()
    {
        Decisions = decisions,
        Weighed = weighed,
        Whole = whole,
        FlaggedCount = flagged.Count,
        GoldLost = VerdictLine.Rounded(flagged.Sum(f => f.Difference)),
        Flagged = [.. flagged.OrderByDescending(f => f.Difference).ThenBy(f => f.Step).Take(MaxKept).OrderBy(f => f.Step)],
    };

    /// <summary>The first flagged decision after <paramref name="step"/> (−1 for the first of all), or null.</summary>
    public FlaggedDecision? NextAfter(int step) => Flagged.FirstOrDefault(f => f.Step > step);

    /// <summary>The cards seat 0 held before <paramref name="step"/>: those dealt, less those it had laid.</summary>
    public static List<int> HandAt(RoundRecord round, int step)
    {
        var hand = new List<int>(round.Hands[0]);
        for (var i = 0; i < step && i < round.Decisions.Count; i++)
        {
            if (round.Decisions[i] is { Seat: 0, Kind: DecisionKind.Play } d)
            {
                hand.RemoveAll(d.Cards.Contains);
            }
        }

        return hand;
    }

    /// <summary>
    /// What the human did at <paramref name="step"/>: the cards laid, or none for a pass. A lapsed lead is
    /// the lowest card the game laid for it, the record's next step; any other lapse is a pass.
    /// </summary>
    public static IReadOnlyList<int> MoveAt(RoundRecord round, int step)
    {
        var d = round.Decisions[step];
        if (d.Kind == DecisionKind.TimedOut && step + 1 < round.Decisions.Count && round.Decisions[step + 1] is { Seat: 0, Kind: DecisionKind.Play, Cards.Count: 1 } lead)
        {
            return lead.Cards;
        }

        return d.Kind == DecisionKind.Play ? d.Cards : [];
    }
}
