/*
 * Runs two headless engines on two threads in lockstep and checks that neither sees the other's
 * current engine, singletons or random numbers. Run builds one engine, loads a scene with a single
 * probe and collects draws and leaks over 120 frames. The same seeds are then run again without a
 * partner, and equal draws show that the neighbour changed nothing.
 */
using System.Collections;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class ParallelEnginesTests
{
    private const int Frames = 120;

    [Fact]
    public void Two_headless_engines_on_two_threads_share_nothing()
    {
        // Both threads meet at this barrier before each frame, so the frames overlap instead of
        // one engine finishing before the other begins.
        using var barrier = new Barrier(2);
        (List<int> Draws, List<string> Leaks)? first = null;
        (List<int> Draws, List<string> Leaks)? second = null;
        var a = new Thread(() => first = Run(seed: 11, barrier));
        var b = new Thread(() => second = Run(seed: 22, barrier));
        a.Start();
        b.Start();
        // The results may be read only after both joins, because each thread assigns its result
        // when Run returns.
        a.Join();
        b.Join();

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Empty(first.Value.Leaks);
        Assert.Empty(second.Value.Leaks);
        Assert.NotEqual(first.Value.Draws, second.Value.Draws);

        // Each run alone on this thread replays exactly what it did beside the other.
        Assert.Equal(first.Value.Draws, Run(seed: 11, barrier: null).Draws);
        Assert.Equal(second.Value.Draws, Run(seed: 22, barrier: null).Draws);
    }

    private static (List<int> Draws, List<string> Leaks) Run(int seed, Barrier? barrier)
    {
        var host = new HeadlessHost(seed);
        var engine = host.Engine;
        // The tuple is copied when passed on, but the copies hold the same two lists, so the
        // update hook and the routine write to one record.
        var result = (Draws: new List<int>(), Leaks: new List<string>());
        host.Engine.Scenes.Register("Table", e =>
        {
            var manager = new GameObject(e, "manager").AddComponent<Probe>(p =>
            {
                p.OnAwake = self => e.Instances.Set(self);
                p.OnUpdate = self =>
                {
                    if (!ReferenceEquals(GameEngine.Current, engine))
                    {
                        result.Leaks.Add("current engine");
                    }

                    if (!ReferenceEquals(GameEngine.Current.Instances.Get<Probe>(), self))
                    {
                        result.Leaks.Add("singleton");
                    }

                    result.Draws.Add(GameEngine.Current.Random.Range(0, 1_000_000));
                };
            });
            manager.StartRoutine(Ticking(result, engine));
        });
        engine.Scenes.LoadNow("Table");

        for (var i = 0; i < Frames; i++)
        {
            barrier?.SignalAndWait();
            host.RunFrames(1);
        }

        return result;
    }

    private static IEnumerator Ticking((List<int> Draws, List<string> Leaks) result, GameEngine engine)
    {
        var wait = new WaitForSeconds(0.1f);
        while (true)
        {
            yield return wait;
            // Negated to tell routine draws from update draws in the shared list.
            result.Draws.Add(-engine.Random.Range(1, 100));
            // A wait of 0.1 s is 6 frames at 60 a second and the routine starts at frame 0, so it
            // resumes at 6, 12, 18 and so on.
            if (engine.Time.FrameCount % 6 != 0)
            {
                result.Leaks.Add("timing");
            }
        }
    }
}
