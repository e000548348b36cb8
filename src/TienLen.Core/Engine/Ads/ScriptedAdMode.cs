namespace TienLen.Engine.Ads;

/// <summary>How a <see cref="ScriptedAdNetwork"/> answers loads.</summary>
public enum ScriptedAdMode
{
    /// <summary>Loads wait until the test completes or fails them.</summary>
    Manual,

    /// <summary>Every load succeeds on the next frame.</summary>
    Succeed,

    /// <summary>Every load fails on the next frame.</summary>
    Fail,
}
