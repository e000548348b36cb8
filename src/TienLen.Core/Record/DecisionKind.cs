namespace TienLen.Record;

/// <summary>What a seat did with its turn.</summary>
public enum DecisionKind
{
    /// <summary>Laid cards on the pile.</summary>
    Play,

    /// <summary>Passed.</summary>
    Pass,

    /// <summary>The change-of-seat timer took the turn.</summary>
    TimedOut,
}
