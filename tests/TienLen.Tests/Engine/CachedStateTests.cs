using TienLen.Engine;

namespace TienLen.Tests.Engine;

/// <summary>What the engine keeps between frames (activity, the update list) follows every change made after it was kept.</summary>
public sealed class CachedStateTests
{
    public static TheoryData<string, bool> HierarchyChanges => new()
    {
        { "hide root", false },
        { "hide middle", false },
        { "hide and show root", true },
        { "reparent under hidden", false },
        { "reparent under hidden and back out", true },
    };

    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void Activity_in_the_hierarchy_follows_changes_made_after_it_was_read(string change, bool expected)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var root = new GameObject(engine, "root");
        var middle = new GameObject(engine, "middle", root.transform);
        var leaf = new GameObject(engine, "leaf", middle.transform);
        var hidden = new GameObject(engine, "hidden");
        hidden.SetActive(false);
        var probe = leaf.AddComponent<Probe>();
        host.RunFrames(1);
        Assert.True(leaf.ActiveInHierarchy);
        Assert.Equal(1, probe.Updates);

        switch (change)
        {
            case "hide root":
                root.SetActive(false);
                break;
            case "hide middle":
                middle.SetActive(false);
                break;
            case "hide and show root":
                root.SetActive(false);
                Assert.False(leaf.ActiveInHierarchy);
                root.SetActive(true);
                break;
            case "reparent under hidden":
                middle.transform.SetParent(hidden.transform);
                break;
            default:
                middle.transform.SetParent(hidden.transform);
                Assert.False(leaf.ActiveInHierarchy);
                middle.transform.SetParent(null);
                break;
        }

        Assert.Equal(expected, probe.IsActiveAndEnabled);
        host.RunFrames(2);
        Assert.Equal(expected ? 3 : 1, probe.Updates);
    }

    [Fact]
    public void Updates_run_in_creation_order_for_every_component_that_has_one_inherited_ones_included()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var a = new GameObject(host.Engine, "a");
        a.AddComponent<Probe>(p => { p.Log = log; p.Label = "a"; });
        a.AddComponent<BoxHitArea>();
        var b = new GameObject(host.Engine, "b");
        b.AddComponent<SpriteRenderer>();
        b.AddComponent<InheritedProbe>(p => { p.Log = log; p.Label = "b"; });
        a.AddComponent<Probe>(p => { p.Log = log; p.Label = "a2"; });
        host.RunFrames(1);
        log.Clear();

        host.RunFrames(1);
        Assert.Equal(["a.Update", "b.Update", "a2.Update"], log);

        GameObject.Destroy(b);
        host.RunFrames(1);
        Assert.Equal(["a.Update", "b.Update", "a2.Update", "b.OnDestroy", "a.Update", "a2.Update"], log);
    }

    private class Intermediate : Component
    {
        public List<string>? Log { get; set; }

        public string Label { get; set; } = string.Empty;

        protected internal override void Update() => Log?.Add(Label + ".Update");

        protected internal override void OnDestroy() => Log?.Add(Label + ".OnDestroy");
    }

    private sealed class InheritedProbe : Intermediate
    {
    }
}
