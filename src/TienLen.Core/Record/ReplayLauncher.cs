/*
 * Seeds an in-memory store from the record, hands the player's own store over in a ReplayRequest,
 * then switches stores and loads the table scene.
 */
using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Opponents.Levels;
using TienLen.Round;

namespace TienLen.Record;

/// <summary>Opens the table to replay a round, on a scratch store holding the round's opening gold.</summary>
public static class ReplayLauncher
{
    public const string TableScene = "Deck";

    public static void Start(GameEngine engine, RoundRecord round, ReplayExit exit = ReplayExit.Menu, int listPage = 0, int seekTo = -1)
    {
        var scratch = new MemoryStore();
        for (var seat = 0; seat < RoundRecord.Seats; seat++)
        {
            // The recorder truncated this gold from a float, so converting it back is exact.
            scratch.SetFloat(Contants.getKeyMoney(seat), round.StartGold[seat]);
        }

        LevelSetting.setLevel(scratch, round.Level);
        if (engine.Store.HasKey(Contants.key_sound_setting))
        {
            scratch.SetInt(Contants.key_sound_setting, engine.Store.GetInt(Contants.key_sound_setting));
        }
        // Must be read before UseStore, or the request would carry the scratch store as the one to
        // put back.
        var player = engine.Store;
        engine.Instances.Set(new ReplayRequest(round, player, exit, listPage, seekTo));
        engine.UseStore(scratch);
        engine.Scenes.LoadScene(TableScene);
    }
}
