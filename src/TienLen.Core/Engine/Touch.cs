using System.Numerics;

namespace TienLen.Engine;

/// <summary>One touch point, in reference screen pixels (origin top left, y down).</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position);
