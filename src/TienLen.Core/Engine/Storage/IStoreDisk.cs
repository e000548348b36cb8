namespace TienLen.Engine.Storage;

/// <summary>
/// The file operations the settings store makes, one call per step, so a test can fail or stop the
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

    void Write(Stream file, ReadOnlySpan<byte> content);

    /// <summary>Flushes the file's data to the disk itself, not just to the system's cache.</summary>
    void Flush(Stream file);

    /// <summary>Renames a file or folder, replacing a file at <paramref name="to"/> when <paramref name="overwrite"/> is set.</summary>
    void Rename(string from, string to, bool overwrite);

    bool Exists(string path);

    void Delete(string path);

    IEnumerable<string> Find(string folder, string pattern);
}
