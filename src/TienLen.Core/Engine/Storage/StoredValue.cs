namespace TienLen.Engine.Storage;

/// <summary>How every store reads a value: the stored one when it has the asked type, else the default.</summary>
internal static class StoredValue
{
    public static T Get<T>(IReadOnlyDictionary<string, object> values, string key, T defaultValue) =>
        values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
}
