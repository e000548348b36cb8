using TienLen.Engine;
using TienLen.Engine.Storage;
using TienLen.Round;

namespace TienLen.Record;

/// <summary>
/// What a table dealt from a script (a replay, the first lesson) borrows and gives back: it deals the
/// given hands, opens with the given seat and keeps its round out of the record; it plays on its own
/// round history and time scale, and when the table goes the player's history, pace and own store come back.
/// </summary>
internal sealed class ScriptedDeal
{
    private readonly List<ModelDeckStatus> playerHistory;
    private readonly IKeyValueStore? playerStore;

    public ScriptedDeal(GameEngine engine, RoundRecorder recorder, int[][] hands, int firstSeat, IKeyValueStore? playerStore)
    {
        recorder.KeepInRecord = false;
        recorder.DealInstead = hands;
        recorder.FirstSeatInstead = firstSeat;
        recorder.RoundFinished += _ =>
        {
            recorder.DealInstead = null;
            recorder.FirstSeatInstead = null;
        };
        PaceBefore = engine.Time.TimeScale;

        // The round history lives as long as the app: the table plays on its own and gives the player's back.
        var history = HistoryDeck.Instance;
        playerHistory = [.. history.listDeck];
        history.clearHistory();
        this.playerStore = playerStore;
    }

    /// <summary>The time scale before the table opened.</summary>
    public float PaceBefore { get; }

    public void GiveBack(GameEngine engine)
    {
        engine.Time.TimeScale = PaceBefore;
        var history = HistoryDeck.Instance;
        history.clearHistory();
        history.listDeck.AddRange(playerHistory);
        if (playerStore is not null)
        {
            engine.UseStore(playerStore);
        }
    }
}
