namespace TienLen.Opponents.Search;

/// <summary>
/// A turn as every seat saw it: who took it, what stood on the table and what the trick held then, the
/// cards laid (0 for a pass), whether it was the first play of a first round, and the cards that seat
/// has laid since, which it was holding then.
/// </summary>
internal readonly record struct TurnNote(int Seat, ulong Table, ulong Trick, ulong Laid, ulong Later, bool FirstPlay = false)
{
    /// <summary>A pass on <paramref name="table"/>.</summary>
    public static TurnNote Pass(int seat, ulong table, ulong trick, ulong later) => new(seat, table, trick, 0, later);
}
