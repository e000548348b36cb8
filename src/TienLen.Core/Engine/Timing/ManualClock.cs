namespace TienLen.Engine.Timing;

/// <summary>A clock that advances by a fixed step every frame, however fast frames are run.</summary>
public sealed class ManualClock : IFrameClock
{
    public ManualClock(float step = 1f / 60f)
    {
        Step = step;
    }

    public float Step { get; set; }

    public float NextFrameDelta() => Step;
}
