using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>
/// Gives the top of a panel to what stands over it: the panel keeps its bottom edge and lays its
/// contents closer together, each keeping its share of the height above the bottom. Made once, from
/// the panel as it was built, so shrinking by 0 restores it.
/// </summary>
internal sealed class PanelShrink
{
    private readonly GameObject panel;
    private readonly UiImage backing;
    private readonly Vector2 size;
    private readonly Vector3 position;
    private readonly List<(Transform Child, Vector3 At, UiText? Text, Vector2 Box)> children = new(80);

    private PanelShrink(GameObject panel, UiImage backing)
    {
        this.panel = panel;
        this.backing = backing;
        size = backing.Size;
        position = panel.transform.LocalPosition;
        for (var i = 0; i < panel.transform.ChildCount; i++)
        {
            var child = panel.transform.GetChild(i);
            var text = child.gameObject.GetComponent<UiText>();
            children.Add((child, child.LocalPosition, text, text?.BoxSize ?? Vector2.Zero));
        }
    }

    /// <summary>The panel's shrink, or null for a panel without its backing picture.</summary>
    public static PanelShrink? Of(GameObject? panel) =>
        panel?.GetComponent<UiImage>() is { } backing ? new PanelShrink(panel, backing) : null;

    public void Shrink(float pixels)
    {
        var given = Math.Clamp(pixels, 0f, size.Y / 2f);
        var k = (size.Y - given) / size.Y;
        backing.Size = size with { Y = size.Y - given };
        panel.transform.LocalPosition = position - new Vector3(0f, given / 2f, 0f);
        var bottom = -size.Y / 2f;
        foreach (var (child, at, text, box) in children)
        {
            // From the panel's old centre to its new one the bottom is given / 2 nearer.
            var y = bottom + ((at.Y - bottom) * k) + (given / 2f);
            child.LocalPosition = at with { Y = y };
            if (text is not null && box.Y > 0f)
            {
                text.BoxSize = box with { Y = box.Y * k };
            }
        }
    }
}
