using System.Numerics;
using System.Runtime.InteropServices;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;

namespace TienLen.Engine.Ui;

/// <summary>
/// The engine step that turns presses on the canvases into button clicks. It runs every frame after the
/// <c>Start</c> pass and before <c>Update</c>, so a click's handlers have run by the time components update.
/// A primary press, a touch that began and a button's shortcut key each click the topmost button under
/// them: canvases by <see cref="Canvas.SortingOrder"/>, then hierarchy order (what is drawn later is on
/// top). Only shown, active, interactable buttons click; a shown image or a button that cannot click
/// stops the press there, and a shortcut's key where the button's centre lies under one. It also keeps
/// each button's hover and pressed state for the renderer.
/// </summary>
public sealed class UiEventSystem
{
    private readonly GameEngine engine;
    private readonly DrawOrder drawOrder;
    private readonly List<UiNode> order;

    // The nodes of the walk with a button or an image, in draw order: the only ones a press can land on.
    private readonly List<UiNode> pressable;
    private readonly List<UiButton> clickedThisFrame = new(2);
    private readonly List<Key> shortcutsUsed = new(2);
    private UiButton? pressed;
    private UiButton? hovered;

    internal UiEventSystem(GameEngine engine, DrawOrder drawOrder)
    {
        this.engine = engine;
        this.drawOrder = drawOrder;
        order = drawOrder.Nodes;
        pressable = drawOrder.Pressable;
    }

    /// <summary>Off: no clicks, no hover.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The button under the pointer that would click now, if any.</summary>
    public UiButton? Hovered => hovered;

    /// <summary>The button held down since a press landed on it.</summary>
    public UiButton? Pressed => pressed;

    /// <summary>The pointer is over something on a canvas that takes presses (a button or an image).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>A press or touch of this frame landed on the canvas UI; world taps should ignore it.</summary>
    public bool PressLandedOnUi { get; private set; }

    /// <summary>
    /// Fills <paramref name="results"/> with the objects drawn on the canvases, in draw order: canvases by
    /// sorting order (ties by creation order), each one's objects depth first. Inactive objects and
    /// everything under a hidden animator are left out. A canvas under another canvas draws in place.
    /// </summary>
    public void CollectDrawOrder(List<GameObject> results)
    {
        results.Clear();
        Collect();
        for (var i = 0; i < order.Count; i++)
        {
            results.Add(order[i].Object);
        }
    }

    /// <summary>The button a press at the screen point (reference pixels, origin top left) would click, or null.</summary>
    public UiButton? ButtonAtScreenPoint(Vector2 screenPoint)
    {
        Collect();
        var (button, _) = TopmostAt(ScreenSpace.ScreenToCanvas(screenPoint));
        return button;
    }

    /// <summary>
    /// Whether a click at the button's centre would press it now: shown, able to click, and under nothing that
    /// takes presses. What a key stands for is held to the same.
    /// </summary>
    public bool CanReach(UiButton button)
    {
        Collect();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(ButtonOf(order[i]), button))
            {
                return order[i].AcceptsInput && CanClick(button) && !IsCovered(i, button);
            }
        }

        return false;
    }

    internal void Process()
    {
        PressLandedOnUi = false;
        PointerOverUi = false;
        var input = engine.Input;
        if (!Enabled || engine.CanvasList.Count == 0)
        {
            ClearStates();
            return;
        }

        Collect();
        clickedThisFrame.Clear();

        hovered = null;
        if (input.PointerPresent)
        {
            var (button, hit) = TopmostAt(ScreenSpace.ScreenToCanvas(input.PointerPosition));
            hovered = button;
            PointerOverUi = hit;
        }

        if (input.PrimaryPressed)
        {
            Press(input.PointerPosition);
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.Touches[i];
            if (touch.Phase == TouchPhase.Began)
            {
                Press(touch.Position);
            }
        }

        RunShortcuts(input);

        if (pressed is not null && (!IsHeld(input) || pressed.Destroyed))
        {
            pressed = null;
        }

        UpdateStates();
    }

    private static bool IsHeld(InputState input)
    {
        if (input.PrimaryHeld)
        {
            return true;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var phase = input.Touches[i].Phase;
            if (phase is not TouchPhase.Ended and not TouchPhase.Canceled)
            {
                return true;
            }
        }

        return false;
    }

    private void Press(Vector2 screenPoint)
    {
        var (button, hit) = TopmostAt(ScreenSpace.ScreenToCanvas(screenPoint));
        PressLandedOnUi |= hit;
        if (button is null || clickedThisFrame.Contains(button))
        {
            // One physical tap can arrive as both a mouse press and a touch: click once.
            return;
        }

        clickedThisFrame.Add(button);
        pressed = button;
        Click(button);
    }

    private void RunShortcuts(InputState input)
    {
        if (!input.AnyKeyPressed)
        {
            return;
        }

        // Topmost first, and one button per key: a key bound on a popup wins over the same key beneath it,
        // even when its click hides the popup (the key is spent, not passed on to the next button down).
        shortcutsUsed.Clear();
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var node = order[i];
            var button = ButtonOf(node);
            if (button is null || button.Shortcut == Key.None || !node.AcceptsInput || !CanClick(button)
                || !input.IsKeyPressed(button.Shortcut) || shortcutsUsed.Contains(button.Shortcut) || ShortcutTaken(button.Shortcut, i)
                || IsCovered(i, button))
            {
                continue;
            }

            shortcutsUsed.Add(button.Shortcut);
            if (!clickedThisFrame.Contains(button))
            {
                clickedThisFrame.Add(button);
                Click(button);
            }
        }
    }

    // A key presses only what a click at its button's centre would: a question, a page or its dim laid
    // over the button keeps the key off it, as it keeps the pointer. A closing one no longer does.
    private bool IsCovered(int index, UiButton button)
    {
        var p = button.transform.Position;
        var centre = new Vector2(p.X, p.Y);
        for (var j = order.Count - 1; j > index; j--)
        {
            var node = order[j];
            var o = node.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy || !node.AcceptsInput || o.IsUnder(button.gameObject))
            {
                continue;
            }

            if (ButtonOf(node) is { Enabled: true } other && other.ContainsCanvasPoint(centre))
            {
                return true;
            }

            if (o.GetComponent<UiImage>() is { Enabled: true, Visible: true, BlocksPointer: true } image && image.Color.A > 0f && image.ContainsCanvasPoint(centre))
            {
                return true;
            }
        }

        return false;
    }

    private bool ShortcutTaken(Key key, int index)
    {
        for (var j = order.Count - 1; j > index; j--)
        {
            var other = ButtonOf(order[j]);
            if (other is not null && other.Shortcut == key && order[j].AcceptsInput && CanClick(other))
            {
                return true;
            }
        }

        return false;
    }

    private void Click(UiButton button)
    {
        try
        {
            button.Click();
        }
        catch (Exception ex)
        {
            engine.ReportError(ex, "button click");
        }
    }

    private static bool CanClick(UiButton button) => button.Interactable && button.IsActiveAndEnabled;

    // The topmost element under the canvas point that takes presses: the button when it can click,
    // and whether anything took the press at all.
    private (UiButton? Button, bool Hit) TopmostAt(Vector2 canvasPoint)
    {
        var asWalked = IsAsWalked;

        // By reference: a node is a wide struct, and this runs for every pointer move.
        var nodes = CollectionsMarshal.AsSpan(asWalked ? pressable : order);
        for (var i = nodes.Length - 1; i >= 0; i--)
        {
            ref readonly var node = ref nodes[i];
            var o = node.Object;
            if (o.IsDestroyed || !o.ActiveInHierarchy)
            {
                continue;
            }

            var button = asWalked ? node.Button : o.GetComponent<UiButton>();
            if (button is not null && button.Enabled && button.ContainsCanvasPoint(canvasPoint))
            {
                return (node.AcceptsInput && CanClick(button) ? button : null, true);
            }

            var image = asWalked ? node.Image : o.GetComponent<UiImage>();
            if (image is { Enabled: true, Visible: true, BlocksPointer: true } && image.Color.A > 0f && image.ContainsCanvasPoint(canvasPoint))
            {
                return (null, true);
            }
        }

        return (null, false);
    }

    private void UpdateStates()
    {
        var nodes = CollectionsMarshal.AsSpan(IsAsWalked ? pressable : order);
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            var button = ButtonOf(node);
            if (button is null)
            {
                continue;
            }

            // A button on a closing popup takes no press but keeps its normal look while it goes.
            button.State = !button.Interactable ? ButtonState.Disabled
                : !node.AcceptsInput ? ButtonState.Normal
                : ReferenceEquals(button, pressed) ? ButtonState.Pressed
                : ReferenceEquals(button, hovered) ? ButtonState.Hovered
                : ButtonState.Normal;
        }
    }

    private void ClearStates()
    {
        if (pressed is not null)
        {
            pressed.State = ButtonState.Normal;
        }

        if (hovered is not null)
        {
            hovered.State = ButtonState.Normal;
        }

        pressed = null;
        hovered = null;
    }

    private bool IsAsWalked => drawOrder.IsAsWalked;

    private UiButton? ButtonOf(in UiNode node) => IsAsWalked ? node.Button : node.Object.GetComponent<UiButton>();

    private void Collect() => drawOrder.Refresh();
}
