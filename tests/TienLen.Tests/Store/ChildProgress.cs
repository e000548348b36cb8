using System.Diagnostics;

namespace TienLen.Tests.Store;

/// <summary>
/// Follows the save loop child's output: "ready" once its store is open, then the number of each step
/// it has saved. Read as it comes, so the child never blocks on a full pipe.
/// </summary>
internal sealed class ChildProgress
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    private readonly Process child;
    private readonly object gate = new();
    private int saved;

    public ChildProgress(Process child)
    {
        this.child = child;
        child.OutputDataReceived += (_, e) =>
        {
            lock (gate)
            {
                if (int.TryParse(e.Data, out var n))
                {
                    saved = n;
                }

                Monitor.PulseAll(gate);
            }
        };
        child.BeginOutputReadLine();
    }

    /// <summary>The last step the child reported on the disk.</summary>
    public int Saved
    {
        get
        {
            lock (gate)
            {
                return saved;
            }
        }
    }

    /// <summary>Waits until the child has saved step <paramref name="step"/> or a later one.</summary>
    public void WaitForSaved(int step)
    {
        var deadline = DateTime.UtcNow + Patience;
        lock (gate)
        {
            while (saved < step)
            {
                if (child.HasExited)
                {
                    throw new InvalidOperationException($"The save loop stopped at step {saved}: {child.StandardError.ReadToEnd()}");
                }

                if (DateTime.UtcNow > deadline)
                {
                    throw new TimeoutException($"The save loop saved no step past {saved} in {Patience.TotalMinutes} minutes.");
                }

                Monitor.Wait(gate, TimeSpan.FromMilliseconds(200));
            }
        }
    }
}
