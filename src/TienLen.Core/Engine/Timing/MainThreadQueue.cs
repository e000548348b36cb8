using System.Collections.Concurrent;

namespace TienLen.Engine.Timing;

/// <summary>
/// Work handed to the game's main thread from anywhere (ad network callbacks, timers). The engine drains
/// it at the start of every frame, before input is handled, in the order the actions were posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();

    public bool IsEmpty => pending.IsEmpty;

    public int Count => pending.Count;

    /// <summary>Queues <paramref name="action"/> for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    /// <summary>
    /// Runs what was queued when the drain began; actions posted while draining wait for the next frame,
    /// so a callback that posts again cannot hold a frame up forever.
    /// </summary>
    internal void Drain(GameEngine engine)
    {
        if (pending.IsEmpty)
        {
            return;
        }

        var count = pending.Count;
        for (var i = 0; i < count && pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                engine.ReportError(ex, "posted action");
            }
        }
    }
}
