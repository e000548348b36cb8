/*
 * Tells the scheduler which pass and test resume a suspended routine.
 */
namespace TienLen.Engine;

internal enum RoutineWait
{
    NextFrame,
    Seconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
