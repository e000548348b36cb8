using TienLen.Engine.Storage;

namespace TienLen.Engine.Testing;

/// <summary>A store that lives in memory only: for tests, and for the game when its data folder cannot be used.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new();

    public IReadOnlyDictionary<string, object> Values => values;

    public StoreProblem? SaveProblem => null;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => StoredValue.Get(values, key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => StoredValue.Get(values, key, defaultValue);

    public string GetString(string key, string defaultValue = "") => StoredValue.Get(values, key, defaultValue);

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value;

    public void DeleteKey(string key) => values.Remove(key);

    // Nothing to write: the values are all there is.
    public bool SaveChanges(bool closing = false) => true;
}
