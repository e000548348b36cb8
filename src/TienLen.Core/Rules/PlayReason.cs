namespace TienLen.Rules;

/// <summary>
/// Why a choice may or may not be played now. The values are shown to the player as a short line each,
/// so a value keeps its meaning once given.
/// </summary>
internal enum PlayReason
{
    /// <summary>The choice may be played.</summary>
    Ok,

    /// <summary>No card is chosen.</summary>
    Empty,

    /// <summary>The first lead of a first round must hold the 3 of spades.</summary>
    FirstLeadNeedsThreeOfSpades,

    /// <summary>The chosen cards are no combination at all.</summary>
    NotACombination,

    /// <summary>A combination, but not one that beats what is on the table.</summary>
    DoesNotBeatTable,

    /// <summary>A seat let back in out of turn may only chop with four consecutive pairs.</summary>
    OutOfTurnOnlyFourPairs,
}
