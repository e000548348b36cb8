namespace TienLen.Engine.Storage;

/// <summary>Why the store cannot save, in the kinds a player can understand and act on.</summary>
public enum StoreProblemKind
{
    /// <summary>An error with no kind of its own: the player is shown only its number.</summary>
    Other,
    DiskFull,
    NoPermission,

    /// <summary>The data folder is missing, cannot be made, or a file stands in its place.</summary>
    NoFolder,

    /// <summary>The settings file is there but cannot be read, so it is left alone and nothing is saved over it.</summary>
    FileUnreadable,

    /// <summary>No data folder could be found at all.</summary>
    NoDataFolder,

    /// <summary>The disk or folder is mounted read-only.</summary>
    ReadOnly,

    /// <summary>The disk itself failed: an input/output error, a device gone, a network share gone stale.</summary>
    DiskError,

    /// <summary>Another program holds the file.</summary>
    Busy,

    /// <summary>The path of the data folder is longer than the system allows.</summary>
    NameTooLong,

    /// <summary>The system or the game has run out of open files.</summary>
    TooManyOpenFiles,

    /// <summary>A folder stands where a data file should be.</summary>
    FolderInTheWay,

    /// <summary>The data folder's lock cannot be taken, so nothing is saved in case another copy is writing there.</summary>
    NotLocked,

    /// <summary>Another copy saved to the data folder while this one could not lock it: this one never saves over it.</summary>
    OtherCopySaved,
}
