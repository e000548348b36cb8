namespace TienLen.Engine.Storage;

/// <summary>What a store file held, as far as it could be read.</summary>
internal sealed class StoreFileContents
{
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Sections this game does not know (a newer game's), as their raw JSON, to be written back unchanged.</summary>
    public List<KeyValuePair<string, string>> Unknown { get; } = [];

    /// <summary>What could not be read, described for the log.</summary>
    public List<string> Dropped { get; } = [];

    /// <summary>False when the file was not whole JSON and only its readable lines were kept.</summary>
    public bool Whole { get; set; } = true;

    /// <summary>Why the file is not whole, or why nothing in it can be used.</summary>
    public string Reason { get; set; } = string.Empty;

    /// <summary>Whether anything in the file is worth keeping; false sets the whole file aside.</summary>
    public bool Usable => Values.Count > 0 || Unknown.Count > 0 || (Whole && Dropped.Count == 0 && Reason.Length == 0);
}
