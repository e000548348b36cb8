namespace TienLen.Engine;

/// <summary>
/// A scene loading in the background. Progress climbs to 0.9 and holds there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the switch happens at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    public const float HeldProgress = 0.9f;

    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool AllowSceneActivation { get; set; }

    public bool IsDone { get; internal set; }
}
