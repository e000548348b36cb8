namespace TienLen.Round;

/// <summary>One change of one seat's balance: the amount it owed or won and what actually moved.</summary>
internal readonly record struct LedgerEntry(int Seat, LedgerReason Reason, long Owed, long Paid);
