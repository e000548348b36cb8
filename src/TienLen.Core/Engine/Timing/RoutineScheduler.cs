using System.Collections;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Timing;

/// <summary>
/// Runs the timed step routines of one engine. Routines are kept in the order they were started,
/// so routines that become due in the same frame resume in that order and a seeded game replays
/// exactly. A routine waiting for another one resumes at once when that one runs to its end. The
/// per-frame passes walk the list by index and never allocate.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<RoutineHandle> running = new(128);
    private long nextOrder;
    private long pass;
    private bool anyDone;

    public RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    public int RunningCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < running.Count; i++)
            {
                if (!running[i].IsDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var handle = new RoutineHandle(body, owner, nextOrder++);
        var host = owner.gameObject;
        if (owner.Destroyed || host.IsDestroyed || !host.ActiveInHierarchy)
        {
            // As in a classic engine: a routine cannot run on an object that is gone or hidden.
            engine.Log.LogWarning("Routine not started: \"{Object}\" is destroyed or inactive.", host.Name);
            handle.IsDone = true;
            return handle;
        }

        running.Add(handle);
        Step(handle);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle is null || handle.IsDone)
        {
            return;
        }

        Finish(handle);
    }

    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsDone && ReferenceEquals(h.Owner, owner))
            {
                Finish(h);
            }
        }
    }

    public void StopAllOf(GameObject gameObject)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsDone && ReferenceEquals(h.Owner.gameObject, gameObject))
            {
                Finish(h);
            }
        }
    }

    /// <summary>Stops the routines of the object and of everything below it.</summary>
    public void StopAllUnder(GameObject root)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsDone && h.Owner.gameObject.IsUnder(root))
            {
                Finish(h);
            }
        }
    }

    /// <summary>Resumes the routines waiting for a fixed step.</summary>
    public void RunFixedPass()
    {
        var thisPass = ++pass;
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsDone && h.Wait == RoutineWait.FixedStep && h.WaitPass < thisPass)
            {
                Step(h);
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines waiting on a frame, on seconds, on a condition or on another routine.</summary>
    public void RunFramePass()
    {
        var thisPass = ++pass;
        var frame = engine.Time.FrameCount;
        var now = engine.Time.GameTime + GameEngine.TimeEpsilon;
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (h.IsDone || h.WaitPass >= thisPass || h.WaitFrame >= frame)
            {
                continue;
            }

            switch (h.Wait)
            {
                case RoutineWait.NextFrame:
                    Step(h);
                    break;
                case RoutineWait.Seconds:
                    if (now >= h.ResumeAt)
                    {
                        Step(h);
                    }

                    break;
                case RoutineWait.Condition:
                    if (Holds(h))
                    {
                        Step(h);
                    }

                    break;
                case RoutineWait.Routine:
                    if (((RoutineHandle)h.WaitObject!).IsDone)
                    {
                        Step(h);
                    }

                    break;
            }
        }

        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public void RunEndOfFramePass()
    {
        var thisPass = ++pass;
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            if (!h.IsDone && h.Wait == RoutineWait.EndOfFrame && h.WaitPass < thisPass)
            {
                Step(h);
            }
        }

        Compact();
    }

    private bool Holds(RoutineHandle h)
    {
        try
        {
            return ((WaitUntil)h.WaitObject!).Condition();
        }
        catch (Exception ex)
        {
            Finish(h);
            engine.ReportError(ex, "routine condition");
            return false;
        }
    }

    private void Step(RoutineHandle h)
    {
        if (h.InStep)
        {
            return;
        }

        bool more;
        h.InStep = true;
        try
        {
            more = h.Body.MoveNext();
        }
        catch (Exception ex)
        {
            h.InStep = false;
            Finish(h);
            engine.ReportError(ex, "routine");
            return;
        }

        h.InStep = false;
        if (h.IsDone)
        {
            // Stopped from inside its own step: its cleanup waited for the step to return.
            DisposeBody(h);
            return;
        }

        if (!more)
        {
            Finish(h);
            ResumeWaitersOf(h);
            return;
        }

        h.WaitPass = pass;
        h.WaitFrame = engine.Time.FrameCount;
        var current = h.Body.Current;
        switch (current)
        {
            case null:
            case WaitForNextFrame:
                h.Wait = RoutineWait.NextFrame;
                h.WaitObject = null;
                break;
            case WaitForSeconds seconds:
                h.Wait = RoutineWait.Seconds;
                h.ResumeAt = engine.Time.GameTime + seconds.Seconds;
                h.WaitObject = null;
                break;
            case WaitForEndOfFrame:
                h.Wait = RoutineWait.EndOfFrame;
                h.WaitObject = null;
                break;
            case WaitForFixedUpdate:
                h.Wait = RoutineWait.FixedStep;
                h.WaitObject = null;
                break;
            case WaitUntil until:
                h.Wait = RoutineWait.Condition;
                h.WaitObject = until;
                break;
            case RoutineHandle other:
                h.Wait = RoutineWait.Routine;
                h.WaitObject = other;
                break;
            case IEnumerator nested:
                // The nested routine is taken as the caller's own steps: it belongs to the same component.
                var child = Start(h.Owner, nested);
                if (h.IsDone)
                {
                    return;
                }

                h.Wait = RoutineWait.Routine;
                h.WaitObject = child;
                break;
            default:
                h.Wait = RoutineWait.NextFrame;
                h.WaitObject = null;
                break;
        }
    }

    // A routine that waits for another one goes on in the same pass as the other one ends, so a
    // chain of routines adds no frames between its links.
    private void ResumeWaitersOf(RoutineHandle finished)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var w = running[i];
            if (!w.IsDone && w.Wait == RoutineWait.Routine && ReferenceEquals(w.WaitObject, finished))
            {
                Step(w);
            }
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsDone = true;
        h.WaitObject = null;
        anyDone = true;
        if (!h.InStep)
        {
            DisposeBody(h);
        }
    }

    // Runs the routine's pending finally blocks.
    private void DisposeBody(RoutineHandle h)
    {
        if (h.Body is IDisposable disposable)
        {
            try
            {
                disposable.Dispose();
            }
            catch (Exception ex)
            {
                engine.ReportError(ex, "routine cleanup");
            }
        }
    }

    private void Compact()
    {
        if (!anyDone)
        {
            return;
        }

        anyDone = false;
        var write = 0;
        for (var read = 0; read < running.Count; read++)
        {
            var h = running[read];
            if (!h.IsDone)
            {
                running[write++] = h;
            }
        }

        running.RemoveRange(write, running.Count - write);
    }
}
