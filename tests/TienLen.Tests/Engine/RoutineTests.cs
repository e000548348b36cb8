/*
 * Pins down when coroutines resume, in what order, and how they end. A shared host at 60 frames a
 * second drives a single owner probe; the tests start iterator bodies on it, run a number of
 * frames and compare the recorded frame numbers or log lines. Frame numbers are the common
 * measure: a routine started before any frame runs its first step at frame 0, and the first
 * RunFrames step is frame 1. Tests that need another step length or other error handling build
 * their own host or engine.
 */
using System.Collections;
using Microsoft.Extensions.Logging;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class RoutineTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the frame count starts at 0
    /// and no routine is carried over.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Probe owner;

    public RoutineTests()
    {
        owner = new GameObject(host.Engine, "owner").AddComponent<Probe>();
    }

    private long Frame => host.Engine.Time.FrameCount;

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        var frames = new List<long>();
        IEnumerator Body()
        {
            frames.Add(Frame);
            yield return null;
            frames.Add(Frame);
            yield return WaitForNextFrame.Instance;
            frames.Add(Frame);
        }

        // StartRoutine runs the body up to its first yield before it returns, which is why 0 is
        // recorded before any frame has run.
        var handle = owner.StartRoutine(Body());
        Assert.Equal([0L], frames);

        host.RunFrames(3);
        Assert.Equal([0L, 1L, 2L], frames);
        Assert.True(handle.IsDone);
    }

    /// <summary>
    /// The expected frame is seconds times 60 divided by the time scale: 0.5 s at scale 2 gives 0.5
    /// * 60 / 2 = 15. A wait of zero seconds still costs one frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(1f, 0.5f, 120)]
    [InlineData(0.1f, 1f, 6)]
    [InlineData(0f, 1f, 1)]
    public void Seconds_are_scaled_game_time(float seconds, float timeScale, long expectedFrame)
    {
        host.Engine.Time.TimeScale = timeScale;
        long resumed = -1;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(seconds);
            resumed = Frame;
        }

        owner.StartRoutine(Body());
        // Two frames more than needed, so that a routine resuming slightly late reports its wrong
        // frame instead of the starting value of -1.
        host.RunFrames((int)expectedFrame + 2);

        Assert.Equal(expectedFrame, resumed);
    }

    [Fact]
    public void A_wait_for_seconds_follows_a_time_scale_changed_while_waiting()
    {
        var resumed = false;
        IEnumerator Body()
        {
            yield return new WaitForSeconds(1f);
            resumed = true;
        }

        // The wait adds up scaled time: 30 frames at scale 1 give 0.5 s, 200 frames at scale 0
        // give nothing, and 15 frames at scale 2 give the other 0.5 s.
        owner.StartRoutine(Body());
        host.RunFrames(30);
        host.Engine.Time.TimeScale = 0f;
        host.RunFrames(200);
        Assert.False(resumed);

        host.Engine.Time.TimeScale = 2f;
        host.RunFrames(15);
        Assert.True(resumed);
    }

    /// <summary>
    /// Each row covers one second of game time, so 50 steps mean a fixed step of 0.02 s whatever
    /// the frame length. With frames of 0.1 s the routine resumes five times in a frame; with
    /// frames of 0.01 s, once in two frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(0.1f, 10, 50)]
    [InlineData(0.01f, 100, 50)]
    public void Fixed_step_waits_resume_once_per_fixed_step_of_game_time(float frameStep, int frames, int expectedSteps)
    {
        var h = new HeadlessHost(step: frameStep);
        var o = new GameObject(h.Engine, "o").AddComponent<Probe>();
        var steps = 0;
        var deltas = new HashSet<float>();
        IEnumerator Body()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                steps++;
                deltas.Add(h.Engine.Time.DeltaTime);
                // A failed assertion here still fails the test, because this host lets a routine's
                // exception out of RunFrames.
                Assert.True(h.Engine.Time.InFixedStep);
            }
        }

        o.StartRoutine(Body());
        h.RunFrames(frames);

        Assert.Equal(expectedSteps, steps);
        // The set folds equal values, so a single element means that DeltaTime was the fixed step
        // at each resume. Outside the fixed steps it must read as the frame step again, as checked
        // below.
        Assert.Equal([Time.DefaultFixedDelta], deltas);
        Assert.False(h.Engine.Time.InFixedStep);
        Assert.Equal(frameStep, h.Engine.Time.DeltaTime);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_render_in_the_same_frame()
    {
        var log = new List<string>();
        host.OnRender = () => log.Add("render " + Frame);
        IEnumerator Body()
        {
            yield return WaitForEndOfFrame.Instance;
            log.Add("end " + Frame);
            yield return WaitForEndOfFrame.Instance;
            log.Add("end " + Frame);
        }

        // Starting the routine from the first update puts its first wait inside frame 1, before
        // the render. The second wait begins after that render and so must last until the end of
        // frame 2, not resume at once.
        owner.OnUpdate = p =>
        {
            if (p.Updates == 1)
            {
                p.StartRoutine(Body());
            }
        };
        host.RunFrames(2);

        Assert.Equal(["render 1", "end 1", "render 2", "end 2"], log);
    }

    [Fact]
    public void WaitUntil_resumes_in_the_frame_the_condition_first_holds()
    {
        var open = false;
        long resumed = -1;
        var checks = 0;
        IEnumerator Body()
        {
            yield return new WaitUntil(() =>
            {
                checks++;
                return open;
            });
            resumed = Frame;
        }

        owner.StartRoutine(Body());
        // The condition turns true during the update of frame 5 and is seen in that same frame, so
        // conditions are tested after the updates. Five checks mean one for each of frames 1 to 5,
        // with none at the yield itself and none after it held.
        owner.OnUpdate = p => open |= p.Updates == 5;
        host.RunFrames(8);

        Assert.Equal(5, resumed);
        Assert.Equal(5, checks);
    }

    [Fact]
    public void A_routine_waiting_for_another_goes_on_in_the_frame_the_other_ends()
    {
        var log = new List<string>();
        IEnumerator Child(string name)
        {
            yield return null;
            yield return null;
            log.Add(name + " ends " + Frame);
        }

        IEnumerator Parent()
        {
            var child = owner.StartRoutine(Child("handle"));
            // Waiting on a handle and yielding a bare iterator must behave alike. The first child
            // starts at frame 0 and ends at 2 after two null yields; the nested one starts in that
            // same frame 2 and ends at 4. No frame is lost in handing control back to the parent.
            yield return child;
            log.Add("parent after handle " + Frame);
            yield return Child("nested");
            log.Add("parent after nested " + Frame);
        }

        owner.StartRoutine(Parent());
        host.RunFrames(6);

        Assert.Equal(["handle ends 2", "parent after handle 2", "nested ends 4", "parent after nested 4"], log);
    }

    [Fact]
    public void StopRoutine_ends_it_runs_its_cleanup_and_frees_its_waiter_on_the_next_frame()
    {
        var log = new List<string>();
        IEnumerator Looping()
        {
            try
            {
                while (true)
                {
                    log.Add("tick " + Frame);
                    yield return null;
                }
            }
            finally
            {
                log.Add("cleanup " + Frame);
            }
        }

        var looping = owner.StartRoutine(Looping());
        IEnumerator Waiter()
        {
            yield return looping;
            log.Add("waiter " + Frame);
        }

        owner.StartRoutine(Waiter());
        host.RunFrames(2);
        // The finally block runs inside this call, while the frame count is still 2; the waiter
        // goes on only in frame 3. Stopping a finished routine again, or stopping null, does
        // nothing, so the log holds one cleanup entry.
        owner.StopRoutine(looping);
        owner.StopRoutine(looping);
        owner.StopRoutine(null);
        host.RunFrames(2);

        Assert.True(looping.IsDone);
        Assert.Equal(["tick 0", "tick 1", "tick 2", "cleanup 2", "waiter 3"], log);
    }

    [Fact]
    public void A_routine_can_stop_itself_and_its_cleanup_still_runs()
    {
        var log = new List<string>();
        RoutineHandle? self = null;
        IEnumerator Body()
        {
            try
            {
                // This yield is needed because the first step runs inside StartRoutine, before its
                // handle has been assigned to self.
                yield return null;
                // Stopping itself does not cut the running step short: the code up to the next
                // yield still runs, then the finally block, and the body is never resumed.
                owner.StopRoutine(self);
                log.Add("rest of the step");
                yield return null;
                log.Add("never");
            }
            finally
            {
                log.Add("cleanup");
            }
        }

        self = owner.StartRoutine(Body());
        host.RunFrames(3);

        Assert.Equal(["rest of the step", "cleanup"], log);
        Assert.Equal(0, host.Engine.RoutineCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Routines_die_with_their_object_destroyed_or_hidden(bool destroy)
    {
        var parent = new GameObject(host.Engine, "parent");
        var child = new GameObject(host.Engine, "child", parent.transform).AddComponent<Probe>();
        var steps = 0;
        IEnumerator Body()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }

        // The routine belongs to a child while the parent is destroyed or hidden, so the effect
        // has to reach down the hierarchy. The same body on the unrelated owner keeps counting.
        var handle = child.StartRoutine(Body());
        var other = owner.StartRoutine(Body());
        host.RunFrames(2);
        if (destroy)
        {
            GameObject.Destroy(parent);
        }
        else
        {
            parent.SetActive(false);
        }

        var before = steps;
        host.RunFrames(3);

        Assert.True(handle.IsDone);
        Assert.False(other.IsDone);
        // Both routines share the counter, so a rise of 3 over three frames means that only the
        // owner's routine is still stepping.
        Assert.Equal(before + 3, steps);
    }

    [Fact]
    public void A_routine_is_not_started_on_a_hidden_object()
    {
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        owner.gameObject.SetActive(false);
        // The caller gets a handle that is already done, not null, and the body does not run even
        // its first step. The warning names the object so that the lost start can be traced.
        var handle = owner.StartRoutine(Body());

        Assert.True(handle.IsDone);
        Assert.False(ran);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("owner", StringComparison.Ordinal));
    }

    [Fact]
    public void Routines_due_in_the_same_frame_resume_in_the_order_they_were_started()
    {
        var log = new List<string>();
        IEnumerator Seconds()
        {
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds");
        }

        IEnumerator Condition()
        {
            yield return new WaitUntil(() => Frame >= 30);
            log.Add("condition");
        }

        IEnumerator TwoHalves()
        {
            yield return new WaitForSeconds(0.25f);
            yield return new WaitForSeconds(0.25f);
            log.Add("halves");
        }

        IEnumerator Frames()
        {
            while (Frame < 30)
            {
                yield return null;
            }

            log.Add("frames");
        }

        // All four come due in frame 30: 0.5 s is 30 frames, and two waits of 0.25 s are 15 frames
        // each. The order of the log follows the order of these calls, not the kind of wait or the
        // moment the last wait began.
        owner.StartRoutine(Frames());
        owner.StartRoutine(Condition());
        owner.StartRoutine(Seconds());
        owner.StartRoutine(TwoHalves());
        // Guards against an early finish: the log must still be empty in the updates of the first
        // 29 frames.
        owner.OnUpdate = p => Assert.Empty(log);
        host.RunFrames(29);
        owner.OnUpdate = null;
        host.RunFrames(1);

        Assert.Equal(["frames", "condition", "seconds", "halves"], log);
    }

    [Fact]
    public void A_routine_can_stop_every_routine_of_its_component_and_start_a_fresh_loop()
    {
        var log = new List<string>();
        var loops = 0;
        IEnumerator Round(int loop)
        {
            while (true)
            {
                log.Add($"round of loop {loop} at {Frame}");
                yield return new WaitForSeconds(0.5f);
            }
        }

        IEnumerator GameLoop()
        {
            var loop = ++loops;
            yield return Round(loop);
        }

        IEnumerator Watcher()
        {
            yield return new WaitForSeconds(1f);
            // This stops the watcher too, but its current step runs on, so it can still start the
            // new loop. That loop's first round is logged inside StartRoutine, hence before
            // "restarted at 60". Loop 1 also logs at 60 because it was started before the watcher
            // and resumes ahead of it.
            owner.StopAllRoutines();
            owner.StartRoutine(GameLoop());
            log.Add("restarted at " + Frame);
        }

        owner.StartRoutine(GameLoop());
        owner.StartRoutine(Watcher());
        host.RunFrames(90);

        Assert.Equal(
            ["round of loop 1 at 0", "round of loop 1 at 30", "round of loop 1 at 60", "round of loop 2 at 60", "restarted at 60", "round of loop 2 at 90"],
            log);
        // The two left are the new GameLoop and the Round it waits for, as a nested iterator
        // counts as a routine of its own.
        Assert.Equal(2, host.Engine.RoutineCount);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_when_errors_do_not_throw()
    {
        var logs = new RecordingLoggerProvider();
        // Built without the host, because the host's engine throws on errors while this one has to
        // log them and carry on.
        var engine = new GameEngine(HeadlessServices.Create(throwOnErrors: false, logs: logs.CreateFactory()));
        var o = new GameObject(engine, "o").AddComponent<Probe>();
        var healthy = 0;
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }

        var failing = o.StartRoutine(Failing());
        o.StartRoutine(Healthy());
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);

        Assert.True(failing.IsDone);
        // One step at the start and one in each of two frames. The healthy routine was started
        // after the failing one, so it also shows that the exception did not cut off the rest of
        // frame 1.
        Assert.Equal(3, healthy);
        var error = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.IsType<InvalidOperationException>(error.Exception);
    }

    [Fact]
    public void A_failing_routine_throws_out_of_the_frame_in_tests()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        // The body passes its first yield here without failing; the exception comes when frame 1
        // resumes it, inside the asserted call.
        owner.StartRoutine(Failing());

        var ex = Assert.Throws<InvalidOperationException>(() => host.RunFrames(1));
        Assert.Equal("boom", ex.Message);
    }
}
