/*
 * Steps iterator-based routines, each resumed according to the last value it yielded. Start runs a
 * body at once up to its first yield, and Step turns the yielded value into a wait stored on the
 * handle; the fixed, frame and end-of-frame passes later step the handles whose wait is met.
 * Finishing only marks a handle, and Compact drops the marked ones after a pass's loop, so indexes
 * hold while routines start or stop others mid-pass.
 */
using System.Collections;

namespace TienLen.Engine;

/// <summary>
/// Runs the timed step routines of one engine. Routines are kept in the order they were started,
/// so routines that become due in the same frame resume in that order and a seeded game replays
/// exactly. The per-frame passes walk the list by index and never allocate.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly GameEngine engine;
    private readonly List<RoutineHandle> running = new(128);
    private long nextOrder;
    /// <summary>
    /// Shared by the three kinds of pass; a routine stamped with the current number has already
    /// stepped in that pass and waits for a later one.
    /// </summary>
    private long pass;
    private bool anyDone;

    public RoutineScheduler(GameEngine engine)
    {
        this.engine = engine;
    }

    /// <summary>
    /// Counts finished routines too, until the next pass compacts the list.
    /// </summary>
    public int RunningCount => running.Count;

    /// <summary>
    /// The handle joins the list before its first step, so code in that step can already stop it
    /// through its owner; it may be done when returned.
    /// </summary>
    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle(body, owner, nextOrder++);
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

    /// <summary>Resumes the routines waiting for a fixed step.</summary>
    public void RunFixedPass()
    {
        var thisPass = ++pass;
        // Count is read anew each turn, so routines started during the pass are reached as well;
        // the WaitPass test keeps them from stepping twice.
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
        var now = engine.Time.GameTime;
        for (var i = 0; i < running.Count; i++)
        {
            var h = running[i];
            // The frame test also holds back routines last stepped earlier in this frame, by Start
            // or another pass, so even a zero-second wait lasts until a later frame.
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
                    // A 0.5 second wait yielded at game time 2.0 gives ResumeAt 2.5: a frame at
                    // 2.4 skips it, one at 2.6 resumes it.
                    if (now >= h.ResumeAt)
                    {
                        Step(h);
                    }

                    break;
                case RoutineWait.Condition:
                    if (((WaitUntil)h.WaitObject!).Condition())
                    {
                        Step(h);
                    }

                    break;
                case RoutineWait.Routine:
                    // A nested routine sits after its parent in the list, so when it ends in frame
                    // 10 the parent has already been passed over and resumes in frame 11.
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
            // With no frame test, a wait begun earlier in this frame can end in the same frame.
            if (!h.IsDone && h.Wait == RoutineWait.EndOfFrame && h.WaitPass < thisPass)
            {
                Step(h);
            }
        }

        Compact();
    }

    private void Step(RoutineHandle h)
    {
        bool more;
        try
        {
            more = h.Body.MoveNext();
        }
        catch (Exception ex)
        {
            // The exception stops here, so the pass goes on to the other routines.
            Finish(h);
            engine.ReportError(ex, "routine");
            return;
        }

        if (h.IsDone)
        {
            // Stopped from inside its own step.
            return;
        }

        if (!more)
        {
            Finish(h);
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
                h.Wait = RoutineWait.Routine;
                // The nested body takes its first step inside this call and shares the owner, so
                // stopping by owner ends both.
                h.WaitObject = Start(h.Owner, nested);
                break;
            // An unrecognised yielded value counts as a one-frame wait.
            default:
                h.Wait = RoutineWait.NextFrame;
                h.WaitObject = null;
                break;
        }
    }

    private void Finish(RoutineHandle h)
    {
        h.IsDone = true;
        h.WaitObject = null;
        anyDone = true;
        // Disposing an iterator suspended at a yield runs its pending finally blocks.
        if (h.Body is IDisposable disposable)
        {
            disposable.Dispose();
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
        // Survivors slide down in order: A, B (done), C becomes A, C with write at 2, and the one
        // leftover slot is cut.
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
