using TienLen.Engine.Storage;

namespace TienLen.Round;

/// <summary>
/// The player's own switches beside the sound switch: effects and music apart, and the computers'
/// pace. Each is stored as an int like the sound switch; a value that is absent or out of range reads
/// as its default and is written back, so a damaged entry repairs itself.
/// </summary>
public static class PlayerSettings
{
    public const string key_effects_setting = "key_effects_setting";
    public const string key_music_setting = "key_music_setting";
    public const string key_computer_speed = "key_computer_speed";
    public const string key_hint_gold = "key_hint_gold";

    public const ComputerSpeed DefaultSpeed = ComputerSpeed.Normal;

    private const int On = 1;
    private const int Off = 0;

    public static bool isEffectsOn(IKeyValueStore store) => readSwitch(store, key_effects_setting);

    public static bool isMusicOn(IKeyValueStore store) => readSwitch(store, key_music_setting);

    /// <summary>Flips the effects switch and returns whether effects are now on.</summary>
    public static bool toggleEffects(IKeyValueStore store) => flip(store, key_effects_setting);

    /// <summary>Flips the music switch and returns whether music is now on.</summary>
    public static bool toggleMusic(IKeyValueStore store) => flip(store, key_music_setting);

    /// <summary>Whether the hint shows the expected gold of its choice and of the next two plays; off until the player turns it on.</summary>
    public static bool isHintGoldOn(IKeyValueStore store) => readSwitch(store, key_hint_gold, Off);

    public static bool toggleHintGold(IKeyValueStore store) => flip(store, key_hint_gold, Off);

    public static ComputerSpeed getComputerSpeed(IKeyValueStore store) =>
        (ComputerSpeed)StoredSetting.ReadInt(store, key_computer_speed, v => Enum.IsDefined((ComputerSpeed)v), (int)DefaultSpeed, repair: true);

    public static void setComputerSpeed(IKeyValueStore store, ComputerSpeed speed) =>
        store.SetInt(key_computer_speed, (int)(Enum.IsDefined(speed) ? speed : DefaultSpeed));

    /// <summary>Chậm, vừa, nhanh, then chậm again.</summary>
    public static ComputerSpeed cycleComputerSpeed(IKeyValueStore store)
    {
        var next = (ComputerSpeed)(((int)getComputerSpeed(store) + 1) % 3);
        setComputerSpeed(store, next);
        return next;
    }

    /// <summary>A computer seat's thinking time before a play; the middle pace is the table's own.</summary>
    public static float thinkingSeconds(ComputerSpeed speed) => speed switch
    {
        ComputerSpeed.Slow => 1.2f,
        ComputerSpeed.Fast => 0.3f,
        _ => NormalThinkingSeconds,
    };

    public const float NormalThinkingSeconds = 0.6f;

    public static string speedName(ComputerSpeed speed) => speed switch
    {
        ComputerSpeed.Slow => "Chậm",
        ComputerSpeed.Fast => "Nhanh",
        _ => "Vừa",
    };

    private static bool readSwitch(IKeyValueStore store, string key, int fallback = On) =>
        StoredSetting.ReadInt(store, key, v => v is On or Off, fallback, repair: true) == On;

    private static bool flip(IKeyValueStore store, string key, int fallback = On)
    {
        var nowOn = !readSwitch(store, key, fallback);
        store.SetInt(key, nowOn ? On : Off);
        return nowOn;
    }
}
