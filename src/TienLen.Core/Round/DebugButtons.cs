/*
 * Builds plain clickable buttons in code for the debug components. A caller first makes a canvas
 * under its own object with Canvas, then passes that canvas to Add once per button, giving a
 * rectangle and the action to run.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Round;

/// <summary>On-screen debug buttons placed by screen rectangle (reference pixels, origin top left, y down).</summary>
internal static class DebugButtons
{
    /// <summary>A canvas of its own under <paramref name="owner"/>, drawn over the table.</summary>
    public static Transform Canvas(GameObject owner)
    {
        var layer = new GameObject(owner.Engine, "DebugCanvas", owner.transform);
        layer.AddComponent<Canvas>(c => c.SortingOrder = 50);
        return layer.transform;
    }

    public static UiButton Add(Transform canvas, string label, float x, float y, float width, float height, Action onClick)
    {
        var engine = canvas.gameObject.Engine;
        // The rectangle is given by its top left corner but the object is placed by its centre, so
        // half the size is added first: x 10 with width 100 gives 55, y 10 with height 28 gives
        // 24.
        var centre = ScreenSpace.ScreenToCanvas(new Vector2(x + (width / 2f), y + (height / 2f)));
        var o = new GameObject(engine, label, canvas);
        o.transform.LocalPosition = new Vector3(centre, 0f);
        var size = new Vector2(width, height);
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ui/button";
            i.Size = size;
        });
        o.AddComponent<UiText>(t =>
        {
            t.Text = label;
            t.FontSize = 18f;
            t.Color = Color.Black;
            t.BoxSize = size;
        });
        var button = o.AddComponent<UiButton>(b => b.Size = size);
        button.AddListener(onClick);
        return button;
    }
}
