/*
 * Tells RoutineScheduler which pass and which test resume a suspended routine.
 */
namespace TienLen.Engine.Timing;

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
