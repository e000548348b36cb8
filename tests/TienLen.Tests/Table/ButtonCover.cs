using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Scenes;
using TienLen.TableView;

namespace TienLen.Tests.Table;

/// <summary>Where the table's buttons would take a press meant for a card of the human's hand.</summary>
internal static class ButtonCover
{
    /// <summary>The table canvas's buttons, shown or not, whose hit area overlaps any of the boxes (canvas pixels).</summary>
    public static List<string> ButtonsOver(GameEngine engine, IEnumerable<Vector2[]> boxes)
    {
        var found = new List<string>();
        var list = boxes.ToList();
        foreach (var o in engine.Objects)
        {
            if (o.IsDestroyed || o.GetComponent<UiButton>() is not { } button || !OnTableCanvas(o))
            {
                continue;
            }

            var t = button.transform;
            var s = t.LossyScale;
            var area = Box(new Vector2(t.Position.X, t.Position.Y), button.Size * new Vector2(s.X, s.Y), t.EulerAngles.Z);
            foreach (var box in list)
            {
                if (Overlap(area, box))
                {
                    found.Add(o.Name);
                    break;
                }
            }
        }

        return found;
    }

    /// <summary>The card's box in canvas pixels, at its place now or lifted onto its raised height.</summary>
    public static Vector2[] CardBox(CardModel card, bool lifted)
    {
        var t = card.transform;
        var p = new Vector2(t.Position.X, t.Position.Y + (lifted ? DeckLayout.RaiseHeight : 0f));
        var s = t.LossyScale;
        return Box(ScreenSpace.WorldToCanvas(p), ScreenSpace.WorldToCanvas(DeckLayout.CardSize * new Vector2(s.X, s.Y)), t.EulerAngles.Z);
    }

    /// <summary>A box of hand slot <paramref name="slot"/> in canvas pixels: resting or raised, with the slot's turn or none.</summary>
    public static Vector2[] SlotBox(int slot, bool raised, bool turned)
    {
        var p = raised ? DeckLayout.RaisedSlot(slot) : DeckLayout.RestingSlot(slot);
        return Box(ScreenSpace.WorldToCanvas(new Vector2(p.X, p.Y)), ScreenSpace.WorldToCanvas(DeckLayout.CardSize), turned ? DeckLayout.SlotTurn(slot) : 0f);
    }

    private static bool OnTableCanvas(GameObject o)
    {
        for (var p = o.transform.Parent; p is not null; p = p.Parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is not null)
            {
                // Popups and overlays sit on canvases of their own and cover the table on purpose.
                return p.gameObject.Name == "Canvas";
            }
        }

        return false;
    }

    private static Vector2[] Box(Vector2 centre, Vector2 size, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        var hx = new Vector2(cos, sin) * (size.X / 2f);
        var hy = new Vector2(-sin, cos) * (size.Y / 2f);
        return [centre - hx - hy, centre + hx - hy, centre + hx + hy, centre - hx + hy];
    }

    // Separating axes of two convex quadrilaterals.
    private static bool Overlap(Vector2[] a, Vector2[] b) => !Separated(a, b) && !Separated(b, a);

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var edge = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            var (aMin, aMax) = Project(a, axis);
            var (bMin, bMax) = Project(b, axis);
            if (aMax < bMin || bMax < aMin)
            {
                return true;
            }
        }

        return false;
    }

    private static (float Min, float Max) Project(Vector2[] box, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        foreach (var p in box)
        {
            var d = Vector2.Dot(p, axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }
}
