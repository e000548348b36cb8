/*
 * Tests the queue that carries actions from other threads to the thread running the frames.
 * Actions wait after Post and are drained at the beginning of a frame, ahead of input and updates.
 * What is posted during the drain is left for the following frame.
 */
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Actions_posted_from_other_threads_run_in_order_on_the_main_thread_before_input_and_updates()
    {
        var host = new HeadlessHost();
        var mainThread = Environment.CurrentManagedThreadId;
        var log = new List<string>();
        var threads = new HashSet<int>();
        new GameObject(host.Engine, "p").AddComponent<Probe>(p => p.OnUpdate = _ => log.Add("update"));
        host.BeforeFrame = _ => log.Add("input");

        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // The closure needs its own copy; the loop variable is shared, so all three
                // actions would otherwise log 3.
                var n = i;
                host.Engine.Post(() =>
                {
                    threads.Add(Environment.CurrentManagedThreadId);
                    log.Add("posted " + n);
                });
            }
        });
        worker.Start();
        // Join ensures that all posts are done before the frame, and the empty log then proves
        // that Post runs nothing itself.
        worker.Join();
        Assert.Empty(log);

        host.RunFrames(1);

        Assert.Equal(["posted 0", "posted 1", "posted 2", "input", "update"], log);
        Assert.Equal([mainThread], threads);
        Assert.True(host.Engine.MainThread.IsEmpty);
    }

    [Fact]
    public void An_action_posted_while_draining_waits_for_the_next_frame()
    {
        var host = new HeadlessHost();
        var frames = new List<long>();
        host.Engine.Post(() =>
        {
            frames.Add(host.Engine.Time.FrameCount);
            host.Engine.Post(() => frames.Add(host.Engine.Time.FrameCount));
        });

        host.RunFrames(2);

        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void Many_threads_posting_at_once_lose_nothing()
    {
        var host = new HeadlessHost();
        var count = 0;
        // The increment has no lock, because the posted actions run one after another during the
        // frame; only the posting is parallel.
        Parallel.For(0, 1000, _ => host.Engine.Post(() => count++));

        host.RunFrames(1);

        Assert.Equal(1000, count);
    }
}
