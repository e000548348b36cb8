/*
 * Exercises HeadlessHost, which drives an engine without a window. The tests run frames until a
 * condition holds, read the failure text when the frame budget runs out, list what would be drawn,
 * and click a button through simulated input. Each test has its own host, so frame counts start at
 * zero.
 */
using System.Collections;
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

public sealed class HeadlessHostTests
{
    [Fact]
    public void RunUntil_returns_the_frames_taken_and_AdvanceTime_runs_real_seconds()
    {
        var host = new HeadlessHost();
        var done = false;
        var owner = new GameObject(host.Engine, "o").AddComponent<Probe>();
        IEnumerator Body()
        {
            yield return new WaitForSeconds(0.5f);
            done = true;
        }

        owner.StartRoutine(Body());

        // The default step is a sixtieth of a second, so a wait of 0.5 s ends after 30 frames.
        Assert.Equal(30, host.RunUntil(() => done, 100));
        // The condition already holds, so no frame runs and the count stays at 30; one more second
        // adds 60 and gives the 90 below.
        Assert.Equal(0, host.RunUntil(() => done, 100));

        host.AdvanceTime(1.0);
        Assert.Equal(90, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void RunUntil_fails_with_the_state_dump_when_the_budget_runs_out()
    {
        var host = new HeadlessHost { StateDump = () => "seat 2 to play, pile empty" };

        // The condition never holds, so the budget of 12 is used up in full. The exception must
        // carry both that number and the text from StateDump.
        var ex = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 12));

        Assert.Contains("12 frames", ex.Message, StringComparison.Ordinal);
        Assert.Contains("seat 2 to play, pile empty", ex.Message, StringComparison.Ordinal);
        Assert.Equal(12, host.Engine.Time.FrameCount);
    }

    [Fact]
    public void Without_a_dump_the_engine_describes_itself()
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register("Deck", e => new GameObject(e, "table"));
        host.Engine.Scenes.LoadNow("Deck");

        // No StateDump is set here, so the message falls back on the engine's own description,
        // with the scene name and object names.
        var ex = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 2));

        Assert.Contains("scene Deck", ex.Message, StringComparison.Ordinal);
        Assert.Contains("table", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_host_lists_what_would_be_drawn()
    {
        var host = new HeadlessHost();
        var e = host.Engine;
        // Created first but with sorting order 5, so it must be listed after the bottom card.
        var top = new GameObject(e, "top card").AddComponent<SpriteRenderer>(s => { s.Sprite = "card/51"; s.SortingOrder = 5; });
        top.transform.LocalPosition = new Vector3(1, 2, 0);
        new GameObject(e, "bottom card").AddComponent<SpriteRenderer>(s => s.Sprite = "card/back");
        new GameObject(e, "hidden card").AddComponent<SpriteRenderer>(s => { s.Sprite = "card/0"; s.Visible = false; });
        var off = new GameObject(e, "inactive card");
        off.AddComponent<SpriteRenderer>(s => s.Sprite = "card/1");
        off.SetActive(false);
        new GameObject(e, "clear card").AddComponent<SpriteRenderer>(s => { s.Sprite = "card/2"; s.Color = Color.Clear; });

        var canvas = new GameObject(e, "canvas");
        canvas.AddComponent<Canvas>();
        var label = new GameObject(e, "money", canvas.transform);
        // The text is added before the image on the same object, yet the image is expected first
        // in the list, so the panel lies behind its text.
        label.AddComponent<UiText>(t => t.Text = "1,234");
        label.AddComponent<UiImage>(i => i.Sprite = "ui/panel");
        var popup = new GameObject(e, "popup", canvas.transform);
        // The popup's animator has not had its open parameter set, which keeps the message below
        // it out of the list until SetBool.
        popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        new GameObject(e, "message", popup.transform).AddComponent<UiText>(t => t.Text = "Bạn đã nhận tối đa gold miễn phí.");

        var shown = host.ListShown();

        // World sprites come first by sorting order, then canvas content. The invisible, inactive
        // and fully transparent cards are absent, as is the closed popup's message.
        Assert.Equal(["card/back", "card/51", "ui/panel", "1,234"], shown.Select(s => s.Content));
        Assert.Equal(new Vector2(1, 2), shown[1].Position);
        Assert.False(shown[1].OnCanvas);
        Assert.Equal(ShownKind.Text, shown[3].Kind);
        Assert.False(host.IsShown("Bạn đã nhận tối đa gold miễn phí."));

        popup.GetComponent<Animator>()!.SetBool("isshow", true);
        host.RunFrames(1);
        Assert.True(host.IsShown("Bạn đã nhận tối đa gold miễn phí."));
    }

    [Fact]
    public void ClickButton_presses_through_the_input_path()
    {
        var host = new HeadlessHost();
        var canvas = new GameObject(host.Engine, "canvas");
        canvas.AddComponent<Canvas>();
        var o = new GameObject(host.Engine, "play", canvas.transform);
        o.transform.LocalPosition = new Vector3(-59, -200, 0);
        var button = o.AddComponent<UiButton>();
        var clicks = 0;
        button.AddListener(() => clicks++);

        host.ClickButton(button);
        button.Interactable = false;
        // No RunFrames is needed after ClickButton. This second click meets a button that is not
        // interactable, so the count stays at 1.
        host.ClickButton(button);

        Assert.Equal(1, clicks);
        // Canvas (-59, -200) is screen (581, 560). The lookup there skips the button while it is
        // not interactable and finds it again afterwards.
        var at = ScreenSpace.CanvasToScreen(new Vector2(-59, -200));
        Assert.Null(host.Engine.Ui.ButtonAtScreenPoint(at));
        button.Interactable = true;
        Assert.Same(button, host.Engine.Ui.ButtonAtScreenPoint(at));
    }
}
