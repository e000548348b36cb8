namespace TienLen.Record;

/// <summary>
/// One of the human's decisions that cost gold: which step of the round it was, the play the search
/// prefers (empty for a pass), the expected gold of both with their standard errors and the standard
/// error of their difference, what kind of mistake it was and what stood on the table. The play made is
/// the record's own step; the hand is what the record dealt minus what the human had laid before.
/// </summary>
public sealed record FlaggedDecision(
    int Step,
    IReadOnlyList<int> Better,
    double PlayedGold,
    double PlayedError,
    double BetterGold,
    double BetterError,
    double DifferenceError,
    MistakeKind Kind,
    IReadOnlyList<int> Table)
{
    /// <summary>Gold the decision cost, as the search expects it.</summary>
    public double Difference => BetterGold - PlayedGold;

    public bool Equals(FlaggedDecision? other) =>
        other is not null && Step == other.Step && Better.SequenceEqual(other.Better) && PlayedGold == other.PlayedGold
        && PlayedError == other.PlayedError && BetterGold == other.BetterGold && BetterError == other.BetterError
        && DifferenceError == other.DifferenceError && Kind == other.Kind && Table.SequenceEqual(other.Table);

    public override int GetHashCode() => HashCode.Combine(Step, Kind, Better.Count, PlayedGold, BetterGold);
}
