/*
 * Draws a placeholder banner with the engine's own UI objects. LoadAd counts the load and hands a
 * callback to the network's delay timer; when that runs, Build creates the canvas root and its
 * children, and the root is kept in strip. Whether the banner is showing is read from that root's
 * own destroyed state, not from a separate flag. Destroy marks the view destroyed and removes the
 * root.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Engine.Ads;

/// <summary>
/// The stand-in banner: once loaded, a strip across the whole top (or bottom) of the window on a canvas
/// of its own that outlives scene changes and draws over every scene's UI.
/// </summary>
public sealed class StandInBannerView : AdBannerView, IBannerView
{
    /// <summary>
    /// Lower than StandInAdOverlay.CanvasOrder (2000), so a full-screen advert sorts above the
    /// banner.
    /// </summary>
    public const int CanvasOrder = 1000;
    public const float StripHeight = 50f;
    public const string Label = "Quảng cáo mẫu";
    public const string Tagline = "Chỗ này dành cho quảng cáo biểu ngữ của bản máy tính";

    private readonly StandInAdNetwork network;
    private GameObject? strip;

    internal StandInBannerView(StandInAdNetwork network, string adUnitId, AdSize size, AdPosition position)
        : base(adUnitId, size, position)
    {
        this.network = network;
    }

    /// <summary>The strip is on screen.</summary>
    public bool IsShowing => strip is { IsDestroyed: false };

    /// <summary>The strip's root object (it carries the canvas), once shown.</summary>
    public GameObject? Strip => IsShowing ? strip : null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed)
        {
            return;
        }

        CountLoad();
        network.AfterLoadDelay(() =>
        {
            // Checked when the delay ends, not when LoadAd is called, because the view may have
            // been destroyed meanwhile. If two loads are waiting, the first builds the strip and
            // the second finds it showing and keeps it. In Fail mode nothing is built.
            if (!IsDestroyed && network.Mode == StandInAdMode.Serve && !IsShowing)
            {
                strip = Build(network.Engine);
            }
        });
    }

    public void Destroy()
    {
        MarkDestroyed();
        GameObject.Destroy(strip);
        strip = null;
    }

    private GameObject Build(GameEngine engine)
    {
        // Centre of the strip, measured from the middle of the screen, so its outer side touches
        // the screen edge: a reference height of 720 would give (720 - 50) / 2 = 335, negated for
        // any position other than Top.
        var y = ((ScreenSpace.ReferenceHeight - StripHeight) / 2f) * (Position == AdPosition.Top ? 1f : -1f);
        var root = new GameObject(engine, "StandInBanner") { KeepAcrossScenes = true };
        root.AddComponent<Canvas>(c => c.SortingOrder = CanvasOrder);

        var bar = Child(engine, root, "Strip", new Vector2(0f, y));
        bar.AddComponent<UiImage>(i =>
        {
            i.Sprite = string.Empty;
            i.Size = new Vector2(ScreenSpace.ReferenceWidth, StripHeight);
            i.Color = new Color(0.07f, 0.11f, 0.2f, 0.96f);
        });

        // The line is 2 high and centred 25 - 1 = 24 below the strip's centre, so it covers the
        // strip's lowest 2 units without sticking out.
        var edge = Child(engine, root, "Edge", new Vector2(0f, y - ((StripHeight / 2f) - 1f)));
        edge.AddComponent<UiImage>(i =>
        {
            i.Sprite = string.Empty;
            i.Size = new Vector2(ScreenSpace.ReferenceWidth, 2f);
            i.Color = new Color(0.96f, 0.75f, 0.27f, 0.8f);
        });

        var badge = Child(engine, root, "Badge", new Vector2(-560f, y));
        badge.AddComponent<UiImage>(i =>
        {
            i.Sprite = "ui/button";
            i.Size = new Vector2(130f, 34f);
        });
        badge.AddComponent<UiText>(t =>
        {
            t.Text = Label;
            t.FontSize = 17f;
        });

        var text = Child(engine, root, "Tagline", new Vector2(60f, y));
        text.AddComponent<UiText>(t =>
        {
            t.Text = Tagline;
            t.FontSize = 21f;
            t.Color = new Color(0.86f, 0.9f, 1f);
        });
        return root;
    }

    private static GameObject Child(GameEngine engine, GameObject parent, string name, Vector2 at)
    {
        var o = new GameObject(engine, name, parent.transform);
        o.transform.LocalPosition = new Vector3(at, 0f);
        return o;
    }
}
