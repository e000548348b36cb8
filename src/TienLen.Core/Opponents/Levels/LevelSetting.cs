using TienLen.Engine;
using TienLen.Engine.Storage;
using TienLen.Round;

namespace TienLen.Opponents.Levels;

/// <summary>
/// The stored difficulty of the computer seats, an int like the sound switch: 0 "Dễ", 1 "Thường",
/// 2 "Khó". An absent or unknown value reads as "Thường"; reading never writes.
/// </summary>
internal static class LevelSetting
{
    public static OpponentLevel getLevel() => getLevel(GameEngine.Current.Store);

    public static OpponentLevel getLevel(IKeyValueStore store) =>
        (OpponentLevel)StoredSetting.ReadInt(
            store,
            Contants.key_level_setting,
            v => Enum.IsDefined((OpponentLevel)v),
            (int)OpponentLevel.Thuong,
            repair: false);

    public static void setLevel(OpponentLevel level) => setLevel(GameEngine.Current.Store, level);

    public static void setLevel(IKeyValueStore store, OpponentLevel level) =>
        store.SetInt(Contants.key_level_setting, (int)(Enum.IsDefined(level) ? level : OpponentLevel.Thuong));

    /// <summary>The next level round the circle Dễ → Thường → Khó → Dễ, stored; for a settings button.</summary>
    public static OpponentLevel cycleLevel(IKeyValueStore store)
    {
        var next = getLevel(store) switch
        {
            OpponentLevel.De => OpponentLevel.Thuong,
            OpponentLevel.Thuong => OpponentLevel.Kho,
            _ => OpponentLevel.De,
        };
        setLevel(store, next);
        return next;
    }

    /// <summary>The level's name as the table shows it.</summary>
    public static string getLevelName(OpponentLevel level) => level switch
    {
        OpponentLevel.De => "Dễ",
        OpponentLevel.Kho => "Khó",
        _ => "Thường",
    };
}
