namespace TienLen.Opponents.Search;

/// <summary>
/// One decision weighed after the round: the gold the seat could expect from the play it made and from
/// the best other play, each with its standard error, and their difference with its own (both measured
/// on the same deals, which makes it far smaller than either's). A play of 0 is a pass.
/// </summary>
internal readonly record struct MoveJudgement(
    ulong Played,
    double PlayedGold,
    double PlayedError,
    ulong Better,
    double BetterGold,
    double BetterError,
    double Difference,
    double DifferenceError,
    int Deals,
    int Choices)
{
    /// <summary>A difference smaller than this is not worth a player's attention.</summary>
    public const double WorthGold = 0.25;

    /// <summary>Standard errors a difference must reach before it is called real.</summary>
    public const double Sigmas = 3.0;

    /// <summary>The better play beats the one made by enough gold, and by enough standard errors, to show.</summary>
    public bool Flagged => Deals > 0 && Difference >= WorthGold && Difference >= Sigmas * DifferenceError;

    /// <summary>Only one play was open (nothing else beat the table, or only one lead): nothing to judge.</summary>
    public bool Forced => Choices <= 1;

    public static MoveJudgement Unweighed(ulong played, int choices) => new(played, 0, 0, played, 0, 0, 0, 0, 0, choices);
}
