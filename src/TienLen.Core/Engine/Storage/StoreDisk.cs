/*
 * Carries out a store's file operations directly on the file system, holding no state between
 * calls, so one shared instance serves. Streams from Create or CreateNew belong to the caller, who
 * passes them to Write and Flush and then disposes them. Flush covers a file's content only; a
 * rename reaches the disk for sure once FlushFolder has run on the folder afterwards. Failures
 * surface as exceptions.
 */
using System.Runtime.InteropServices;

namespace TienLen.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed partial class StoreDisk : IStoreDisk
{
    private const int ReadOnly = 0;
    public static StoreDisk Instance { get; } = new();

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    /// <summary>
    /// The length is above zero only for Regular; Missing and Other leave it 0, so an empty file
    /// counts as Other.
    /// </summary>
    public StoreFileKind Probe(string path, out long length)
    {
        length = 0;
        FileSystemInfo info = new FileInfo(path);
        if (!info.Exists)
        {
            // A folder, or a link whose target is gone, still has a name to move aside.
            return Directory.Exists(path) || info.LinkTarget is not null ? StoreFileKind.Other : StoreFileKind.Missing;
        }

        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true) ?? info;
        }

        // Pipes, devices and the files of /proc report no size: opening one could block or never end.
        if (info is not FileInfo { Exists: true } file || file.Length <= 0)
        {
            return StoreFileKind.Other;
        }

        length = file.Length;
        return StoreFileKind.Regular;
    }

    /// <summary>
    /// Returns at most maxBytes and cuts a longer file silently. With maxBytes 100 and a 30-byte
    /// file, the first read may give 30, the next gives 0, and 30 bytes come back. The loop is
    /// needed because a single read may return less than asked.
    /// </summary>
    public byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new byte[maxBytes];
        var total = 0;
        int n;
        while (total < maxBytes && (n = stream.Read(buffer, total, maxBytes - total)) > 0)
        {
            total += n;
        }

        return buffer.AsSpan(0, total).ToArray();
    }

    public Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);

    /// <summary>
    /// Throws when the name is taken, where Create empties the existing file.
    /// </summary>
    public Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);

    public void Write(Stream file, ReadOnlySpan<byte> content) => file.Write(content);

    public void Flush(Stream file)
    {
        if (file is FileStream stream)
        {
            stream.Flush(flushToDisk: true);
        }
        else
        {
            file.Flush();
        }
    }

    public void Rename(string from, string to, bool overwrite)
    {
        // Moving a folder ignores overwrite and fails if the target exists.
        if (Directory.Exists(from) && !File.Exists(from))
        {
            Directory.Move(from, to);
        }
        else
        {
            File.Move(from, to, overwrite);
        }
    }

    public void FlushFolder(string folder)
    {
        // Windows keeps no handle to a folder to flush, and its file system journals the rename itself.
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        var fd = open(folder, ReadOnly);
        if (fd < 0)
        {
            throw new IOException("The folder " + folder + " cannot be opened to flush it", Marshal.GetLastPInvokeError());
        }

        try
        {
            // The error code is read while the exception is built, before close in the finally
            // block can replace it.
            if (fsync(fd) != 0)
            {
                throw new IOException("The folder " + folder + " cannot be flushed", Marshal.GetLastPInvokeError());
            }
        }
        finally
        {
            _ = close(fd);
        }
    }

    public bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    public void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Names are listed lazily, so an error can also surface while the caller enumerates.
    /// </summary>
    public IEnumerable<string> Find(string folder, string pattern) => Directory.EnumerateFiles(folder, pattern);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
