using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Scenes;

/// <summary>The dimmed, boxed and titled shell of the menu's full-screen pages, and their plain buttons.</summary>
internal static class MenuPage
{
    public static readonly Color Gold = new(0.97f, 0.78f, 0.3f);
    public static readonly Color Cream = new(1f, 0.94f, 0.82f);

    public static GameObject Shell(GameEngine engine, Transform canvas, string name, float width, string titleName, string title, float titleSize)
    {
        var page = UiBuild.Node(engine, name, canvas, Vector2.Zero);
        var dim = UiBuild.Image(engine, "Dim", page.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight));
        dim.Color = new Color(0f, 0f, 0f, 0.85f);
        // The panel picture lets light through at its middle: a solid backing keeps what lies beneath (the side panel) out of the page.
        UiBuild.Image(engine, "Backing", page.transform, new Vector2(0f, -25f), string.Empty, new Vector2(width - 24f, 606f), color: new Color(0.05f, 0.09f, 0.08f, 1f));
        UiBuild.Image(engine, "Box", page.transform, new Vector2(0f, -25f), "ui/panel", new Vector2(width, 630f));
        UiBuild.Text(engine, titleName, page.transform, new Vector2(0f, 250f), title, titleSize, Gold);
        return page;
    }

    /// <summary>A button without the table's click sound: the caller wires the menu's own.</summary>
    public static UiButton Button(GameEngine engine, GameObject parent, string name, string label, Vector2 at, Vector2 size, float fontSize)
    {
        var o = UiBuild.Image(engine, name, parent.transform, at, "ui/button", size).gameObject;
        o.AddComponent<UiText>(t =>
        {
            t.Text = label;
            t.FontSize = fontSize;
        });
        // The press area is given the same size as the picture, so the two agree.
        return o.AddComponent<UiButton>(b => b.Size = size);
    }
}
