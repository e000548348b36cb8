namespace TienLen.Engine;

/// <summary>
/// Switches scenes by name. A scene is a builder that creates its objects in code. At a switch every
/// object not kept across scenes is destroyed, then the new scene is built.
/// </summary>
public sealed class SceneManager
{
    // Frames a background load takes to reach the held progress.
    private const int LoadFrames = 3;

    private readonly GameEngine engine;
    private readonly Dictionary<string, Action<GameEngine>> builders = new(StringComparer.Ordinal);
    private string? pendingSwitch;
    private SceneLoadOperation? loading;
    private int loadingFrames;

    internal SceneManager(GameEngine engine)
    {
        this.engine = engine;
    }

    public string? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<GameEngine> build) => builders[name] = build;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Switches to the scene at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        EnsureKnown(name);
        pendingSwitch = name;
    }

    /// <summary>Loads a scene in the background; it replaces the current one once activation is allowed.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureKnown(name);
        loading = new SceneLoadOperation(name);
        loadingFrames = 0;
        return loading;
    }

    /// <summary>Builds a scene at once; for the host's start-up, outside any frame.</summary>
    public void LoadNow(string name)
    {
        EnsureKnown(name);
        Switch(name);
    }

    internal void AdvanceLoad()
    {
        if (loading is null)
        {
            return;
        }

        if (loadingFrames < LoadFrames)
        {
            loadingFrames++;
            loading.Progress = loadingFrames == LoadFrames ? SceneLoadOperation.HeldProgress : SceneLoadOperation.HeldProgress * loadingFrames / LoadFrames;
            return;
        }

        if (loading.AllowSceneActivation)
        {
            pendingSwitch = loading.SceneName;
        }
    }

    internal void ApplyPendingSwitch()
    {
        if (pendingSwitch is null)
        {
            return;
        }

        var name = pendingSwitch;
        pendingSwitch = null;
        var op = loading is not null && loading.SceneName == name ? loading : null;
        if (op is not null)
        {
            loading = null;
        }

        Switch(name);
        if (op is not null)
        {
            op.Progress = 1f;
            op.IsDone = true;
        }
    }

    private void Switch(string name)
    {
        engine.DestroyAllExceptKept();
        ActiveScene = name;
        engine.BeginBuild();
        try
        {
            builders[name](engine);
        }
        finally
        {
            engine.EndBuild();
        }

        SceneLoaded?.Invoke(name);
    }

    private void EnsureKnown(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        }
    }
}
