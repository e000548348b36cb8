namespace TienLen.Engine.Storage;

/// <summary>
/// Why the latest save failed: a kind for the player, the system's own words for the log, and the
/// system's error number (errno, or a Windows HRESULT), which is all a player is shown of an error
/// that has no kind of its own.
/// </summary>
public sealed record StoreProblem(StoreProblemKind Kind, string Detail, int Code = 0)
{
    // errno values shared by Linux and macOS.
    private const int Eperm = 1;
    private const int Enoent = 2;
    private const int Eio = 5;
    private const int Enxio = 6;
    private const int Eacces = 13;
    private const int Ebusy = 16;
    private const int Eexist = 17;
    private const int Enodev = 19;
    private const int Enotdir = 20;
    private const int Eisdir = 21;
    private const int Enfile = 23;
    private const int Emfile = 24;
    private const int Etxtbsy = 26;
    private const int Efbig = 27;
    private const int Enospc = 28;
    private const int Erofs = 30;

    // errno values that differ: Linux first, then macOS.
    private static readonly int Enametoolong = OperatingSystem.IsMacOS() ? 63 : 36;
    private static readonly int Eloop = OperatingSystem.IsMacOS() ? 62 : 40;
    private static readonly int Edquot = OperatingSystem.IsMacOS() ? 69 : 122;
    private static readonly int Estale = OperatingSystem.IsMacOS() ? 70 : 116;
    private const int LinuxEremoteio = 121;

    // Windows error codes as the runtime reports them in HResult.
    private const int WindowsFileNotFound = unchecked((int)0x80070002);
    private const int WindowsPathNotFound = unchecked((int)0x80070003);
    private const int WindowsTooManyOpen = unchecked((int)0x80070004);
    private const int WindowsAccessDenied = unchecked((int)0x80070005);
    private const int WindowsWriteProtect = unchecked((int)0x80070013);
    private const int WindowsNotReady = unchecked((int)0x80070015);
    private const int WindowsCrc = unchecked((int)0x80070017);
    private const int WindowsGeneralFailure = unchecked((int)0x8007001F);
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsNameTooLong = unchecked((int)0x800700CE);
    private const int WindowsDeviceError = unchecked((int)0x8007045D);

    /// <summary>
    /// The kind of a file error. <paramref name="whenExists"/> is the kind for "it already exists",
    /// which only means something to the caller (a file where the data folder should be, say).
    /// </summary>
    public static StoreProblem From(Exception ex, StoreProblemKind whenExists = StoreProblemKind.Other)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var code = ex.HResult;
        var kind = ex switch
        {
            UnauthorizedAccessException => StoreProblemKind.NoPermission,
            PathTooLongException => StoreProblemKind.NameTooLong,
            DirectoryNotFoundException => StoreProblemKind.NoFolder,
            FileNotFoundException => StoreProblemKind.NoFolder,
            IOException when OperatingSystem.IsWindows() => WindowsKind(code),
            IOException => UnixKind(code, whenExists),
            _ => StoreProblemKind.Other,
        };
        return new StoreProblem(kind, ex.Message, code);
    }

    /// <summary>The "no space" error a full disk gives on this platform, for tests and fault injection.</summary>
    public static IOException NoSpace() =>
        new("No space left on device", OperatingSystem.IsWindows() ? WindowsDiskFull : Enospc);

    /// <summary>The error a read-only file system gives on this platform, for tests and fault injection.</summary>
    public static IOException ReadOnlyFileSystem(string path) =>
        new("Read-only file system : '" + path + "'", OperatingSystem.IsWindows() ? WindowsWriteProtect : Erofs);

    private static StoreProblemKind UnixKind(int errno, StoreProblemKind whenExists)
    {
        if (errno == Enametoolong)
        {
            return StoreProblemKind.NameTooLong;
        }

        if (errno == Eloop)
        {
            return StoreProblemKind.NoFolder;
        }

        if (errno == Edquot)
        {
            return StoreProblemKind.DiskFull;
        }

        if (errno == Estale || (errno == LinuxEremoteio && OperatingSystem.IsLinux()))
        {
            return StoreProblemKind.DiskError;
        }

        return errno switch
        {
            Eperm or Eacces => StoreProblemKind.NoPermission,
            Enoent or Enotdir => StoreProblemKind.NoFolder,
            Eio or Enxio or Enodev => StoreProblemKind.DiskError,
            Ebusy or Etxtbsy => StoreProblemKind.Busy,
            Eexist => whenExists,
            Eisdir => StoreProblemKind.FolderInTheWay,
            Enfile or Emfile => StoreProblemKind.TooManyOpenFiles,
            Efbig or Enospc => StoreProblemKind.DiskFull,
            Erofs => StoreProblemKind.ReadOnly,
            _ => StoreProblemKind.Other,
        };
    }

    private static StoreProblemKind WindowsKind(int code) => code switch
    {
        WindowsFileNotFound or WindowsPathNotFound => StoreProblemKind.NoFolder,
        WindowsTooManyOpen => StoreProblemKind.TooManyOpenFiles,
        WindowsAccessDenied => StoreProblemKind.NoPermission,
        WindowsWriteProtect => StoreProblemKind.ReadOnly,
        WindowsNotReady or WindowsCrc or WindowsGeneralFailure or WindowsDeviceError => StoreProblemKind.DiskError,
        WindowsSharingViolation or WindowsLockViolation => StoreProblemKind.Busy,
        WindowsHandleDiskFull or WindowsDiskFull => StoreProblemKind.DiskFull,
        WindowsNameTooLong => StoreProblemKind.NameTooLong,
        _ => StoreProblemKind.Other,
    };
}
