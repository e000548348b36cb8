/*
 * Checks how transforms combine down a parent chain, using real game objects built on a headless
 * engine. Each test creates its own host, links objects by passing a parent transform or calling
 * SetParent, and reads world values straight back without running a frame. The placement tests go
 * both ways: local values are set and world values read, then a world value is written and the
 * local one read. Vector results go through AssertClose, because turning by degrees leaves small
 * rounding errors.
 */
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class TransformTests
{
    /// <summary>
    /// This is a limit on the distance between two vectors, not on each component, and it serves
    /// for degrees as well as for positions and scales.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The order is scale, then turn, then move. In the fourth row (1, 1) doubles to (2, 2), turns
    /// by 180 degrees to (-2, -2) and shifts by 10 to (8, -2). The last row fixes scale before
    /// turn: (1, 0) stretches to (2, 0) and turns to (0, 2), while turning first would give (0, 1).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3, Vector3> Compositions => new()
    {
        // parent position, parent turn about z, parent scale, child local position, expected world position
        { new Vector3(1, 2, 0), 0f, Vector3.One, new Vector3(3, 4, 0), new Vector3(4, 6, 0) },
        { Vector3.Zero, 90f, Vector3.One, new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
        { Vector3.Zero, 0f, new Vector3(2, 3, 1), new Vector3(1, 1, 0), new Vector3(2, 3, 0) },
        { new Vector3(10, 0, 0), 180f, new Vector3(2, 2, 1), new Vector3(1, 1, 0), new Vector3(8, -2, 0) },
        { Vector3.Zero, 90f, new Vector3(2, 1, 1), new Vector3(1, 0, 0), new Vector3(0, 2, 0) },
    };

    [Theory]
    [MemberData(nameof(Compositions))]
    public void World_position_composes_parent_position_turn_and_scale(Vector3 parentPos, float parentTurn, Vector3 parentScale, Vector3 local, Vector3 expected)
    {
        var host = new HeadlessHost();
        var parent = new GameObject(host.Engine, "parent");
        parent.transform.LocalPosition = parentPos;
        parent.transform.LocalEulerAngles = new Vector3(0, 0, parentTurn);
        parent.transform.LocalScale = parentScale;
        var child = new GameObject(host.Engine, "child", parent.transform);
        child.transform.LocalPosition = local;

        AssertClose(expected, child.transform.Position);

        // Writing the world position back gives the same local one.
        child.transform.Position = expected;
        AssertClose(local, child.transform.LocalPosition);
    }

    [Fact]
    public void Turns_and_scales_accumulate_down_the_hierarchy()
    {
        var host = new HeadlessHost();
        var a = new GameObject(host.Engine, "a");
        a.transform.LocalEulerAngles = new Vector3(0, 0, 30);
        a.transform.LocalScale = new Vector3(2, 2, 1);
        var b = new GameObject(host.Engine, "b", a.transform);
        b.transform.LocalEulerAngles = new Vector3(0, 10, 15);
        b.transform.LocalScale = new Vector3(0.5f, 3, 1);

        // The angles add axis by axis, 30 + 15 = 45 about z with the 10 about y kept, and the
        // scales multiply: 2 × 0.5 = 1 and 2 × 3 = 6.
        AssertClose(new Vector3(0, 10, 45), b.transform.EulerAngles);
        AssertClose(new Vector3(1, 6, 1), b.transform.LossyScale);

        // Writing a world angle takes off the parent's share, so 90 - 30 leaves 60 locally, and
        // the earlier 10 about y is replaced by 0.
        b.transform.EulerAngles = new Vector3(0, 0, 90);
        AssertClose(new Vector3(0, 0, 60), b.transform.LocalEulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_unless_told_otherwise()
    {
        var host = new HeadlessHost();
        var from = new GameObject(host.Engine, "from");
        from.transform.LocalPosition = new Vector3(1, 1, 0);
        var to = new GameObject(host.Engine, "to");
        to.transform.LocalPosition = new Vector3(-2, 3, 0);
        to.transform.LocalEulerAngles = new Vector3(0, 0, 45);
        to.transform.LocalScale = new Vector3(2, 2, 1);
        var card = new GameObject(host.Engine, "card", from.transform);
        card.transform.LocalPosition = new Vector3(0.5f, 0, 0);
        var world = card.transform.Position;

        // The new parent is moved, turned by 45 degrees and doubled in size, so the local values
        // have to change for the card to stay at (1.5, 1, 0) unturned and at scale one.
        card.transform.SetParent(to.transform);
        AssertClose(world, card.transform.Position);
        AssertClose(Vector3.One, card.transform.LossyScale);
        AssertClose(Vector3.Zero, card.transform.EulerAngles);
        Assert.Same(to.transform, card.transform.Parent);
        Assert.Equal(0, from.transform.ChildCount);

        // Here the local values stay and the world place follows. The parent has no turn or scale,
        // so its position (1, 1, 0) is simply added.
        card.transform.SetParent(from.transform, worldPositionStays: false);
        AssertClose(new Vector3(1, 1, 0) + card.transform.LocalPosition, card.transform.Position);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var host = new HeadlessHost();
        var a = new GameObject(host.Engine, "a");
        var b = new GameObject(host.Engine, "b", a.transform);

        // Both the indirect loop, through a child, and the direct one, onto itself, must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var host = new HeadlessHost();
        var root = new GameObject(host.Engine, "root");
        var a = new GameObject(host.Engine, "a", root.transform);
        var b = new GameObject(host.Engine, "b", root.transform);
        var c = new GameObject(host.Engine, "c", root.transform);

        // Starting from a, b, c the first call gives b, c, a and the second gives c, b, a.
        a.transform.SetAsLastSibling();
        c.transform.SetSiblingIndex(0);

        Assert.Equal(["c", "b", "a"], root.transform.Children.Select(t => t.gameObject.Name));
        Assert.Equal(2, a.transform.GetSiblingIndex());
        Assert.Same(b.transform, root.transform.Find("b"));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }
}
