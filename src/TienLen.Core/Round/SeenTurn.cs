namespace TienLen.Round;

/// <summary>
/// One turn as the whole table saw it: the seat, the cards it laid (none for a pass), what stood on the
/// table and what the trick held before it; a seat let back in out of turn is marked, since it answered
/// by another rule.
/// </summary>
internal readonly record struct SeenTurn(int Seat, int[] Laid, int[] Table, int[] Trick, bool LetBackIn);
