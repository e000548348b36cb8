using TienLen.Engine.Storage;

namespace TienLen.Record;

/// <summary>
/// A round to replay at the next table, the player's own store to put back when the replay is left, and
/// where leaving goes (with the round list's page to open again), and the step to open it at.
/// </summary>
public sealed class ReplayRequest(RoundRecord round, IKeyValueStore? playerStore, ReplayExit exit = ReplayExit.Menu, int listPage = 0, int seekTo = -1)
{
    public RoundRecord Round { get; } = round;

    public IKeyValueStore? PlayerStore { get; } = playerStore;

    public ReplayExit Exit { get; } = exit;

    public int ListPage { get; } = listPage;

    /// <summary>The step to open the replay at (a decision the coach flagged), −1 for the start.</summary>
    public int SeekTo { get; } = seekTo;
}
