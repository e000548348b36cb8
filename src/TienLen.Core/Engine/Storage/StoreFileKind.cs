namespace TienLen.Engine.Storage;

/// <summary>What the settings file's name points at.</summary>
public enum StoreFileKind
{
    Missing,

    /// <summary>A regular file (possibly through a link) with something in it.</summary>
    Regular,

    /// <summary>A folder, a pipe, a device, an empty file, a broken link: nothing the store opens.</summary>
    Other,
}
