using TienLen.Engine;
using TienLen.Engine.Storage;

namespace TienLen.Tests.Store;

/// <summary>
/// The real file system with faults on demand: a full disk, or the process "killed" at one chosen
/// write, flush or rename. A killed write leaves half its bytes behind, as a real kill can.
/// </summary>
public sealed class FaultyDisk : IStoreDisk
{
    private readonly StoreDisk real = StoreDisk.Instance;
    private bool killed;

    /// <summary>Writes and flushes fail with the system's "no space" error.</summary>
    public bool Full { get; set; }

    /// <summary>Creating a file whose name starts with this fails with the system's "no space" error.</summary>
    public string? FullFor { get; set; }

    /// <summary>Creating a file fails as on a file system mounted read-only.</summary>
    public bool ReadOnly { get; set; }

    /// <summary>Reads fail as for a file this user may not read.</summary>
    public bool Unreadable { get; set; }

    /// <summary>The write, flush or rename (counted from 1) at which the process dies.</summary>
    public int? KillAtStep { get; set; }

    /// <summary>While set and not yet signalled, every flush of a file waits for it (a slow disk).</summary>
    public ManualResetEventSlim? Hold { get; set; }

    /// <summary>Writes, flushes and renames so far.</summary>
    public int Steps { get; private set; }

    public int FolderChecks { get; private set; }

    /// <summary>Every write, flush, rename and folder flush in order, with the file or folder it touched.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>Every file a rename put in place, with the step that did it and what the file then held.</summary>
    public List<(int Step, string Path, byte[] Content)> Renamed { get; } = [];

    public void CreateFolder(string folder)
    {
        FolderChecks++;
        real.CreateFolder(folder);
    }

    public StoreFileKind Probe(string path, out long length) => real.Probe(path, out length);

    public byte[] Read(string path, int maxBytes) =>
        Unreadable ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : real.Read(path, maxBytes);

    public Stream Create(string path) =>
        killed ? throw new SimulatedKill()
        : ReadOnly ? throw StoreProblem.ReadOnlyFileSystem(path)
        : FullFor is not null && Path.GetFileName(path).StartsWith(FullFor, StringComparison.Ordinal) ? throw StoreProblem.NoSpace()
        : real.Create(path);

    public Stream CreateNew(string path) => killed ? throw new SimulatedKill() : ReadOnly ? throw StoreProblem.ReadOnlyFileSystem(path) : real.CreateNew(path);

    public void Write(Stream file, ReadOnlySpan<byte> content)
    {
        Calls.Add("write " + (file as FileStream)?.Name);
        if (Step())
        {
            real.Write(file, content[..(content.Length / 2)]);
            real.Flush(file);
            throw new SimulatedKill();
        }

        if (Full)
        {
            throw StoreProblem.NoSpace();
        }

        real.Write(file, content);
    }

    public void Flush(Stream file)
    {
        Hold?.Wait(TimeSpan.FromSeconds(60));
        Calls.Add("flush " + (file as FileStream)?.Name);
        if (Step())
        {
            throw new SimulatedKill();
        }

        if (Full)
        {
            throw StoreProblem.NoSpace();
        }

        real.Flush(file);
    }

    public void Rename(string from, string to, bool overwrite)
    {
        Calls.Add("rename to " + to);
        if (Step())
        {
            throw new SimulatedKill();
        }

        real.Rename(from, to, overwrite);
        if (File.Exists(to))
        {
            Renamed.Add((Steps, to, File.ReadAllBytes(to)));
        }
    }

    public void FlushFolder(string folder)
    {
        Calls.Add("flush folder " + folder);
        if (Step())
        {
            throw new SimulatedKill();
        }

        real.FlushFolder(folder);
    }

    public bool Exists(string path) => real.Exists(path);

    public void Delete(string path) => real.Delete(path);

    public IEnumerable<string> Find(string folder, string pattern) => real.Find(folder, pattern);

    // A killed process does nothing more: every step after the kill dies too.
    private bool Step()
    {
        if (killed)
        {
            throw new SimulatedKill();
        }

        killed = ++Steps == KillAtStep;
        return killed;
    }
}
