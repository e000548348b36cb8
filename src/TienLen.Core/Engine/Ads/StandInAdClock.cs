using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Engine.Ads;

/// <summary>
/// The stand-in network's timers, on real (unscaled) time so a paused or sped-up game does not change
/// how long a load takes. Due work is handed to the main-thread queue, as a real network's callbacks are.
/// </summary>
internal sealed class StandInAdClock : Component
{
    private readonly List<(double DueAt, long Order, Action Work)> timers = new();
    private readonly List<(double DueAt, long Order, Action Work)> due = new();
    private long nextOrder;

    public MainThreadQueue? mainThread;

    public int PendingCount => timers.Count;

    public void After(float seconds, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        timers.Add((Time.UnscaledTime + Math.Max(0f, seconds), nextOrder++, work));
    }

    protected internal override void Update()
    {
        if (timers.Count == 0)
        {
            return;
        }

        var now = Time.UnscaledTime + 1e-9;
        due.Clear();
        for (var i = timers.Count - 1; i >= 0; i--)
        {
            if (timers[i].DueAt <= now)
            {
                due.Add(timers[i]);
                timers.RemoveAt(i);
            }
        }

        due.Sort(static (a, b) => a.DueAt != b.DueAt ? a.DueAt.CompareTo(b.DueAt) : a.Order.CompareTo(b.Order));
        foreach (var entry in due)
        {
            if (mainThread is not null)
            {
                mainThread.Post(entry.Work);
            }
            else
            {
                entry.Work();
            }
        }

        due.Clear();
    }
}
