/*
 * Checks the engine's time keeping: frame deltas, scaled and unscaled totals, fixed steps and the
 * manual clock. HeadlessHost feeds a constant step, while tests that need an odd delta or only the
 * Time object build a GameEngine directly.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class ClockTests
{
    [Fact]
    public void Time_reports_deltas_game_time_frames_and_scale()
    {
        var host = new HeadlessHost(step: 0.1f);
        var time = host.Engine.Time;
        Assert.Equal(0, time.FrameCount);

        host.RunFrames(3);
        Assert.Equal(3, time.FrameCount);
        Assert.Equal(0.1f, time.DeltaTime);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
        Assert.Equal(Time.DefaultFixedDelta, time.FixedDeltaTime);
        // Compared to five decimals because 0.1f is not exact and the error adds up.
        Assert.Equal(0.3, time.GameTime, 5);

        time.TimeScale = 0.5f;
        host.RunFrames(2);
        Assert.Equal(0.05f, time.DeltaTime);
        Assert.Equal(0.1f, time.UnscaledDeltaTime);
        // Two frames at half scale add 2 × 0.05 to the 0.3, while unscaled time gains the full 0.2
        // and reaches 0.5.
        Assert.Equal(0.4, time.GameTime, 5);
        Assert.Equal(0.5, time.UnscaledTime, 5);
        // Fixed time moves in whole steps, so it may lag behind game time but must not pass it.
        Assert.True(time.FixedTime <= time.GameTime + 1e-6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_frame_delta_counts_as_no_time(float delta)
    {
        var engine = new GameEngine(HeadlessServices.Create());
        engine.RunFrame(delta);

        // The frame still counts; only its delta is taken as zero. A NaN let through would spoil
        // every later total.
        Assert.Equal(1, engine.Time.FrameCount);
        Assert.Equal(0, engine.Time.GameTime);
        Assert.Equal(0f, engine.Time.DeltaTime);
    }

    [Fact]
    public void A_long_stall_runs_a_bounded_number_of_fixed_steps_and_drops_the_rest()
    {
        var host = new HeadlessHost(step: 10f);
        var o = new GameObject(host.Engine, "o").AddComponent<Probe>();
        var steps = 0;
        IEnumerable<object?> Body()
        {
            // The loop has no end, but it yields in each pass, so each fixed step adds one to the
            // count.
            while (true)
            {
                steps++;
                yield return WaitForFixedUpdate.Instance;
            }
        }

        o.StartRoutine(Body().GetEnumerator());
        // Leaves out anything the routine ran when it was started, so only steps from the long
        // frame count.
        steps = 0;
        host.RunFrames(1);

        Assert.Equal(GameEngine.MaxFixedStepsPerFrame, steps);
        // Ten seconds exceed the cap, so the leftover is dropped by bringing fixed time up to game
        // time. Otherwise the following frames would keep catching up.
        Assert.Equal(host.Engine.Time.GameTime, host.Engine.Time.FixedTime);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void Time_scale_cannot_go_negative(float scale)
    {
        var time = new GameEngine(HeadlessServices.Create()).Time;
        time.TimeScale = scale;
        // A bad scale becomes 0, which stops game time, and raises no exception.
        Assert.Equal(0f, time.TimeScale);
    }

    [Fact]
    public void The_fixed_step_must_be_positive()
    {
        var time = new GameEngine(HeadlessServices.Create()).Time;
        // Unlike the scale, a zero step throws: steps of no length could never catch up with game
        // time.
        Assert.Throws<ArgumentOutOfRangeException>(() => time.FixedDeltaTime = 0f);
        time.FixedDeltaTime = 0.01f;
        Assert.Equal(0.01f, time.FixedDeltaTime);
    }

    [Fact]
    public void The_manual_clock_gives_its_step_every_frame()
    {
        var clock = new ManualClock(0.25f);
        Assert.Equal(0.25f, clock.NextFrameDelta());
        clock.Step = 0.5f;
        Assert.Equal(0.5f, clock.NextFrameDelta());
        Assert.Equal(1f / 60f, new ManualClock().NextFrameDelta());
    }
}
