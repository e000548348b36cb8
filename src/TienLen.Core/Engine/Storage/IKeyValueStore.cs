namespace TienLen.Engine.Storage;

/// <summary>
/// The persistent key-value store of the app. Setters change the values at once; the changes reach
/// the disk together when <see cref="SaveChanges"/> runs, which the engine does at the end of every
/// frame and when the app closes, so a frame's changes are saved whole or not at all.
/// </summary>
public interface IKeyValueStore
{
    /// <summary>Why saving does not work right now; null while it does (or when there is nothing to save to).</summary>
    StoreProblem? SaveProblem { get; }

    /// <summary>Every key held, in no particular order.</summary>
    IEnumerable<string> Keys { get; }

    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>
    /// Saves what changed since the last save; true when nothing is left unsaved (or there is nothing
    /// to save to). After a failure it tries again only every few seconds, unless
    /// <paramref name="closing"/> asks for one last attempt now.
    /// </summary>
    bool SaveChanges(bool closing = false);
}
