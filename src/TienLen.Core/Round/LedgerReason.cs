namespace TienLen.Round;

/// <summary>Why a seat's balance changed in a round.</summary>
internal enum LedgerReason
{
    First,
    Second,
    Third,
    Fourth,
    Chop,
    Chopped,
    RottenTwos,
    InstantWin,
    InstantWinPaid,
    ChainChop,
    ChainChopped,
    RottenHang,
    Cong,
    CongPaid,
}
