namespace TienLen.Opponents.Search;

/// <summary>
/// A pass as every seat saw it: who passed, what stood on the table and what the trick held then, and
/// the cards that seat has laid since, which it was holding when it passed.
/// </summary>
internal readonly record struct PassNote(int Seat, ulong Table, ulong Trick, ulong Later);
