/*
 * Runs SceneRenderer.Signature on headless scenes, with no window and no drawing. The theory
 * builds a small scene, takes a baseline signature, shows that idle frames keep it, then makes one
 * named change and expects a different value and, for most changes, damage in the DamageGrid
 * passed along. The other test plays a TableSession, collects a signature at each render, and
 * compares the computer seats' turns with the wait for the human.
 */
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Autoplay;
using TienLen.Desktop;
using TienLen.Desktop.Art;
using TienLen.Desktop.Rendering;
using TienLen.Desktop.Text;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Tests.Table.Play;
using Color = TienLen.Engine.Objects.Color;

namespace TienLen.Tests.Desktop;

/// <summary>
/// A frame is skipped when its signature matches the last drawn one, so every change that shows on
/// screen must change the signature and give the window parts to redraw, and a still table must keep it.
/// </summary>
public sealed class FrameSignatureTests
{
    private static readonly Letterbox Box = Letterbox.Fit(1280, 720);

    /// <summary>
    /// Each name must have a case in the theory's switch, whose default throws, so a name added
    /// here alone fails instead of passing untested. Each one runs against a freshly built scene,
    /// so changes do not add up.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "move a card", "turn a card", "scale a card", "new card face", "tint a card", "reorder a card", "hide a card",
        "deactivate a card", "new card", "destroy a card", "text", "text colour", "font size", "text box",
        "ring drains", "ring colour", "image sprite", "image colour", "hover", "press", "disable button",
        "popup opens", "move a widget", "canvas order", "window size",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_visible_change_changes_the_signature_and_nothing_else_does(string change)
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        var card = new GameObject(e, "card").AddComponent<SpriteRenderer>(s => { s.Sprite = "card/3"; s.Size = new Vector2(1.4f, 2f); });
        // Neither card is given a position, so they share one spot, and "reorder a card" lifts the
        // first to 2, above this one's 1.
        var other = new GameObject(e, "other card").AddComponent<SpriteRenderer>(s => { s.Sprite = "card/4"; s.SortingOrder = 1; });
        var canvasObject = new GameObject(e, "canvas");
        canvasObject.AddComponent<Canvas>();
        var overlayObject = new GameObject(e, "overlay");
        var overlay = overlayObject.AddComponent<Canvas>(c => c.SortingOrder = 1);
        var shade = new GameObject(e, "shade", overlayObject.transform);
        // The offset keeps this image clear of the button on the other canvas. Were they to
        // overlap, "canvas order" would change pixels and could no longer be left out of the
        // damage check below.
        shade.transform.LocalPosition = new Vector3(400f, 200f, 0f);
        shade.AddComponent<UiImage>(i => i.Sprite = "ui/panel");
        var panel = new GameObject(e, "panel", canvasObject.transform);
        var image = panel.AddComponent<UiImage>(i => i.Sprite = "ui/button");
        var button = panel.AddComponent<UiButton>(b => b.Size = new Vector2(100f, 100f));
        var label = new GameObject(e, "label", canvasObject.transform).AddComponent<UiText>(t => t.Text = "Bỏ lượt");
        var ring = new GameObject(e, "ring", canvasObject.transform).AddComponent<UiRing>(r => { r.MaxValue = 10f; r.Value = 5f; });
        var popup = new GameObject(e, "popup", canvasObject.transform);
        // "popup opens" sets this same parameter name on the animator; the two strings must agree
        // or nothing would open.
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isShow");
        new GameObject(e, "popup text", popup.transform).AddComponent<UiText>(t => t.Text = "THẮNG!");
        // The hook runs for each frame and parks the pointer away from the canvas centre, where
        // "hover" and "press" later aim, so the baseline holds no hovered button.
        host.BeforeFrame = input => input.SetPointer(new Vector2(20f, 20f));
        // Anything that moves while the scene starts up must come to rest before the baseline, or
        // the idle check below would fail.
        host.RunFrames(30);

        var renderer = NewRenderer();
        var box = Box;
        var grid = new DamageGrid();
        var before = renderer.Signature(e, box, 1280, 720, grid);
        // Commit makes the baseline picture the one that later damage is measured against; without
        // it the idle check could not expect an empty result.
        grid.Commit();
        host.RunFrames(3);
        Assert.Equal(before, renderer.Signature(e, box, 1280, 720, grid));
        Assert.Empty(grid.Damage());

        switch (change)
        {
            // A shift of a hundredth of a unit must still count, so a signature that rounded
            // positions coarsely would fail here.
            case "move a card": card.transform.Position += new Vector3(0.01f, 0f, 0f); break;
            case "turn a card": card.transform.EulerAngles = new Vector3(0f, 0f, 3f); break;
            case "scale a card": card.transform.LocalScale = new Vector3(1.1f, 1.1f, 1f); break;
            case "new card face": card.Sprite = "card/back"; break;
            case "tint a card": card.Color = new Color(1f, 0.9f, 0.9f, 1f); break;
            case "reorder a card": card.SortingOrder = 2; break;
            case "hide a card": card.Visible = false; break;
            case "deactivate a card": card.gameObject.SetActive(false); break;
            case "new card": new GameObject(e, "dealt").AddComponent<SpriteRenderer>(s => s.Sprite = "card/9"); break;
            // Destroy alone is not enough for the check: a frame is run so that the removal has
            // taken effect before the signature is read.
            case "destroy a card": GameObject.Destroy(other.gameObject); host.RunFrames(1); break;
            case "text": label.Text = "Hạ bài"; break;
            case "text colour": label.Color = new Color(1f, 0.8f, 0.2f, 1f); break;
            case "font size": label.FontSize = 30f; break;
            case "text box": label.BoxSize = new Vector2(200f, 40f); break;
            // From 5 to 4.99 of 10 is a thousandth of the ring, about the size of step a draining
            // ring makes between frames.
            case "ring drains": ring.Value = 4.99f; break;
            case "ring colour": ring.Color = new Color(1f, 0f, 0f, 1f); break;
            case "image sprite": image.Sprite = "ui/panel"; break;
            case "image colour": image.Color = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            // The hook is replaced, not just the pointer moved once, because the old one would put
            // the pointer back at (20, 20) before the next frame.
            case "hover": host.BeforeFrame = input => input.SetPointer(ScreenSpace.CanvasToScreen(Vector2.Zero)); host.RunFrames(2); break;
            case "press": host.BeforeFrame = input => { input.SetPointer(ScreenSpace.CanvasToScreen(Vector2.Zero)); input.SetPrimary(held: true, pressed: true, released: false); }; host.RunFrames(2); break;
            case "disable button": button.Interactable = false; break;
            case "popup opens": animator.SetBool("isShow", true); host.RunFrames(1); break;
            case "move a widget": panel.transform.Position += new Vector3(1f, 0f, 0f); break;
            case "canvas order": overlay.SortingOrder = -1; break;
            // Only the letterbox changes here; the matching width of 1000 is passed to Signature
            // in the assertion below, so the two stay in step.
            case "window size": box = Letterbox.Fit(1000, 720); break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }

        Assert.NotEqual(before, renderer.Signature(e, box, change == "window size" ? 1000 : 1280, 720, grid));

        // The fixture's font has no glyphs, so its texts (the popup holds only one) cover no pixels
        // to redraw; the two canvases share no pixel, so their order changes none.
        if (change is not ("text" or "text colour" or "font size" or "text box" or "popup opens" or "canvas order"))
        {
            Assert.NotEmpty(grid.Damage());
        }
    }

    [Fact]
    public void A_table_waiting_for_the_human_keeps_its_signature_and_a_thinking_seat_changes_it_every_frame()
    {
        var s = new TableSession(5, new TableSessionOptions { BotPolicy = null });
        var renderer = NewRenderer();
        var signatures = new List<ulong>();
        var thinkingFrames = 0;
        var thinkingChanges = 0;
        s.Host.OnRender = () =>
        {
            var signature = renderer.Signature(s.Engine, Box);
            var gm = GameManager.Instance;
            // Counts only frames where a seat other than 0 is to play and the deal animation has
            // ended, since moving cards would change the signature whatever the ring did. The
            // Count test guards signatures[^1] on the first render.
            if (gm is { IsHumanTurnOpen: false } && gm.playerCurrent != 0 && signatures.Count > 0 && gm.distributeCard is { isEndAnimation: true })
            {
                thinkingFrames++;
                thinkingChanges += signature != signatures[^1] ? 1 : 0;
            }

            // Added after the comparison above; added earlier, signatures[^1] would be this very
            // frame and no change would ever be counted.
            signatures.Add(signature);
        };

        s.Host.RunUntil(() => GameManager.Instance is { IsHumanTurnOpen: true, playerCurrent: 0, playerController.isAlowTouchGame: true }, 60 * 120);
        // Lets the last movements finish after the turn opens, so the last signature taken here
        // shows a table at rest.
        s.Host.AdvanceTime(2);
        var settled = signatures.Count;
        s.Host.AdvanceTime(5);

        Assert.True(signatures.Count - settled >= 5 * 60);
        // signatures[settled - 1] is the last one before the five-second wait; each later one must
        // equal it, so even a single flicker fails.
        Assert.All(signatures.Skip(settled), x => Assert.Equal(signatures[settled - 1], x));
        Assert.True(signatures.Distinct().Count() > 100, "the deal and the computer seats' turns moved things on screen");
        // The ring drains a little every frame; the odd frame may keep a thinking seat's picture.
        Assert.True(thinkingFrames > 0, "a computer seat thought before the human's turn");
        // Integer arithmetic sets the lower bound: with 25 thinking frames, 25 * 9 / 10 gives 22,
        // so up to three may repeat the picture before them.
        Assert.InRange(thinkingChanges, thinkingFrames * 9 / 10, thinkingFrames);
    }

    private static SceneRenderer NewRenderer() =>
        new(new ArtLibrary(), new TextRenderer(new FontFace("none", [new FontAtlas(default, owned: false)])), NullLogger.Instance);
}
