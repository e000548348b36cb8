using TienLen.Engine.Storage;

namespace TienLen.Record;

/// <summary>A round to replay at the next table, and the player's own store to put back when the replay is left.</summary>
public sealed class ReplayRequest(RoundRecord round, IKeyValueStore? playerStore)
{
    public RoundRecord Round { get; } = round;

    public IKeyValueStore? PlayerStore { get; } = playerStore;
}
