using System.Globalization;
using System.Numerics;

namespace TienLen.Round;

/// <summary>
/// The game's fixed names and places: the stored-settings keys, the Pass and Play button placements,
/// and the pool of names the computer seats draw from. The money table is <see cref="Rules.MoneyTable"/>,
/// where the computer seats' search can read it too.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public static class Contants
{
    // Store keys. The two odd prefixes are what earlier installs wrote, so they must never change.
    public const string key_money_current = "key_zorvalem38awh2uhehfuup";
    public const string key_display_name = "key_zorvalemdisplay_name";
    public const string key_sound_setting = "key_sound_setting";
    public const string key_level_setting = "key_level_setting";

    // Pass and Play button placements for each hand layout: anchored positions and turns about z. The
    // right and left pairs stand as high as the one below the pile: lower, they lay over the hand and
    // took clicks meant for its cards.
    public static readonly Vector3 posBtPassDown = new(59f, -200f, 0f);
    public static readonly Vector3 rotaBtPassDown = new(0f, 0f, 3.09f);
    public static readonly Vector3 posBtPlayDown = new(-59f, -200f, 0f);
    public static readonly Vector3 rotaBtPlayDown = new(0f, 0f, -4.234f);
    public static readonly Vector3 posBtPassRight = new(52f, -200f, 0f);
    public static readonly Vector3 rotaBtPassRight = new(0f, 0f, 3.09f);
    public static readonly Vector3 posBtPlayRight = new(143.9f, -190f, 0f);
    public static readonly Vector3 rotaBtPlayRight = new(0f, 0f, 11.3f);
    public static readonly Vector3 posBtPassLeft = new(-52f, -200f, 0f);
    public static readonly Vector3 rotaBtPassLeft = new(0f, 0f, -3.09f);
    public static readonly Vector3 posBtPlayLeft = new(-143.9f, -190f, 0f);
    public static readonly Vector3 rotaBtPlayLeft = new(0f, 0f, -11.3f);

    private static readonly string[] displayNames =
    [
        "Na Bông", "Mít Mật", "Kem Dâu", "Cốm Non", "Tí Sún", "Xoài Xanh", "Bi Béo", "Mận Hồng", "Sữa Chua",
    ];

    /// <summary>The nine names a computer seat can be given, in their first order.</summary>
    public static IReadOnlyList<string> allDisplayNames => displayNames;

    /// <summary>The names not yet drawn in this run, by the running engine.</summary>
    public static List<string> listDisplayName => DisplayNamePool.Instance.Names;

    /// <summary>The store key of a seat's balance.</summary>
    public static string getKeyMoney(int playerId) =>
        key_money_current + playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The store key of a computer seat's display name.</summary>
    public static string getKeyDisplayName(int playerId) =>
        key_display_name + playerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Removes and returns a random name from <see cref="listDisplayName"/>.</summary>
    public static string getRandomDisplayName() => DisplayNamePool.Instance.Draw();
}
