using System.Numerics;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>Builders for the plain canvas widgets every scene lays out: a placed node, a label, a picture.</summary>
public static class UiBuild
{
    public static GameObject Node(GameEngine engine, string name, Transform? parent, Vector2 position)
    {
        var o = new GameObject(engine, name, parent);
        o.transform.LocalPosition = new Vector3(position, 0f);
        return o;
    }

    public static UiText Text(GameEngine engine, string name, Transform parent, Vector2 position, string text, float size, Color color, TextAlign align = TextAlign.Center, Vector2 box = default) =>
        Node(engine, name, parent, position).AddComponent<UiText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Align = align;
            t.BoxSize = box;
        });

    /// <param name="blocksPointer">False for a picture on a button, so presses go through to the button.</param>
    /// <param name="color">The tint; white when left out.</param>
    public static UiImage Image(GameEngine engine, string name, Transform parent, Vector2 position, string sprite, Vector2 size, bool blocksPointer = true, Color? color = null) =>
        Node(engine, name, parent, position).AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Size = size;
            i.BlocksPointer = blocksPointer;
            if (color is { } tint)
            {
                i.Color = tint;
            }
        });
}
