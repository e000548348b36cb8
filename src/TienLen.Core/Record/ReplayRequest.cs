using TienLen.Engine.Storage;

namespace TienLen.Record;

/// <summary>
/// A round to replay at the next table, the player's own store to put back when the replay is left, and
/// where leaving goes (with the round list's page to open again).
/// </summary>
public sealed class ReplayRequest(RoundRecord round, IKeyValueStore? playerStore, ReplayExit exit = ReplayExit.Menu, int listPage = 0)
{
    public RoundRecord Round { get; } = round;

    public IKeyValueStore? PlayerStore { get; } = playerStore;

    public ReplayExit Exit { get; } = exit;

    public int ListPage { get; } = listPage;
}
