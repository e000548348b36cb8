/*
 * Checks that values the engine keeps between frames are renewed when their inputs change. The
 * tests share one pattern: build objects, read a value or run frames so that it is kept, change
 * something, then read again. They cover activity, the update list, the UI walk, pending starts,
 * hit areas and world placement. Without the first read or frame a test would still pass with a
 * stale cache, so that step must stay ahead of the change.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

/// <summary>What the engine keeps between frames (activity, the update list) follows every change made after it was kept.</summary>
public sealed class CachedStateTests
{
    /// <summary>
    /// Each row names a change and says whether the leaf should be active after it; the names must
    /// match the switch in the test, whose default branch takes the last row.
    /// </summary>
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
        // This frame and the read below make the engine settle on "active" before the change.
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
                // Reading here makes the engine keep "inactive", so showing the root again has to
                // renew the value a second time. The reparenting case below does the same.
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
        // One update came before the change. Two more frames give 3 if the leaf is active and
        // leave 1 if not; a hide undone between frames costs no update.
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
        // InheritedProbe declares no Update of its own, so a search of only the type's own methods
        // would leave it out of the list.
        b.AddComponent<InheritedProbe>(p => { p.Log = log; p.Label = "b"; });
        // Added to the first object but after b's component, so it shows that the order follows
        // the creation of components, not of objects.
        a.AddComponent<Probe>(p => { p.Log = log; p.Label = "a2"; });
        host.RunFrames(1);
        // Drops whatever the first frame logged, leaving one settled frame to compare.
        log.Clear();

        host.RunFrames(1);
        Assert.Equal(["a.Update", "b.Update", "a2.Update"], log);

        GameObject.Destroy(b);
        host.RunFrames(1);
        // The log is not cleared this time, so the first three entries are the previous frame's.
        // OnDestroy comes ahead of the next updates, and b has left the list.
        Assert.Equal(["a.Update", "b.Update", "a2.Update", "b.OnDestroy", "a.Update", "a2.Update"], log);
    }

    /// <summary>
    /// The second value is the name of the button that should receive the click, or null when none
    /// should.
    /// </summary>
    public static TheoryData<string, string?> UiChanges => new()
    {
        { "button added to a shown object", "late" },
        { "top button moved below its sibling", "bottom" },
        { "top button moved out of the canvas", "bottom" },
        { "top button destroyed", "bottom" },
        { "canvas switched off", null },
        { "popup closing", null },
        { "lower canvas sorted on top", "other" },
    };

    [Theory]
    [MemberData(nameof(UiChanges))]
    public void The_ui_step_sees_changes_made_after_its_last_walk_of_the_canvases(string change, string? expected)
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        var clicks = new List<string>();
        var canvas = new GameObject(engine, "canvas");
        // Order 1 puts this canvas above the other one, as the check for the top button confirms.
        canvas.AddComponent<Canvas>(c => c.SortingOrder = 1);
        var other = new GameObject(engine, "other canvas");
        var otherCanvas = other.AddComponent<Canvas>();
        AddButton(new GameObject(engine, "other", other.transform), clicks);
        AddButton(new GameObject(engine, "bottom", canvas.transform), clicks);
        // Created after "bottom", the popup is a later sibling and covers it. The buttons share
        // the canvas centre, so a single click shows which one is uppermost.
        var popup = new GameObject(engine, "popup", canvas.transform);
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        // Opens the popup at once, so that its button can be hit without waiting for an animation.
        animator.SnapTo(true);
        var top = AddButton(new GameObject(engine, "top", popup.transform), clicks);
        var plain = new GameObject(engine, "plain", canvas.transform);
        host.RunFrames(2);
        // Makes the engine walk the canvases before the change, and confirms the starting order.
        Assert.Same(top, engine.Ui.ButtonAtScreenPoint(ScreenSpace.CanvasToScreen(Vector2.Zero)));

        switch (change)
        {
            case "button added to a shown object":
                // The plain object is the last sibling, so a button on it lies above the popup.
                AddButton(plain, clicks, "late");
                break;
            case "top button moved below its sibling":
                popup.transform.SetAsFirstSibling();
                break;
            case "top button moved out of the canvas":
                // Without a canvas above it the button takes no clicks, and the one below it is
                // reached.
                top.transform.SetParent(null);
                break;
            case "top button destroyed":
                GameObject.Destroy(top.gameObject);
                break;
            case "canvas switched off":
                canvas.GetComponent<Canvas>()!.Enabled = false;
                // Both canvases go off, as the click would otherwise fall through to the other
                // one.
                otherCanvas.Enabled = false;
                break;
            case "popup closing":
                // Unlike the moved or destroyed button, a closing popup does not let the click
                // through: the expected value is null, not "bottom".
                animator.SetBool("isshow", false);
                break;
            default:
                // Order 2 now beats the first canvas's 1.
                otherCanvas.SortingOrder = 2;
                break;
        }

        host.ClickCanvas(Vector2.Zero);
        host.RunFrames(1);
        Assert.Equal(expected is null ? [] : [expected], clicks);
    }

    [Fact]
    public void A_button_added_by_a_click_gets_its_state_in_the_same_frame()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = new GameObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
        var plain = new GameObject(host.Engine, "plain", canvas.transform);
        // Moved away from the centre, so the click reaches only the spawner.
        plain.transform.Position = new Vector3(500f, 0f, 0f);
        UiButton? late = null;
        AddButton(new GameObject(host.Engine, "spawner", canvas.transform), clicks)
            .AddListener(() => late = plain.AddComponent<UiButton>(b => { b.Interactable = false; b.State = ButtonState.Pressed; }));
        host.RunFrames(1);

        host.ClickCanvas(Vector2.Zero);
        host.RunFrames(1);

        Assert.NotNull(late);
        Assert.Equal(ButtonState.Disabled, late.State);
    }

    [Fact]
    public void Components_waiting_on_a_hidden_object_start_on_the_frame_after_it_is_shown()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var hidden = new GameObject(host.Engine, "hidden");
        // The hidden object is created before the shower, so the start pass of frame 1 reaches its
        // probe first and skips it.
        hidden.AddComponent<Probe>(p => p.OnStart = _ => log.Add("hidden.Start at " + host.Engine.Time.FrameCount));
        hidden.SetActive(false);

        // Shown by a Start later in the same pass, after the hidden one was passed over.
        new GameObject(host.Engine, "shower").AddComponent<Probe>(p => p.OnStart = _ => hidden.SetActive(true));
        host.RunFrames(3);

        var late = new GameObject(host.Engine, "late");
        late.SetActive(false);
        late.AddComponent<Probe>(p => p.OnStart = _ => log.Add("late.Start at " + host.Engine.Time.FrameCount));
        host.RunFrames(3);
        late.SetActive(true);
        host.RunFrames(1);

        // The shower acts in frame 1, so the first start falls in frame 2. Three frames and then
        // three more bring the count to 6, and the late object starts in frame 7.
        Assert.Equal(["hidden.Start at 2", "late.Start at 7"], log);
    }

    [Fact]
    public void A_hit_area_added_to_an_object_after_a_query_is_found_in_the_objects_order()
    {
        var host = new HeadlessHost();
        var first = new GameObject(host.Engine, "first");
        var second = new GameObject(host.Engine, "second").AddComponent<BoxHitArea>();
        var results = new List<BoxHitArea>();
        HitTest.QueryPoint(host.Engine, Vector2.Zero, results);
        Assert.Equal([second], results);

        var late = first.AddComponent<BoxHitArea>();
        HitTest.QueryPoint(host.Engine, Vector2.Zero, results);
        // The new area belongs to the older object, so it goes before the one found earlier. The
        // list is reused, and the result shows that a query replaces the old contents.
        Assert.Equal([late, second], results);
    }

    public static TheoryData<string> TransformChanges => new() { "move root", "turn root", "scale middle", "reparent middle", "move leaf" };

    [Theory]
    [MemberData(nameof(TransformChanges))]
    public void World_placement_read_before_a_change_is_composed_afresh_after_it(string change)
    {
        var engine = new HeadlessHost().Engine;
        var root = new GameObject(engine, "root");
        root.transform.LocalPosition = new Vector3(1f, 2f, 0f);
        root.transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var middle = new GameObject(engine, "middle", root.transform);
        middle.transform.LocalPosition = new Vector3(2f, 0f, 0f);
        middle.transform.LocalScale = new Vector3(2f, 2f, 1f);
        var leaf = new GameObject(engine, "leaf", middle.transform);
        leaf.transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var other = new GameObject(engine, "other");
        other.transform.LocalPosition = new Vector3(-3f, 0f, 0f);
        other.transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        // The first read makes the engine keep the world values; Compose checks them and uses only
        // local ones.
        Assert.Equal(Compose(leaf.transform), (leaf.transform.Position, leaf.transform.EulerAngles, leaf.transform.LossyScale));

        switch (change)
        {
            case "move root":
                root.transform.LocalPosition = new Vector3(-4f, 1f, 0f);
                break;
            case "turn root":
                root.transform.LocalEulerAngles = new Vector3(0f, 0f, 120f);
                break;
            case "scale middle":
                middle.transform.LocalScale = new Vector3(0.5f, 3f, 1f);
                break;
            case "reparent middle":
                // The local values are kept, so the leaf must take up the new parent's offset and
                // its turn of -90 degrees.
                middle.transform.SetParent(other.transform, worldPositionStays: false);
                break;
            default:
                leaf.transform.LocalPosition = new Vector3(-1f, 0f, 0f);
                break;
        }

        Assert.Equal(Compose(leaf.transform), (leaf.transform.Position, leaf.transform.EulerAngles, leaf.transform.LossyScale));
    }

    // The world placement built from the local values alone, walking up to the root.
    private static (Vector3 Position, Vector3 Euler, Vector3 Scale) Compose(Transform t)
    {
        // A root's local values are its world values, which ends the recursion.
        if (t.Parent is null)
        {
            return (t.LocalPosition, t.LocalEulerAngles, t.LocalScale);
        }

        var (pp, pe, ps) = Compose(t.Parent);
        // The parent's scale applies first, then its turn about Z, then its position. With the
        // root at (1, 2) turned 30 degrees, the middle's (2, 0) lands at about (2.73, 3).
        var (sin, cos) = MathF.SinCos(pe.Z * (MathF.PI / 180f));
        var lx = t.LocalPosition.X * ps.X;
        var ly = t.LocalPosition.Y * ps.Y;
        var position = new Vector3(pp.X + (lx * cos) - (ly * sin), pp.Y + (lx * sin) + (ly * cos), pp.Z + t.LocalPosition.Z);
        // Angles add up and scales multiply per axis. The tests compare floats exactly, so
        // reordering this arithmetic can make them fail through rounding.
        return (position, pe + t.LocalEulerAngles, ps * t.LocalScale);
    }

    /// <summary>
    /// Without a name the click logs the object's name, read at the time of the click.
    /// </summary>
    private static UiButton AddButton(GameObject o, List<string> clicks, string? name = null)
    {
        var button = o.AddComponent<UiButton>();
        button.AddListener(() => clicks.Add(name ?? o.Name));
        return button;
    }

    /// <summary>
    /// Holds the overrides so that InheritedProbe can have them only by inheritance.
    /// </summary>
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
