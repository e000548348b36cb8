using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Scenes;

/// <summary>The table's colours and builders for its buttons and world sprites.</summary>
internal static class DeckWidgets
{
    public static readonly Color TextLight = new(0.97f, 0.95f, 0.88f);
    public static readonly Color TextDark = new(0.16f, 0.12f, 0.08f);
    public static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>Deep red-brown for headings and figures on the light popups.</summary>
    public static readonly Color Ink = new(0.55f, 0.16f, 0.08f);

    /// <summary>A button with its picture and label; every press also clicks (when sound is on).</summary>
    public static UiButton Button(GameEngine engine, string name, Transform parent, Vector2 position, Vector2 size, string label, Action onClick, Key shortcut = Key.None, string sprite = "ui/button", float fontSize = 22f)
    {
        var o = UiBuild.Node(engine, name, parent, position);
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Size = size;
        });
        o.AddComponent<UiText>(t =>
        {
            t.Text = label;
            t.FontSize = fontSize;
            t.Color = TextDark;
            t.BoxSize = size;
        });
        var button = o.AddComponent<UiButton>(b =>
        {
            b.Size = size;
            b.Shortcut = shortcut;
        });
        button.AddListener(PlayClick);
        button.AddListener(onClick);
        return button;
    }

    /// <summary>A canvas layer holding one box that an animator opens and closes.</summary>
    public static (GameObject Box, Animator Animator) AnimatedBox(GameEngine engine, string layerName, int order, string boxName, Vector2 position, string showParameter, float seconds)
    {
        var layer = new GameObject(engine, layerName);
        layer.AddComponent<Canvas>(c => c.SortingOrder = order);
        var box = UiBuild.Node(engine, boxName, layer.transform, position);
        var animator = box.AddComponent<Animator>(a =>
        {
            a.OpenParameter = showParameter;
            a.TransitionSeconds = seconds;
        });
        return (box, animator);
    }

    /// <summary>
    /// A full-screen page on a canvas layer: a dim layer that keeps presses from reaching what lies beneath,
    /// and a framed panel of <paramref name="boxSize"/>; the box sits <paramref name="drop"/> below the centre.
    /// </summary>
    public static (GameObject Box, Animator Animator) PageFrame(GameEngine engine, string prefix, int order, string boxName, float drop, string showParameter, Vector2 boxSize)
    {
        var layer = new GameObject(engine, prefix + "Canvas");
        layer.AddComponent<Canvas>(c => c.SortingOrder = order);
        var box = UiBuild.Node(engine, boxName, layer.transform, new Vector2(0f, -drop));
        var animator = box.AddComponent<Animator>(a =>
        {
            a.OpenParameter = showParameter;
            a.Transition = AnimatorTransition.Scale | AnimatorTransition.Fade;
            a.ClosedScale = 0.92f;
            a.TransitionSeconds = 0.18f;
        });
        UiBuild.Image(engine, prefix + "Dim", box.transform, new Vector2(0f, drop), string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight), color: new Color(0f, 0f, 0f, 0.6f));
        UiBuild.Image(engine, prefix + "Backing", box.transform, Vector2.Zero, string.Empty, boxSize - new Vector2(24f, 24f), color: new Color(0.05f, 0.09f, 0.08f, 1f));
        UiBuild.Image(engine, prefix + "Panel", box.transform, Vector2.Zero, "ui/panel", boxSize);
        return (box, animator);
    }

    /// <summary>
    /// Sets Position, while the helper of the same name in GalleryScene sets LocalPosition, so
    /// check which one is meant before swapping them.
    /// </summary>
    public static SpriteRenderer Sprite(GameEngine engine, string name, Transform? parent, Vector3 position, string sprite, Vector2 size, int order)
    {
        var o = new GameObject(engine, name, parent);
        o.transform.Position = position;
        return o.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.Size = size;
            s.SortingOrder = order;
        });
    }

    /// <summary>A picture on a canvas layer that never takes a press (badges, banners).</summary>
    public static Template CanvasPicture(string name, string sprite, Vector2 size, Vector2 position = default) =>
        new(name, (engine, parent) =>
        {
            var o = UiBuild.Node(engine, name, parent, position);
            o.AddComponent<UiImage>(i =>
            {
                i.Sprite = sprite;
                i.Size = size;
                i.BlocksPointer = false;
            });
            return o;
        });

    /// <summary>A banner of words on a panel, which its shower fills in; it never takes a press.</summary>
    public static Template TextBanner(string name, Vector2 size, Vector2 position, float fontSize) =>
        new(name, (engine, parent) =>
        {
            var o = UiBuild.Node(engine, name, parent, position);
            o.AddComponent<UiImage>(i =>
            {
                i.Sprite = "ui/panel";
                i.Size = size;
                i.BlocksPointer = false;
            });
            UiBuild.Text(engine, name + "Text", o.transform, Vector2.Zero, string.Empty, fontSize, Gold, box: size - new Vector2(20f, 10f));
            return o;
        });

    /// <summary>
    /// Takes the named objects off the table: parked under an inactive holder, so the table may still
    /// switch them on and they stay unseen.
    /// </summary>
    public static void Park(GameEngine engine, string holderName, IReadOnlyCollection<string> names)
    {
        var hidden = new GameObject(engine, holderName);
        hidden.SetActive(false);
        foreach (var o in engine.Objects.Where(o => !o.IsDestroyed && names.Contains(o.Name)).ToList())
        {
            o.transform.SetParent(hidden.transform);
        }
    }

    /// <summary>
    /// The card is looked up on every press instead of being stored, so a button may be built
    /// before the SoundCard exists. With no card, effects muted or no source, the pattern fails and
    /// the press stays silent.
    /// </summary>
    private static void PlayClick()
    {
        var sound = SoundCard.Instance;
        if (sound is { EffectsAudible: true, source: { } source })
        {
            source.PlayOneShot("sfx/click");
        }
    }
}
