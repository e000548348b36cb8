/*
 * Drives the UI event system through a headless engine and checks which button a click, touch or
 * key reaches. Tests build canvases and buttons with NewCanvas and NewButton, feed input through
 * Click, PressKey or the host's BeforeFrame hook, and run frames for the engine to act on it.
 * Every button made by NewButton adds its name to the clicks list, so that list records who was
 * clicked and in what order. Most expectations follow from draw order: what is drawn last is asked
 * first.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

public sealed class UiEventSystemTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the engine and the clicks list start
    /// empty every time.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> clicks = new();

    private GameEngine Engine => host.Engine;

    [Fact]
    public void The_topmost_button_takes_the_press_by_canvas_order_then_hierarchy()
    {
        var high = NewCanvas("high", sortingOrder: 1);
        var low = NewCanvas("low", sortingOrder: 0);
        // Both buttons sit on the same point. "under" is created later, yet its canvas has the
        // lower order, so creation order does not decide between canvases.
        var a = NewButton("a", high.transform, Vector2.Zero);
        NewButton("under", low.transform, Vector2.Zero);
        Click(Vector2.Zero);
        Assert.Equal(["a"], clicks);

        NewButton("sibling after a", high.transform, Vector2.Zero);
        Click(Vector2.Zero);
        Assert.Equal("sibling after a", clicks[^1]);

        // As last sibling, a is drawn over "sibling after a", and its child is drawn over a
        // itself, so the child takes the press.
        a.transform.SetAsLastSibling();
        NewButton("child of a", a.transform, Vector2.Zero);
        Click(Vector2.Zero);
        Assert.Equal("child of a", clicks[^1]);

        // 5 now beats the other canvas's 1. The order is changed on a live canvas and has to count
        // from the next click.
        low.GetComponent<Canvas>()!.SortingOrder = 5;
        Click(Vector2.Zero);
        Assert.Equal("under", clicks[^1]);
    }

    [Fact]
    public void Inactive_or_disabled_buttons_are_passed_over_but_a_non_interactable_one_stops_the_press()
    {
        var canvas = NewCanvas("canvas");
        NewButton("bottom", canvas.transform, Vector2.Zero);
        var top = NewButton("top", canvas.transform, Vector2.Zero);

        // Hidden first, then shown but disabled: each time the press goes through to "bottom",
        // which is why it is listed twice.
        top.gameObject.SetActive(false);
        Click(Vector2.Zero);
        top.gameObject.SetActive(true);
        top.Enabled = false;
        Click(Vector2.Zero);
        Assert.Equal(["bottom", "bottom"], clicks);

        top.Enabled = true;
        // Unlike a disabled component, a button that is not interactable still catches the press:
        // nobody is clicked, yet the press counts as landing on the UI.
        top.Interactable = false;
        Click(Vector2.Zero);
        Assert.Equal(["bottom", "bottom"], clicks);
        Assert.True(Engine.Ui.PressLandedOnUi);
        Assert.Equal(ButtonState.Disabled, top.State);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]
    public void A_shown_image_drawn_over_a_button_blocks_it(float alpha, bool blocks, bool blocked)
    {
        var canvas = NewCanvas("canvas");
        var button = NewButton("table button", canvas.transform, Vector2.Zero);
        // The popup canvas has order 5 against the default 0, so the panel is drawn over the
        // button. It blocks only when it is both visible and set to block; with alpha 0 or
        // BlocksPointer off the press passes through.
        var panel = new GameObject(Engine, "popup panel", NewCanvas("popup", 5).transform);
        panel.AddComponent<UiImage>(i =>
        {
            i.Size = new Vector2(400, 300);
            i.Color = Color.White.WithAlpha(alpha);
            i.BlocksPointer = blocks;
        });

        Click(Vector2.Zero);
        Assert.Equal(blocked ? [] : ["table button"], clicks);
        Assert.True(Engine.Ui.PressLandedOnUi);

        // Its key too: a question or a page over the table kept the pointer off the play button, not Enter.
        clicks.Clear();
        button.Shortcut = Key.Enter;
        PressKey(Key.Enter);
        Assert.Equal(blocked ? [] : ["table button"], clicks);
    }

    [Fact]
    public void A_buttons_key_passes_its_own_icon_and_a_popup_that_is_closing()
    {
        var button = NewButton("sound", NewCanvas("canvas").transform, Vector2.Zero);
        button.Shortcut = Key.M;
        new GameObject(Engine, "icon", button.transform).AddComponent<UiImage>(i => i.Size = new Vector2(40, 40));
        var popup = new GameObject(Engine, "question", NewCanvas("popup", 5).transform);
        var animator = popup.AddComponent<Animator>(a =>
        {
            // Five seconds is far longer than the single frame PressKey runs, so at the second key
            // press the popup is still closing and its dim image still covers the screen.
            a.OpenParameter = "isshow";
            a.TransitionSeconds = 5f;
        });
        new GameObject(Engine, "dim", popup.transform).AddComponent<UiImage>(i => i.Size = new Vector2(1280, 720));

        // Opens the popup at once, without a transition, so the full-screen dim image stands over
        // the button and holds back its key.
        animator.SnapTo(true);
        PressKey(Key.M);
        Assert.Empty(clicks);

        animator.SetBool("isshow", false);
        PressKey(Key.M);
        Assert.Equal(["sound"], clicks);
    }

    [Fact]
    public void Buttons_under_a_closed_or_closing_animator_take_no_presses()
    {
        var canvas = NewCanvas("canvas");
        NewButton("behind", canvas.transform, Vector2.Zero);
        var popup = new GameObject(Engine, "popup", canvas.transform);
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        var close = NewButton("close", popup.transform, Vector2.Zero);

        // The animator has not been told to open yet, so its popup counts as closed and "close" is
        // passed over, though it is the later sibling.
        Click(Vector2.Zero);
        Assert.Equal(["behind"], clicks);

        animator.SetBool("isshow", true);
        host.RunFrames(30);
        Click(Vector2.Zero);
        Assert.Equal("close", clicks[^1]);

        animator.SetBool("isshow", false);
        host.RunFrames(1);
        // Shows that the popup is on its way out and not yet closed. The click that follows adds
        // no name at all: neither the closing popup's button nor the one behind it is pressed.
        Assert.False(animator.IsClosed);
        Click(Vector2.Zero);
        Assert.Equal(["behind", "close"], clicks);
        Assert.Equal(ButtonState.Normal, close.State);
    }

    /// <summary>
    /// Unturned, the button spans x 50 to 150 and y -20 to 20, so (100, 25) misses by 5; turned by
    /// 90 it spans y -50 to 50. Under a parent of scale 2 it spans x 0 to 200. The 11.3 degree rows
    /// fix the direction of the turn: (140, 28) lies about (44.7, 19.6) from the centre along the
    /// button's own axes, just inside, while (145, -17) lies about 25.5 off the long axis. Turned
    /// the other way, both answers would swap.
    /// </summary>
    public static TheoryData<float, float, Vector2, bool> TurnedButtons => new()
    {
        // turn of the button, scale of its parent, canvas point (button 100 x 40 at (100, 0)), hit
        { 0f, 1f, new Vector2(145, 0), true },
        { 0f, 1f, new Vector2(100, 25), false },
        { 90f, 1f, new Vector2(100, 45), true },
        { 90f, 1f, new Vector2(145, 0), false },
        { 0f, 2f, new Vector2(195, 0), true },
        { 0f, 2f, new Vector2(205, 0), false },
        { 11.3f, 1f, new Vector2(140, 28), true },
        { 11.3f, 1f, new Vector2(145, -17), false },
    };

    [Theory]
    [MemberData(nameof(TurnedButtons))]
    public void A_button_hit_area_is_its_canvas_box_turned_and_scaled(float turn, float parentScale, Vector2 point, bool hit)
    {
        var canvas = NewCanvas("canvas");
        var holder = new GameObject(Engine, "holder", canvas.transform);
        // Set before the button is placed, so the scale stretches the button's size but leaves its
        // centre at (100, 0).
        holder.transform.LocalScale = new Vector3(parentScale, parentScale, 1);
        var button = NewButton("b", holder.transform, new Vector2(100, 0));
        button.Size = new Vector2(100, 40);
        button.transform.LocalEulerAngles = new Vector3(0, 0, turn);

        Click(point);

        Assert.Equal(hit, clicks.Count == 1);
    }

    [Fact]
    public void A_touch_that_begins_clicks_and_a_tap_reported_twice_clicks_once()
    {
        var canvas = NewCanvas("canvas");
        NewButton("b", canvas.transform, Vector2.Zero);
        var screen = ScreenSpace.CanvasToScreen(Vector2.Zero);

        host.BeforeFrame = input => input.AddTouch(new Touch(0, TouchPhase.Began, screen));
        host.RunFrames(1);
        // The finger stays down for a second frame; only the beginning of a touch clicks, so the
        // list does not grow.
        host.BeforeFrame = input => input.AddTouch(new Touch(0, TouchPhase.Stationary, screen));
        host.RunFrames(1);
        Assert.Equal(["b"], clicks);

        // One tap arrives both as a mouse click and as a new touch within a single frame, and must
        // count once.
        host.BeforeFrame = input =>
        {
            input.Click(screen);
            input.AddTouch(new Touch(0, TouchPhase.Began, screen));
        };
        host.RunFrames(1);
        Assert.Equal(["b", "b"], clicks);
    }

    [Fact]
    public void Buttons_show_hover_and_pressed_states()
    {
        var canvas = NewCanvas("canvas");
        var button = NewButton("b", canvas.transform, Vector2.Zero);
        var on = ScreenSpace.CanvasToScreen(Vector2.Zero);
        var off = ScreenSpace.CanvasToScreen(new Vector2(400, 0));

        host.RunFrames(1);
        Assert.Equal(ButtonState.Normal, button.State);

        host.BeforeFrame = input => input.SetPointer(on);
        host.RunFrames(1);
        Assert.Equal(ButtonState.Hovered, button.State);
        Assert.True(Engine.Ui.PointerOverUi);

        host.BeforeFrame = input =>
        {
            input.SetPointer(on);
            input.SetPrimary(held: true, pressed: true, released: false);
        };
        host.RunFrames(1);
        // The hook runs before each frame, so it is replaced here to report a button held, not
        // newly pressed; the pressed state has to outlast the frame of the press.
        host.BeforeFrame = input =>
        {
            input.SetPointer(on);
            input.SetPrimary(held: true, pressed: false, released: false);
        };
        host.RunFrames(1);
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Same(button, Engine.Ui.Pressed);

        // The pointer is 400 away from the button when it is released, and the click recorded for
        // this press still stands as the only one.
        host.BeforeFrame = input =>
        {
            input.SetPointer(off);
            input.SetPrimary(held: false, pressed: false, released: true);
        };
        host.RunFrames(1);
        Assert.Equal(ButtonState.Normal, button.State);
        Assert.False(Engine.Ui.PointerOverUi);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void A_shortcut_key_clicks_the_topmost_shown_button_bound_to_it()
    {
        var canvas = NewCanvas("canvas");
        var table = NewButton("table continue", canvas.transform, new Vector2(-300, 0));
        table.Shortcut = Key.Enter;
        var popup = new GameObject(Engine, "popup", canvas.transform);
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        // The two buttons do not overlap, so for a key "topmost" means draw order and not what
        // lies at a point. While the popup is closed Enter goes to the table; once open, its
        // button comes later and wins. Space is bound to neither.
        var ok = NewButton("popup ok", popup.transform, new Vector2(300, 0));
        ok.Shortcut = Key.Enter;

        PressKey(Key.Enter);
        animator.SnapTo(true);
        PressKey(Key.Enter);
        PressKey(Key.Space);

        Assert.Equal(["table continue", "popup ok"], clicks);
    }

    [Fact]
    public void A_shortcut_spent_on_a_popup_that_hides_itself_does_not_fall_through_to_the_button_beneath()
    {
        // Esc on an open popup closes it; the same Esc must not then ask to leave the table as well.
        var canvas = NewCanvas("canvas");
        var leave = NewButton("leave", canvas.transform, new Vector2(-300, 0));
        leave.Shortcut = Key.Escape;
        var close = NewButton("close popup", canvas.transform, new Vector2(300, 0));
        close.Shortcut = Key.Escape;
        // Hides the button during its own click. If the key were looked up again within that
        // frame, "leave" would now be the topmost match; it may only be reached by the second
        // press.
        close.AddListener(() => close.gameObject.SetActive(false));

        PressKey(Key.Escape);
        PressKey(Key.Escape);

        Assert.Equal(["close popup", "leave"], clicks);
    }

    [Fact]
    public void The_draw_order_lists_shown_canvas_objects_only()
    {
        var back = NewCanvas("back", sortingOrder: -1);
        var front = NewCanvas("front", sortingOrder: 2);
        new GameObject(Engine, "hidden", front.transform).SetActive(false);
        var closed = new GameObject(Engine, "closed popup", front.transform);
        closed.AddComponent<Animator>(a => a.OpenParameter = "isShow");
        new GameObject(Engine, "inside popup", closed.transform);
        new GameObject(Engine, "label", back.transform);
        new GameObject(Engine, "world object");
        var order = new List<GameObject>();

        // Canvases come by sorting order, each followed by its children. Missing are the inactive
        // object, the closed popup together with its child, and the object outside any canvas.
        Engine.Ui.CollectDrawOrder(order);

        Assert.Equal(["back", "label", "front"], order.Select(o => o.Name));
    }

    private GameObject NewCanvas(string name, int sortingOrder = 0)
    {
        var canvas = new GameObject(Engine, name);
        canvas.AddComponent<Canvas>(c => c.SortingOrder = sortingOrder);
        return canvas;
    }

    private UiButton NewButton(string name, Transform parent, Vector2 canvasPosition)
    {
        var o = new GameObject(Engine, name, parent);
        // Position is absolute, not relative to the parent, so a button lands on the given canvas
        // point whatever its parent's place or scale.
        o.transform.Position = new Vector3(canvasPosition, 0);
        var button = o.AddComponent<UiButton>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    private void Click(Vector2 canvasPoint)
    {
        host.ClickCanvas(canvasPoint);
        host.RunFrames(1);
    }

    private void PressKey(Key key)
    {
        host.BeforeFrame = input => input.PressKey(key);
        host.RunFrames(1);
        // Without this the hook would press the key again in every later frame.
        host.BeforeFrame = null;
    }
}
