using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Scenes;

/// <summary>
/// Opens the table for the first lesson on a scratch store: the seats get their opening gold there,
/// the player's switches (sound, effects, music, pace) are copied over, and nothing the lesson does
/// reaches the player's own gold, record or settings.
/// </summary>
public static class LessonLauncher
{
    private static readonly string[] Switches =
    [
        Contants.key_sound_setting, PlayerSettings.key_effects_setting, PlayerSettings.key_music_setting, PlayerSettings.key_computer_speed,
    ];

    public static void Start(GameEngine engine)
    {
        if (engine.Instances.Get<LessonRequest>() is not null)
        {
            // Already on its way: a second press must not make the lesson's store the one put back.
            return;
        }

        var scratch = new MemoryStore();
        var money = MoneyTable.Current;
        scratch.SetFloat(Contants.getKeyMoney(0), money.moneyFirstHuman);
        for (var seat = 1; seat < 4; seat++)
        {
            scratch.SetFloat(Contants.getKeyMoney(seat), money.moneyFirstAiMax);
        }

        var player = engine.Store;
        foreach (var key in Switches)
        {
            if (player.HasKey(key))
            {
                scratch.SetInt(key, player.GetInt(key));
            }
        }

        engine.Instances.Set(new LessonRequest(player));
        engine.UseStore(scratch);
        engine.Scenes.LoadScene(DeckScene.Name);
    }
}
