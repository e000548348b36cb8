using System.Numerics;
using TienLen.Desktop.Rendering;

namespace TienLen.Tests.Desktop;

public sealed class UiTransformTests
{
    [Fact]
    public void An_opening_popup_scales_about_its_own_centre_and_nested_ones_compose()
    {
        var identity = new UiTransform(1f, Vector2.Zero);
        var popup = identity.Then(0.5f, new Vector2(100f, 50f));

        // The pivot stays put; a point 40 px right of it comes halfway in.
        Assert.Equal(new Vector2(100f, 50f), popup.Apply(new Vector2(100f, 50f)));
        Assert.Equal(new Vector2(120f, 50f), popup.Apply(new Vector2(140f, 50f)));

        // A button inside the popup, itself half open about its own centre (140, 50).
        var button = popup.Then(0.5f, new Vector2(140f, 50f));
        Assert.Equal(popup.Apply(new Vector2(140f, 50f)), button.Apply(new Vector2(140f, 50f)));
        Assert.Equal(new Vector2(125f, 50f), button.Apply(new Vector2(160f, 50f)));
        Assert.Equal(0.25f, button.Scale);
    }
}
