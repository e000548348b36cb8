namespace TienLen.Record;

/// <summary>Where leaving a replay goes: back where it was opened.</summary>
public enum ReplayExit
{
    /// <summary>The menu.</summary>
    Menu,

    /// <summary>The menu's list of recent rounds, at the page the replay was picked from.</summary>
    RoundList,

    /// <summary>Out of the game: the replay was opened from the command line.</summary>
    Quit,

    /// <summary>Back at the table, to the next deal: the replay was opened from the round's results.</summary>
    Table,
}
