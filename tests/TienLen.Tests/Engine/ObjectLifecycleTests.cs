/*
 * Describes the life of game objects and components: when Awake, Start, Update and OnDestroy run,
 * and what activity, scene building, templates and destruction change about that. Probe components
 * write their hooks to a log or run callbacks, and the tests compare the result after a set number
 * of frames. Awake and OnDestroy can come between frames, while Start and Update need a running
 * frame.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class ObjectLifecycleTests
{
    [Fact]
    public void Hooks_run_awake_at_creation_start_before_first_update_and_destroy_once()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject(host.Engine, "a");
        // The setup callback runs before Awake, otherwise Log and Label would not be set in time
        // for the "a.Awake" entry.
        go.AddComponent<Probe>(p => { p.Log = log; p.Label = "a"; });
        Assert.Equal(["a.Awake"], log);

        host.RunFrames(2);
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "a.Update"], log);

        GameObject.Destroy(go);
        // A repeated Destroy must do nothing; the log below holds a single OnDestroy.
        GameObject.Destroy(go);
        host.RunFrames(1);
        Assert.Equal(["a.Awake", "a.Start", "a.Update", "a.Update", "a.OnDestroy"], log);
        Assert.True(go.IsDestroyed);
        Assert.DoesNotContain(go, host.Engine.Objects);
    }

    [Fact]
    public void Awake_inside_a_scene_build_waits_until_every_object_of_it_exists()
    {
        var host = new HeadlessHost();
        Probe? late = null;
        string? seen = null;
        host.Engine.Scenes.Register("S", engine =>
        {
            var first = new GameObject(engine, "first");
            // Reads late when Awake runs, not when the callback is made. Were Awake to run inside
            // AddComponent, late would still be null here and seen would stay null.
            first.AddComponent<Probe>(p => p.OnAwake = _ => seen = late?.Label);
            var second = new GameObject(engine, "second");
            late = second.AddComponent<Probe>();
            // Set after AddComponent on purpose: Awake must also see wiring done later in the same
            // build.
            late.Label = "wired after AddComponent";
        });

        host.Engine.Scenes.LoadNow("S");

        Assert.Equal("wired after AddComponent", seen);
    }

    [Fact]
    public void A_template_built_from_an_awake_is_awake_when_instantiate_returns()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var template = new Template("t", (engine, parent) =>
        {
            var o = new GameObject(engine, "copy", parent);
            o.AddComponent<Probe>(p => { p.Log = log; p.Label = "copy"; });
            return o;
        });
        host.Engine.Scenes.Register("S", engine =>
        {
            var a = new GameObject(engine, "a");
            a.AddComponent<Probe>(p =>
            {
                p.Log = log;
                p.Label = "a";
                p.OnAwake = self =>
                {
                    // This runs while the scene's own objects are being woken. The copy must be
                    // awake before Instantiate returns, so that its caller can use it at once,
                    // whereas b still waits its turn.
                    template.Instantiate(engine, self.transform);
                    log.Add("a.instantiated");
                };
            });
            new GameObject(engine, "b").AddComponent<Probe>(p => { p.Log = log; p.Label = "b"; });
        });

        host.Engine.Scenes.LoadNow("S");

        Assert.Equal(["a.Awake", "copy.Awake", "a.instantiated", "b.Awake"], log);
    }

    [Fact]
    public void Templates_build_fresh_objects_under_the_given_parent()
    {
        var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent");
        parent.transform.LocalPosition = new Vector3(1, 2, 0);
        var template = new Template("card", (engine, p) =>
        {
            var o = new GameObject(engine, "card", p);
            o.AddComponent<BoxHitArea>();
            return o;
        });

        var one = template.Instantiate(host.Engine, parent.transform);
        var two = template.Instantiate(host.Engine, parent.transform);

        Assert.NotSame(one, two);
        Assert.NotSame(one.GetComponent<BoxHitArea>(), two.GetComponent<BoxHitArea>());
        Assert.Equal(2, parent.transform.ChildCount);
        // The copy has no local position of its own, so its world position equals the parent's.
        Assert.Equal(new Vector3(1, 2, 0), one.transform.Position);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_skip_start_and_update_until_shown()
    {
        var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent");
        var child = new GameObject(host.Engine, "child", parent.transform);
        var probe = child.AddComponent<Probe>();
        parent.SetActive(false);
        var started = false;
        // Can be assigned after AddComponent because Start has not run yet; it waits for the first
        // frame in which the component is active and enabled.
        probe.OnStart = _ => started = true;

        host.RunFrames(3);
        Assert.False(started);
        Assert.Equal(0, probe.Updates);

        parent.SetActive(true);
        // The object is active again but the component is now disabled, and that alone must hold
        // Start back.
        probe.Enabled = false;
        host.RunFrames(2);
        Assert.False(started);

        probe.Enabled = true;
        host.RunFrames(2);
        Assert.True(started);
        // Start and the first Update share a frame, so two frames give two updates.
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void A_component_added_during_update_starts_and_updates_from_the_next_frame()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var spawner = new GameObject(host.Engine, "spawner");
        spawner.AddComponent<Probe>(p => p.OnUpdate = self =>
        {
            // Updates is already 1 inside the first OnUpdate, so the late object is made in frame
            // one and not again in frame two.
            if (self.Updates == 1)
            {
                new GameObject(host.Engine, "late").AddComponent<Probe>(q => { q.Log = log; q.Label = "late"; });
            }
        });

        host.RunFrames(1);
        // Awake has run at once, but an object made during the update phase gets neither Start nor
        // Update in that frame.
        Assert.Equal(["late.Awake"], log);
        host.RunFrames(1);
        Assert.Equal(["late.Awake", "late.Start", "late.Update"], log);
    }

    [Fact]
    public void GetComponent_finds_by_type_and_forgets_destroyed_objects()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Engine, "root");
        var child = new GameObject(host.Engine, "child", root.transform);
        var area = child.AddComponent<BoxHitArea>();
        var probe = root.AddComponent<Probe>();

        Assert.Same(probe, probe.GetComponent<Probe>());
        Assert.Null(root.GetComponent<BoxHitArea>());
        // The plain lookup on root stays on that object and finds no area; this one also searches
        // the children.
        Assert.Same(area, root.GetComponentInChildren<BoxHitArea>());
        Assert.Same(child, root.FindChild("child"));

        GameObject.Destroy(child);
        // No frame has run since Destroy, so the child must leave its parent and the lookups
        // immediately.
        Assert.Null(root.GetComponentInChildren<BoxHitArea>());
        Assert.Equal(0, root.transform.ChildCount);
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Probe>());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_once_each()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var root = new GameObject(host.Engine, "root");
        root.AddComponent<Probe>(p => { p.Log = log; p.Label = "root"; });
        var child = new GameObject(host.Engine, "child", root.transform);
        child.AddComponent<Probe>(p => { p.Log = log; p.Label = "child"; });
        // Drops the two Awake entries so that the log shows destruction alone.
        log.Clear();

        GameObject.Destroy(root);
        GameObject.Destroy(child);

        // Children go before their parent. The explicit Destroy of the child finds it already
        // destroyed and adds no second entry.
        Assert.Equal(["child.OnDestroy", "root.OnDestroy"], log);
        Assert.True(child.IsDestroyed);
    }

    /// <summary>
    /// Frames are delay / time scale x 60: 0.5 s at full speed takes 30, and 1 s at half speed
    /// takes 120.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 0.5f, 120)]
    public void Destroy_after_a_delay_counts_scaled_game_seconds(float delay, float timeScale, int frames)
    {
        var host = new HeadlessHost();
        host.Engine.Time.TimeScale = timeScale;
        var go = new GameObject(host.Engine, "timed");
        GameObject.Destroy(go, delay);

        // Stopping one frame short and then running the last one pins the exact frame, so being
        // early or late by one fails.
        host.RunFrames(frames - 1);
        Assert.False(go.IsDestroyed);
        host.RunFrames(1);
        Assert.True(go.IsDestroyed);
    }
}
