namespace TienLen.Engine.Timing;

/// <summary>The engine's clock, advanced once per frame by the host.</summary>
public sealed class Time
{
    public const float DefaultFixedDelta = 0.02f;

    private float deltaTime;
    private float fixedDeltaTime = DefaultFixedDelta;
    private float timeScale = 1f;

    /// <summary>
    /// Scaled seconds of the current frame. Inside a fixed step (and in routines resumed by one) it is the
    /// fixed step's length, so step code can use it whichever way it is driven.
    /// </summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    /// <summary>Real seconds of the current frame, before the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds of one fixed step; fixed steps run on scaled time.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
            }

            fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds since the engine started; what timed waits are measured in.</summary>
    public double GameTime { get; private set; }

    /// <summary>Game time reached by the fixed steps run so far; never ahead of <see cref="GameTime"/>.</summary>
    public double FixedTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Speed of game time against real time; 0 freezes timed waits and fixed steps.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>True while the engine runs a fixed step.</summary>
    public bool InFixedStep { get; private set; }

    internal void Advance(float unscaledDelta)
    {
        if (!(unscaledDelta >= 0f) || float.IsInfinity(unscaledDelta))
        {
            unscaledDelta = 0f;
        }

        UnscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * timeScale;
        UnscaledTime += unscaledDelta;
        GameTime += deltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        FixedTime += fixedDeltaTime;
        InFixedStep = true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    /// <summary>Lets the fixed clock skip time it could not catch up on.</summary>
    internal void DropFixedBacklog() => FixedTime = GameTime;
}
