using System.Globalization;

namespace TienLen.Round;

/// <summary>
/// What the game can have stored under its keys. A value read from the settings file that no play
/// could have made (a balance of 1e30, a name of 900 KB) is dropped like an unreadable one, so it
/// reads as its default instead of overflowing the gold or covering the table.
/// </summary>
public static class StoredLimits
{
    /// <summary>
    /// Far beyond any balance play can reach (a round moves at most 18 gold a seat), and well inside
    /// the 64-bit gold a balance is read into.
    /// </summary>
    public const float MaxBalance = 1e9f;

    /// <summary>The drawn names are a dozen letters; this leaves room for a player's own.</summary>
    public const int MaxNameLength = 32;

    public static bool Accepts(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (IsSeatKey(key, Contants.key_money_current, 0))
        {
            // Infinities and negatives are the damage the balance's own repair mends to 0.
            return value is float f && !(float.IsFinite(f) && f > MaxBalance);
        }

        if (IsSeatKey(key, Contants.key_display_name, 1))
        {
            return value is string name && IsName(name);
        }

        return true;
    }

    private static bool IsSeatKey(string key, string prefix, int firstSeat) =>
        key.Length == prefix.Length + 1 && key.StartsWith(prefix, StringComparison.Ordinal)
        && key[^1] >= (char)('0' + firstSeat) && key[^1] <= '3';

    private static bool IsName(string name)
    {
        if (name.Length > MaxNameLength)
        {
            return false;
        }

        for (var i = 0; i < name.Length; i++)
        {
            var c = name[i];
            if (char.IsHighSurrogate(c) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                i++;
                continue;
            }

            // A lone surrogate, a control or a format character draws as nothing, or as a box.
            var category = char.GetUnicodeCategory(c);
            if (char.IsSurrogate(c) || category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
            {
                return false;
            }
        }

        return true;
    }
}
