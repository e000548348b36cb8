namespace TienLen.Engine.Storage;

/// <summary>Why the store cannot save, in the few kinds a player can act on.</summary>
public enum StoreProblemKind
{
    Other,
    DiskFull,
    NoPermission,

    /// <summary>The data folder is missing, cannot be made, or a file stands in its place.</summary>
    NoFolder,

    /// <summary>The settings file is there but cannot be read, so it is left alone and nothing is saved over it.</summary>
    FileUnreadable,

    /// <summary>No data folder could be found at all.</summary>
    NoDataFolder,
}
