using TienLen.Engine.Objects;

namespace TienLen.Engine.Timing;

/// <summary>
/// A running (or finished) timed step routine. Yield it from another routine to wait for its end;
/// pass it to <see cref="Component.StopRoutine"/> to stop it.
/// </summary>
public sealed class RoutineHandle
{
    internal RoutineHandle(System.Collections.IEnumerator body, Component owner, long order)
    {
        Body = body;
        Owner = owner;
        Order = order;
    }

    internal System.Collections.IEnumerator Body { get; }

    internal long Order { get; }

    internal RoutineWait Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal object? WaitObject { get; set; }

    /// <summary>The scheduler pass in which the current wait was taken; a wait is never served in that same pass.</summary>
    internal long WaitPass { get; set; }

    internal long WaitFrame { get; set; }

    internal bool InStep { get; set; }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;
}
