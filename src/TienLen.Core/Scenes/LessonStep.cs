using TienLen.Record;

namespace TienLen.Scenes;

/// <summary>
/// One step of the first lesson: the play or pass a seat makes, the line shown while it is awaited
/// (null keeps the line before), for the human's steps what a different play or a pass is told, and a
/// line to read after the step, for which the table waits.
/// </summary>
internal sealed record LessonStep(RoundDecision Decision, string? Say, string? WrongPlay = null, string? WrongPass = null, string? Then = null)
{
    public int Seat => Decision.Seat;

    public bool IsHumans => Decision.Seat == 0;
}
