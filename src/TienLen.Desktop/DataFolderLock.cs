namespace TienLen.Desktop;

/// <summary>
/// One running copy per data folder: an exclusive lock on a file in it, held for the whole run and let
/// go by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tien-len.lock";

    // What the runtime reports for a lock another process holds: EWOULDBLOCK on Linux and macOS, a
    // sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int MacWouldBlock = 35;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly string path;
    private FileStream? file;

    private DataFolderLock(string path)
    {
        this.path = path;
    }

    /// <summary>Whether the lock is really held; false when the folder could not take a lock file at all.</summary>
    public bool Held => file is not null;

    /// <summary>
    /// Takes the lock. False only when another copy holds it; a folder that cannot hold a lock file
    /// (read-only, missing, not a folder, a lock file this user cannot open) gives a lock that is not
    /// held, with the reason: the game runs on without saving, and tries again with <see cref="TryTake"/>.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock folderLock, out string? problem)
    {
        folderLock = new DataFolderLock(Path.Combine(folder, FileName));
        return folderLock.TryTake(out var heldElsewhere, out problem) || !heldElsewhere;
    }

    /// <summary>Tries to take a lock not held yet; false with the reason, or with <paramref name="heldElsewhere"/> when another copy holds it.</summary>
    public bool TryTake(out bool heldElsewhere, out string? problem)
    {
        heldElsewhere = false;
        problem = null;
        if (file is not null)
        {
            return true;
        }

        try
        {
            // A second copy finds the folder and the file there already, so it writes nothing.
            var folder = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }

            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            heldElsewhere = true;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            return false;
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
    }

    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation;
}
