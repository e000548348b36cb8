using TienLen.Engine;
using TienLen.Engine.Objects;

namespace TienLen.Record;

/// <summary>
/// Holds the player's record for the life of the app. Core never touches the disk: the host loads the
/// book into it and saves it when <see cref="RecordBook.Version"/> moves.
/// </summary>
public sealed class RecordKeeper : Component
{
    public RecordBook Book { get; set; } = new();

    /// <summary>The running engine's keeper, made on first use and kept across scenes.</summary>
    public static RecordKeeper Instance
    {
        get
        {
            var engine = GameEngine.Current;
            var existing = engine.Instances.Get<RecordKeeper>();
            if (existing is not null && !existing.Destroyed)
            {
                return existing;
            }

            var holder = new GameObject(engine, "RecordKeeper") { KeepAcrossScenes = true };
            return holder.AddComponent<RecordKeeper>(k => engine.Instances.Set(k));
        }
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);
}
