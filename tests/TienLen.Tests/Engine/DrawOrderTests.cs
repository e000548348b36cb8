/*
 * Checks the order in which DrawOrder lists world sprites and canvas nodes, and when it has to
 * walk the hierarchy again. The walk is kept until the tree changes shape, while sorting order,
 * visibility and text are read afresh. Tests look at the result through ListShown, WorldSprites
 * and CanvasNodes, and use the walk counters to tell a kept walk from a new one.
 */
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

public sealed class DrawOrderTests
{
    [Fact]
    public void The_walk_is_kept_while_nothing_changes_shape_and_still_sees_sorting_and_visibility()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var hand = new GameObject(e, "hand");
        var low = new GameObject(e, "low", hand.transform).AddComponent<SpriteRenderer>(s => { s.Sprite = "card/0"; s.SortingOrder = 1; });
        var high = new GameObject(e, "high", hand.transform).AddComponent<SpriteRenderer>(s => { s.Sprite = "card/1"; s.SortingOrder = 2; });
        var canvas = new GameObject(e, "canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject(e, "label", canvas.transform).AddComponent<UiText>(t => t.Text = "30");
        host.RunFrames(2);
        // Forces any outstanding walk before the counters are read, so later differences come from
        // the test's own changes.
        _ = host.ListShown();
        var worldWalks = e.DrawOrder.WorldWalks;
        var canvasWalks = e.DrawOrder.CanvasWalks;

        host.RunFrames(5);
        Assert.Equal(["card/0", "card/1", "30"], host.ListShown().Select(s => s.Content));

        // A card lifted over another, a card and a label hidden: no change of shape, no new walk.
        low.SortingOrder = 3;
        // Order 3 now beats the other card's 2, so the two swap. The label stays last, as canvas
        // content is drawn after the world.
        Assert.Equal(["card/1", "card/0", "30"], host.ListShown().Select(s => s.Content));
        high.Visible = false;
        label.Text = string.Empty;
        Assert.Equal(["card/0"], host.ListShown().Select(s => s.Content));
        Assert.Equal((worldWalks, canvasWalks), (e.DrawOrder.WorldWalks, e.DrawOrder.CanvasWalks));

        // A card leaving for another parent changes the shape: walked again, once.
        var pile = new GameObject(e, "pile");
        low.transform.SetParent(pile.transform);
        // Making the pile and moving the card are two changes, yet they lead to one walk, and the
        // extra frames add none.
        host.RunFrames(3);
        Assert.Equal(["card/0"], host.ListShown().Select(s => s.Content));
        // Both counters rise although only a world sprite moved.
        Assert.Equal((worldWalks + 1, canvasWalks + 1), (e.DrawOrder.WorldWalks, e.DrawOrder.CanvasWalks));
    }

    [Fact]
    public void Canvas_nodes_know_their_canvas_and_the_animator_above_them()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var back = new GameObject(e, "back");
        back.AddComponent<Canvas>(c => c.SortingOrder = 1);
        new GameObject(e, "board", back.transform).AddComponent<UiImage>();
        var front = new GameObject(e, "front");
        front.AddComponent<Canvas>();
        var popup = new GameObject(e, "popup", front.transform);
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        animator.SnapTo(true);
        var row = new GameObject(e, "row", popup.transform);
        new GameObject(e, "text", row.transform).AddComponent<UiText>(t => t.Text = "x");
        var nested = new GameObject(e, "nested", front.transform);
        // Order 9 would put this canvas last if it were sorted by itself. Being under another
        // canvas, it stays in place among its siblings.
        nested.AddComponent<Canvas>(c => c.SortingOrder = 9);
        new GameObject(e, "badge", nested.transform).AddComponent<UiImage>(i => i.Sprite = "ui/badge");
        host.RunFrames(1);

        var nodes = e.DrawOrder.CanvasNodes;

        // The lower canvas first; a canvas under another draws in place, with its outer canvas.
        Assert.Equal(["front", "popup", "row", "text", "nested", "badge", "back", "board"], nodes.Select(n => n.Object.Name));
        // Nodes of the nested canvas report the outer one, which decides where they are drawn.
        Assert.Equal(["front", "front", "front", "front", "front", "front", "back", "back"], nodes.Select(n => n.Canvas.Name));
        // Scope is the list index of the nearest animator above a node, or -1 if there is none.
        // The popup sits at index 1, so row and text hold 1, while the popup itself holds -1
        // because its own animator does not count.
        Assert.Equal([-1, -1, 1, 1, -1, -1, -1, -1], nodes.Select(n => n.Scope));
        Assert.Same(animator, nodes[1].Animator);
        Assert.NotNull(nodes[3].Text);

        animator.SnapTo(false);
        // A closed animator takes its own object and what lies beneath it out of the list.
        Assert.Equal(["front", "nested", "badge", "back", "board"], e.DrawOrder.CanvasNodes.Select(n => n.Object.Name));
    }

    [Fact]
    public void Sprites_on_a_canvas_switched_off_or_under_a_closed_animator_are_not_in_the_world()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var layer = new GameObject(e, "layer");
        var canvas = layer.AddComponent<Canvas>();
        new GameObject(e, "on canvas", layer.transform).AddComponent<SpriteRenderer>(s => s.Sprite = "card/5");
        var effects = new GameObject(e, "effects");
        // Nothing opens this animator yet, so it counts as closed and its sprite is left out of
        // the first list.
        var animator = effects.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        new GameObject(e, "flash", effects.transform).AddComponent<SpriteRenderer>(s => s.Sprite = "fx/flash");
        new GameObject(e, "table").AddComponent<SpriteRenderer>(s => s.Sprite = "table");
        host.RunFrames(1);

        Assert.Equal(["table"], e.DrawOrder.WorldSprites.Select(s => s.Sprite));

        // Switching the canvas off must not turn its sprite into a world sprite; the card stays
        // out of both lists.
        canvas.Enabled = false;
        animator.SnapTo(true);
        // The flash precedes the table because its parent was created earlier and neither sets a
        // sorting order.
        Assert.Equal(["fx/flash", "table"], e.DrawOrder.WorldSprites.Select(s => s.Sprite));
        Assert.DoesNotContain(host.ListShown(), s => s.Content == "card/5");
        Assert.Equal(new Vector2(0f, 0f), host.ListShown()[0].Position);
    }
}
