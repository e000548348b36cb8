using System.Numerics;

namespace TienLen.Engine;

/// <summary>Point queries over the hit areas of active objects.</summary>
public static class HitTest
{
    /// <summary>Fills <paramref name="results"/> with every active hit area containing the world point, in creation order.</summary>
    public static void QueryPoint(GameEngine engine, Vector2 worldPoint, List<BoxHitArea> results)
    {
        results.Clear();
        var objects = engine.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            var area = o.GetComponent<BoxHitArea>();
            if (area is not null && area.Enabled && area.Contains(worldPoint))
            {
                results.Add(area);
            }
        }
    }
}
