namespace TienLen.Engine.Storage;

/// <summary>
/// The file operations the stores and the round files make, one call per step, so a test can fail or stop the
/// store at any single write, flush or rename.
/// </summary>
public interface IStoreDisk
{
    void CreateFolder(string folder);

    /// <summary>What lies at <paramref name="path"/>, following links, without opening it.</summary>
    StoreFileKind Probe(string path, out long length);

    /// <summary>Reads at most <paramref name="maxBytes"/> bytes of a regular file.</summary>
    byte[] Read(string path, int maxBytes);

    /// <summary>Creates (or empties) a file for writing.</summary>
    Stream Create(string path);

    /// <summary>Creates a file for writing that must not exist yet; an <see cref="IOException"/> when it does.</summary>
    Stream CreateNew(string path);

    void Write(Stream file, ReadOnlySpan<byte> content);

    /// <summary>Flushes the file's data to the disk itself, not just to the system's cache.</summary>
    void Flush(Stream file);

    /// <summary>Renames a file or folder, replacing a file at <paramref name="to"/> when <paramref name="overwrite"/> is set.</summary>
    void Rename(string from, string to, bool overwrite);

    /// <summary>Flushes a folder's entries (a rename done in it) to the disk, where the platform allows it.</summary>
    void FlushFolder(string folder);

    bool Exists(string path);

    void Delete(string path);

    IEnumerable<string> Find(string folder, string pattern);
}
