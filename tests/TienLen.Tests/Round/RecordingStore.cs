/*
 * Wraps a MemoryStore, forwards the calls to it and adds one to Writes for a set or a delete, even
 * when the value stays the same.
 */
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Round;

/// <summary>An in-memory store that counts its writes, to tell "wrote the same value" from "wrote nothing".</summary>
public sealed class RecordingStore : IKeyValueStore
{
    private readonly MemoryStore inner = new();

    /// <summary>
    /// Settable, so a test can put it back to zero after its setup and count only what follows.
    /// </summary>
    public int Writes { get; set; }

    public StoreProblem? SaveProblem => null;

    /// <summary>
    /// Returns the stored value untyped, or null for a missing key, where the typed getters would
    /// hide the gap behind a default.
    /// </summary>
    public object? Raw(string key) => inner.Values.GetValueOrDefault(key);

    public IEnumerable<string> Keys => inner.Keys;

    public bool HasKey(string key) => inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

    public void SetInt(string key, int value)
    {
        Writes++;
        inner.SetInt(key, value);
    }

    public void SetFloat(string key, float value)
    {
        Writes++;
        inner.SetFloat(key, value);
    }

    public void SetString(string key, string value)
    {
        Writes++;
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes++;
        inner.DeleteKey(key);
    }

    /// <summary>
    /// Saving is not counted, as it changes no value.
    /// </summary>
    public bool SaveChanges(bool closing = false) => inner.SaveChanges(closing);
}
