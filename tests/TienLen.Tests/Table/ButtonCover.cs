using System.Numerics;
using TienLen.Diagnostics;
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
    public static List<string> ButtonsOver(GameEngine engine, IEnumerable<(Vector2 Centre, Vector2 Size, float Turn)> boxes)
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
    public static (Vector2 Centre, Vector2 Size, float Turn) CardBox(CardModel card, bool lifted)
    {
        var t = card.transform;
        var p = new Vector2(t.Position.X, t.Position.Y + (lifted ? DeckLayout.RaiseHeight : 0f));
        var s = t.LossyScale;
        return Box(ScreenSpace.WorldToCanvas(p), ScreenSpace.WorldToCanvas(DeckLayout.CardSize * new Vector2(s.X, s.Y)), t.EulerAngles.Z);
    }

    /// <summary>A box of hand slot <paramref name="slot"/> in canvas pixels: resting or raised, with the slot's turn or none.</summary>
    public static (Vector2 Centre, Vector2 Size, float Turn) SlotBox(int slot, bool raised, bool turned)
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

    private static (Vector2 Centre, Vector2 Size, float Turn) Box(Vector2 centre, Vector2 size, float degrees) => (centre, size, degrees);

    private static bool Overlap((Vector2 Centre, Vector2 Size, float Turn) a, (Vector2 Centre, Vector2 Size, float Turn) b) =>
        TableWatch.BoxesOverlap(a.Centre, a.Size, a.Turn, b.Centre, b.Size, b.Turn);
}
