namespace TienLen.Record;

/// <summary>One step of a round: a seat's play, pass or lapsed turn; <see cref="Chop"/> when the play was meant as a chop.</summary>
public sealed record RoundDecision(int Seat, DecisionKind Kind, IReadOnlyList<int> Cards, bool Chop)
{
    public bool Equals(RoundDecision? other) =>
        other is not null && Seat == other.Seat && Kind == other.Kind && Chop == other.Chop && Cards.SequenceEqual(other.Cards);

    public override int GetHashCode() => HashCode.Combine(Seat, Kind, Chop, Cards.Count);
}
