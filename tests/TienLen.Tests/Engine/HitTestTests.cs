/*
 * Tests point queries against BoxHitArea. The first two tests ask a single area whether it
 * contains a world point, with the transform set on the object itself or on its parent. The last
 * one asks HitTest.QueryPoint for the areas under a point and checks which are skipped, in what
 * order they come and how many are returned.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class HitTestTests
{
    /// <summary>
    /// Two traced rows: at 45 degrees (0.6, 0.6) lies 0.85 along the long axis, inside the half
    /// length of 1, while (0.6, -0.6) lies 0.85 along the short axis, outside the half height of
    /// 0.5. In the last two rows the offset (1, 0) is scaled to (2, 0) and turned to (0, 2), so the
    /// box spans x -1 to 1 and y 0 to 4.
    /// </summary>
    public static TheoryData<float, Vector3, Vector2, Vector2, bool> Boxes => new()
    {
        // turn about z, scale, offset, world point (box 2 x 1 at the origin), hit
        { 0f, Vector3.One, Vector2.Zero, new Vector2(0.9f, 0.4f), true },
        { 0f, Vector3.One, Vector2.Zero, new Vector2(0.9f, 0.6f), false },
        { 90f, Vector3.One, Vector2.Zero, new Vector2(0.4f, 0.9f), true },
        { 90f, Vector3.One, Vector2.Zero, new Vector2(0.9f, 0.4f), false },
        { 45f, Vector3.One, Vector2.Zero, new Vector2(0.6f, 0.6f), true },
        { 45f, Vector3.One, Vector2.Zero, new Vector2(0.6f, -0.6f), false },
        { 0f, new Vector3(2, 2, 1), Vector2.Zero, new Vector2(1.9f, 0.9f), true },
        { 0f, new Vector3(0.5f, 1, 1), Vector2.Zero, new Vector2(0.6f, 0f), false },
        { 0f, new Vector3(-1, 1, 1), Vector2.Zero, new Vector2(-0.9f, 0f), true },
        { 0f, Vector3.One, new Vector2(2, 0), new Vector2(2.9f, 0f), true },
        { 0f, Vector3.One, new Vector2(2, 0), new Vector2(0.5f, 0f), false },
        { 90f, new Vector3(2, 2, 1), new Vector2(1, 0), new Vector2(0f, 2f), true },
        { 90f, new Vector3(2, 2, 1), new Vector2(1, 0), new Vector2(2f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_hit_area_turns_scales_and_offsets_with_its_object(float turn, Vector3 scale, Vector2 offset, Vector2 point, bool hit)
    {
        var host = new HeadlessHost();
        var card = new GameObject(host.Engine, "card");
        card.transform.LocalEulerAngles = new Vector3(0, 0, turn);
        card.transform.LocalScale = scale;
        var area = card.AddComponent<BoxHitArea>(a => { a.Size = new Vector2(2, 1); a.Offset = offset; });

        Assert.Equal(hit, area.Contains(point));
    }

    [Fact]
    public void A_hit_area_under_a_turned_parent_follows_it()
    {
        var host = new HeadlessHost();
        var hand = new GameObject(host.Engine, "hand");
        hand.transform.LocalPosition = new Vector3(3, 0, 0);
        hand.transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var card = new GameObject(host.Engine, "card", hand.transform);
        card.transform.LocalPosition = new Vector3(1, 0, 0);
        var area = card.AddComponent<BoxHitArea>(a => a.Size = new Vector2(1, 0.2f));

        // The parent's turn puts the card at world (3, 1) with its long side upright, covering x
        // 2.9 to 3.1 and y 0.5 to 1.5. The second point would be a hit if the position turned but
        // the box did not.
        Assert.True(area.Contains(new Vector2(3.05f, 1.4f)));
        Assert.False(area.Contains(new Vector2(3.4f, 1f)));
    }

    [Fact]
    public void QueryPoint_returns_active_enabled_areas_in_creation_order_up_to_a_limit()
    {
        var host = new HeadlessHost();
        var areas = new List<BoxHitArea>();
        for (var i = 0; i < 5; i++)
        {
            areas.Add(new GameObject(host.Engine, "card" + i).AddComponent<BoxHitArea>());
        }

        // Active and enabled, but away from the origin, so it is left out by position alone.
        new GameObject(host.Engine, "far").AddComponent<BoxHitArea>().transform.LocalPosition = new Vector3(5, 5, 0);
        areas[1].gameObject.SetActive(false);
        areas[2].Enabled = false;
        GameObject.Destroy(areas[3].gameObject);
        // The list starts with a stale entry, which the query must clear before it adds its own
        // results.
        var results = new List<BoxHitArea> { areas[1] };

        HitTest.QueryPoint(host.Engine, Vector2.Zero, results);
        Assert.Equal([areas[0], areas[4]], results);

        // With a limit of 1 the earliest created area wins, and the two results of the previous
        // query are replaced.
        HitTest.QueryPoint(host.Engine, Vector2.Zero, results, maxResults: 1);
        Assert.Equal([areas[0]], results);
    }
}
