using TienLen.Engine;
using TienLen.Engine.Storage;

namespace TienLen.Round;

/// <summary>
/// The stored sound switch shared by the sound player and the sound button: 1 is on, anything else
/// off, and a first launch starts with sound on.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal static class SoundSetting
{
    private const int Absent = -1;
    private const int On = 1;
    private const int Off = 0;

    public static bool isSoundOn() => isSoundOn(GameEngine.Current.Store);

    public static bool isSoundOn(IKeyValueStore store)
    {
        var value = store.GetInt(Contants.key_sound_setting, Absent);
        if (value == Absent)
        {
            value = On;
            store.SetInt(Contants.key_sound_setting, value);
        }

        return value == On;
    }

    /// <summary>Flips the switch and returns whether sound is now on.</summary>
    public static bool toggleSound() => toggleSound(GameEngine.Current.Store);

    public static bool toggleSound(IKeyValueStore store)
    {
        var nowOn = !isSoundOn(store);
        store.SetInt(Contants.key_sound_setting, nowOn ? On : Off);
        return nowOn;
    }
}
