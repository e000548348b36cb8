namespace TienLen.Engine.Storage;

/// <summary>Why the latest save failed: a kind for the player and the system's own words for the log.</summary>
public sealed record StoreProblem(StoreProblemKind Kind, string Detail)
{
    // errno values and Windows error codes the runtime reports in HResult.
    private const int Enoent = 2;
    private const int Enotdir = 20;
    private const int Enospc = 28;
    private const int Edquot = 122;
    private const int WindowsDiskFull = unchecked((int)0x80070070);
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027);

    public static StoreProblem From(Exception ex)
    {
        ArgumentNullException.ThrowIfNull(ex);
        var kind = ex switch
        {
            UnauthorizedAccessException => StoreProblemKind.NoPermission,
            DirectoryNotFoundException => StoreProblemKind.NoFolder,
            IOException { HResult: Enoent or Enotdir } when !OperatingSystem.IsWindows() => StoreProblemKind.NoFolder,
            IOException { HResult: Enospc or Edquot } when !OperatingSystem.IsWindows() => StoreProblemKind.DiskFull,
            IOException { HResult: WindowsDiskFull or WindowsHandleDiskFull } => StoreProblemKind.DiskFull,
            _ => StoreProblemKind.Other,
        };
        return new StoreProblem(kind, ex.Message);
    }

    /// <summary>The "no space" error a full disk gives on this platform, for tests and fault injection.</summary>
    public static IOException NoSpace() =>
        new("No space left on device", OperatingSystem.IsWindows() ? WindowsDiskFull : Enospc);
}
