using TienLen.Engine.Storage;

namespace TienLen.Rules;

/// <summary>
/// The house rules as the player chose them: one int in the store, each <see cref="HouseRule"/> a bit.
/// An absent, damaged or unknown value reads as none on, so a new player and every seeded game play the
/// game's own rules; reading never writes. The table takes the choice at each deal, like the level, and
/// keeps it in the deal's record, where every reader of a rule finds it.
/// </summary>
public static class HouseRules
{
    public const string key_house_rules = "key_house_rules";

    /// <summary>Every rule there is.</summary>
    public const HouseRule All = HouseRule.ThreeOfSpadesEveryDeal | HouseRule.ChatChong | HouseRule.ThuiHang | HouseRule.CongPays | HouseRule.NoWinWhite;

    public const string LinePrefix = "Luật: ";

    /// <summary>The rules in the order the page lists them.</summary>
    public static IReadOnlyList<HouseRule> Each { get; } =
    [
        HouseRule.ThreeOfSpadesEveryDeal,
        HouseRule.ChatChong,
        HouseRule.ThuiHang,
        HouseRule.CongPays,
        HouseRule.NoWinWhite,
    ];

    public static HouseRule Read(IKeyValueStore store) =>
        (HouseRule)StoredSetting.ReadInt(store, key_house_rules, IsKnown, (int)HouseRule.None, repair: false);

    public static void Write(IKeyValueStore store, HouseRule rules) => store.SetInt(key_house_rules, (int)(rules & All));

    /// <summary>Turns one rule on or off in the store and returns the choice now stored.</summary>
    public static HouseRule Toggle(IKeyValueStore store, HouseRule rule)
    {
        var now = Read(store) ^ (rule & All);
        Write(store, now);
        return now;
    }

    /// <summary>Whether <paramref name="value"/> is a set of rules this build knows; anything else reads as none.</summary>
    public static bool IsKnown(int value) => value >= 0 && (value & ~(int)All) == 0;

    public static bool Has(this HouseRule rules, HouseRule rule) => (rules & rule) == rule && rule != HouseRule.None;

    /// <summary>The rule's name as its switch shows it.</summary>
    public static string Name(HouseRule rule) => rule switch
    {
        HouseRule.ThreeOfSpadesEveryDeal => "3♠ mở mọi ván",
        HouseRule.ChatChong => "Chặt chồng",
        HouseRule.ThuiHang => "Thối hàng",
        HouseRule.CongPays => "Cóng bị phạt",
        HouseRule.NoWinWhite => "Không tới trắng",
        _ => string.Empty,
    };

    /// <summary>The longest line that still fits under the level in the table's smallest font; longer, the names are cut to their core.</summary>
    public const int LineFits = 50;

    /// <summary>The rule's name in a line of them, a word in the middle of a sentence; <paramref name="tight"/> cuts it to its core.</summary>
    public static string ShortName(HouseRule rule, bool tight = false) => rule switch
    {
        HouseRule.ThreeOfSpadesEveryDeal => tight ? "3♠" : "3♠ mọi ván",
        HouseRule.CongPays => tight ? "cóng" : "phạt cóng",
        _ => Name(rule).ToLowerInvariant(),
    };

    /// <summary>
    /// The rules that are on, as the table's line under the level names them, on one line that fits
    /// even all five ("Luật: chặt chồng · thối hàng"); empty when none is.
    /// </summary>
    public static string Line(HouseRule rules)
    {
        var line = Line(rules, tight: false);
        return line.Length <= LineFits ? line : Line(rules, tight: true);
    }

    private static string Line(HouseRule rules, bool tight)
    {
        var names = new List<string>(Each.Count);
        foreach (var rule in Each)
        {
            if (rules.Has(rule))
            {
                names.Add(ShortName(rule, tight));
            }
        }

        return names.Count == 0 ? string.Empty : LinePrefix + string.Join(" · ", names);
    }
}
