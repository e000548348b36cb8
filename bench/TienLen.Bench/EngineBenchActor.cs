/*
 * Gives the frame benchmark a component whose Update turns and bobs its object, plus five endless
 * routines that each sleep on a different kind of wait. A routine moves on only when the engine
 * resumes it, and each resumption adds one to the shared Ticks. Wait objects are held in fields or
 * shared instances, so a lap creates none.
 */
using System.Collections;
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Bench;

/// <summary>A scene object that does a little work every frame, and the routines the frame benchmark runs.</summary>
public sealed class EngineBenchActor : Component
{
    private readonly WaitForSeconds shortWait = new(0.05f);
    private WaitUntil? everyThirdFrame;
    private float angle;

    public int Ticks { get; private set; }

    public IEnumerator Seconds()
    {
        while (true)
        {
            yield return shortWait;
            Ticks++;
        }
    }

    public IEnumerator Frames()
    {
        while (true)
        {
            yield return null;
            Ticks++;
        }
    }

    public IEnumerator Condition()
    {
        everyThirdFrame ??= new WaitUntil(() => Time.FrameCount % 3 == 0);
        while (true)
        {
            yield return everyThirdFrame;
            Ticks++;
            yield return null;
        }
    }

    public IEnumerator FixedSteps()
    {
        while (true)
        {
            yield return WaitForFixedUpdate.Instance;
            // Ticks % 10 steps the X scale from 1.00 up to 1.09, then back to 1.00.
            transform.LocalScale = new Vector3(1f + (0.01f * (Ticks++ % 10)), 1f, 1f);
        }
    }

    public IEnumerator EndOfFrame()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            Ticks++;
        }
    }

    protected internal override void Update()
    {
        angle += 90f * Time.DeltaTime;
        // One subtraction is enough while a frame lasts at most 4 s (90 × 4 = 360).
        if (angle > 360f)
        {
            angle -= 360f;
        }

        transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var p = transform.LocalPosition;
        transform.LocalPosition = new Vector3(p.X, MathF.Sin(angle * (MathF.PI / 180f)), p.Z);
    }
}
