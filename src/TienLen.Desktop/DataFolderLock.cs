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

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file)
    {
        this.file = file;
    }

    /// <summary>Whether the lock is really held; false when the folder could not take a lock file at all.</summary>
    public bool Held => file is not null;

    /// <summary>
    /// Takes the lock. False only when another copy holds it; a folder that cannot hold a lock file
    /// (read-only, missing, not a folder) gives a lock that is not held, with the reason, and the game
    /// runs on, its store reporting what it cannot save.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock folderLock, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        try
        {
            // A second copy finds the folder and the file there already, so it writes nothing.
            if (!Directory.Exists(folder))
            {
                Directory.CreateDirectory(folder);
            }

            folderLock = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            folderLock = new DataFolderLock(null);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = ex.Message;
            folderLock = new DataFolderLock(null);
            return true;
        }
    }

    public void Dispose() => file?.Dispose();

    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult is LinuxWouldBlock or MacWouldBlock or WindowsSharingViolation or WindowsLockViolation;
}
