using TienLen.Engine.Storage;

namespace TienLen.Scenes;

/// <summary>The next table is the first lesson; the player's own store is put back when it is left.</summary>
public sealed class LessonRequest(IKeyValueStore playerStore)
{
    public IKeyValueStore PlayerStore { get; } = playerStore;
}
