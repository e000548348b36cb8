using Microsoft.Extensions.Logging;
using TienLen.Engine.Storage;

namespace TienLen.Desktop;

/// <summary>
/// Holds every save to the data folder back while this copy does not hold the folder's lock (a lock
/// file this user cannot open, a read-only folder): a lock that cannot be taken is never treated as
/// taken. Each save attempt tries the lock again, so saving resumes once the folder lets it be taken;
/// but if another copy saved to the folder meanwhile, this copy never saves over what it wrote.
/// </summary>
public sealed class FolderSaveGate
{
    private readonly DataFolderLock folderLock;
    private readonly IReadOnlyList<JsonFileStore> stores;
    private readonly ILogger log;
    private StoreProblem? overtaken;

    public FolderSaveGate(DataFolderLock folderLock, IReadOnlyList<JsonFileStore> stores, ILogger log)
    {
        this.folderLock = folderLock;
        this.stores = stores;
        this.log = log;
        foreach (var store in stores)
        {
            store.Gate = Check;
        }
    }

    /// <summary>Null when saving may go ahead; else why not, for the store to report and retry.</summary>
    public StoreProblem? Check()
    {
        if (overtaken is not null || folderLock.Held)
        {
            return overtaken;
        }

        if (!folderLock.TryTake(out var heldElsewhere, out var problem))
        {
            return new StoreProblem(StoreProblemKind.NotLocked, heldElsewhere ? "another copy of the game holds its lock" : "its lock cannot be taken: " + problem?.TrimEnd('.'));
        }

        // Whatever another copy saved while neither held the lock would be lost under this copy's saves.
        if (stores.Any(s => s.ChangedOnDisk()))
        {
            overtaken = new StoreProblem(StoreProblemKind.OtherCopySaved, "another copy of the game saved to the folder while this one could not lock it; this one saves nothing more");
            log.LogWarning("The data folder is locked now, but another copy of the game saved to it meanwhile: this copy saves nothing more.");
            return overtaken;
        }

        log.LogInformation("The data folder is locked now; saving resumes.");
        return null;
    }
}
