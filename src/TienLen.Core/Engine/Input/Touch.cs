using System.Numerics;

namespace TienLen.Engine.Input;

/// <summary>
/// One touch point, in reference screen pixels (origin top left, y down). <paramref name="DeltaTime"/> is the
/// seconds since this touch's previous event.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, float DeltaTime = 0f);
