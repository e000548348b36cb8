using System.Numerics;

namespace TienLen.Engine.Input;

/// <summary>Point queries over the hit areas of active objects.</summary>
public static class HitTest
{
    /// <summary>Fills <paramref name="results"/> with every active hit area containing the world point, in creation order.</summary>
    public static void QueryPoint(GameEngine engine, Vector2 worldPoint, List<BoxHitArea> results) =>
        QueryPoint(engine, worldPoint, results, int.MaxValue);

    /// <summary>As <see cref="QueryPoint(GameEngine, Vector2, List{BoxHitArea})"/>, keeping at most <paramref name="maxResults"/> hits.</summary>
    public static void QueryPoint(GameEngine engine, Vector2 worldPoint, List<BoxHitArea> results, int maxResults)
    {
        results.Clear();
        var objects = engine.ObjectList;
        for (var i = 0; i < objects.Count && results.Count < maxResults; i++)
        {
            var o = objects[i];
            if (o.HitAreaCount == 0 || o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            var components = o.ComponentList;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is BoxHitArea { Enabled: true, Destroyed: false } area && area.Contains(worldPoint))
                {
                    results.Add(area);
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Whether <paramref name="point"/> lies in a box of <paramref name="size"/> centred on <paramref name="centre"/>
    /// plus <paramref name="offset"/> (both in the box's own frame), turned by <paramref name="angleDegrees"/>
    /// about z and scaled by <paramref name="scale"/>.
    /// </summary>
    public static bool BoxContains(Vector2 centre, Vector2 size, Vector2 offset, Vector2 scale, float angleDegrees, Vector2 point)
    {
        var rad = -angleDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var dx = point.X - centre.X;
        var dy = point.Y - centre.Y;
        var lx = (dx * cos) - (dy * sin) - (offset.X * scale.X);
        var ly = (dx * sin) + (dy * cos) - (offset.Y * scale.Y);
        var halfW = MathF.Abs(size.X * scale.X) / 2f;
        var halfH = MathF.Abs(size.Y * scale.Y) / 2f;
        return MathF.Abs(lx) <= halfW && MathF.Abs(ly) <= halfH;
    }
}
