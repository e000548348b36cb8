namespace TienLen.Engine.Storage;

/// <summary>The player's switches are stored as ints; this reads one with a fallback for a missing or bad entry.</summary>
internal static class StoredSetting
{
    // No setting takes this value, so a missing key always reads as not valid.
    private const int Absent = int.MinValue;

    /// <summary>
    /// The stored value when <paramref name="isValid"/> accepts it, else <paramref name="fallback"/>,
    /// which <paramref name="repair"/> writes back so a damaged entry mends itself.
    /// </summary>
    public static int ReadInt(IKeyValueStore store, string key, Func<int, bool> isValid, int fallback, bool repair)
    {
        var value = store.GetInt(key, Absent);
        if (isValid(value))
        {
            return value;
        }

        if (repair)
        {
            store.SetInt(key, fallback);
        }

        return fallback;
    }
}
