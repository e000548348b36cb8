namespace TienLen.Opponents.Search;

/// <summary>How much a search may spend on one decision.</summary>
internal sealed class SearchBudget
{
    /// <summary>The usual budget: well inside a computer seat's thinking time. The bench may try others.</summary>
    public static SearchBudget Default { get; internal set; } = new();

    /// <summary>The usual budget, or the same without its wall-clock limit.</summary>
    public static SearchBudget For(bool limitTime) => limitTime ? Default : Default.Untimed;

    /// <summary>This budget without a wall-clock limit.</summary>
    public SearchBudget Untimed => MaxMilliseconds <= 0 ? this : new SearchBudget { Rollouts = Rollouts, FirstWorlds = FirstWorlds, MaxMilliseconds = 0 };

    /// <summary>Rollouts in all, over every candidate; the search is deterministic within this.</summary>
    public int Rollouts { get; init; } = 4000;

    /// <summary>Sampled deals in the first round, where every candidate is tried on each.</summary>
    public int FirstWorlds { get; init; } = 16;

    /// <summary>
    /// Wall-clock limit; 0 for none. Only a machine far slower than intended reaches it, and then the
    /// answer may depend on its speed.
    /// </summary>
    public double MaxMilliseconds { get; init; } = 300;
}
