namespace TienLen.Round;

/// <summary>
/// One turn as the whole table saw it: the seat, the cards it laid (none for a pass) and, for a pass,
/// what stood on the table and what the trick held then; a seat let back in to chop that passes again
/// is marked, since it passed on nothing new.
/// </summary>
internal readonly record struct SeenTurn(int Seat, int[] Laid, int[] Table, int[] Trick, bool LetBackIn);
