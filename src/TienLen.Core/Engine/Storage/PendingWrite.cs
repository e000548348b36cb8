namespace TienLen.Engine.Storage;

/// <summary>One save of a store on its way to the disk: what it writes, and how far it got.</summary>
internal sealed class PendingWrite
{
    public PendingWrite(string path, string folder, Dictionary<string, object> entries, KeyValuePair<string, string>[] unknown, byte[]? damaged, string? damagedCopy)
    {
        Path = path;
        Folder = folder;
        Entries = entries;
        Unknown = unknown;
        Damaged = damaged;
        DamagedCopy = damagedCopy;
    }

    public string Path { get; }

    public string Folder { get; }

    /// <summary>The store's values as the frame left them: a copy, so the game may go on changing its own.</summary>
    public Dictionary<string, object> Entries { get; }

    public KeyValuePair<string, string>[] Unknown { get; }

    /// <summary>The file's bytes, made from <see cref="Entries"/> by the write itself; null until then.</summary>
    public byte[]? Content { get; set; }

    /// <summary>The damaged file as it was read, to be set aside first; null when there is none.</summary>
    public byte[]? Damaged { get; }

    public string? DamagedCopy { get; }

    /// <summary>The damaged file's copy is aside.</summary>
    public bool DamagedKept { get; set; }

    /// <summary>The new content has replaced the file (its folder may still be unflushed).</summary>
    public bool Replaced { get; set; }
}
