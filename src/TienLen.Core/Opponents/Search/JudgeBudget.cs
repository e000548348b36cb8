namespace TienLen.Opponents.Search;

/// <summary>How much the coach may spend on one decision; the bench may try others.</summary>
internal sealed class JudgeBudget
{
    public static JudgeBudget Default { get; } = new();

    /// <summary>Rollouts, over every candidate, spent finding the best other play.</summary>
    public int SelectionRollouts { get; init; } = 6000;

    /// <summary>Deals in the first round of the search, where every candidate is tried on each.</summary>
    public int FirstWorlds { get; init; } = 24;

    /// <summary>Fresh deals the two plays are measured on before the difference may be called.</summary>
    public int MinDeals { get; init; } = 256;

    /// <summary>Past this many fresh deals the difference is called as it stands.</summary>
    public int MaxDeals { get; init; } = 4096;

    /// <summary>Deals between two looks at the difference.</summary>
    public int Batch { get; init; } = 64;
}
