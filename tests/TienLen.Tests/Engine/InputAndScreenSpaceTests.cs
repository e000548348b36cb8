/*
 * Covers the conversions between window, screen, canvas and world points, and how long input state
 * lives. Screen points run from the top left of a 1280 x 720 picture, canvas points from its
 * centre with y up, and world points are canvas points divided by 72. The input test feeds one
 * frame through BeforeFrame and compares what a probe sees in that frame and the next.
 */
using System.Numerics;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class InputAndScreenSpaceTests
{
    /// <summary>
    /// Traced for the last row: screen (712, 216) is 72 right of and 144 above the centre (640,
    /// 360), so canvas is (72, 144) and world, at 720 / 10 = 72 pixels per unit, is (1, 2).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> Points => new()
    {
        // screen (top left, y down), canvas (centre, y up), world (10 units tall, y up)
        { new Vector2(640, 360), Vector2.Zero, Vector2.Zero },
        { new Vector2(0, 0), new Vector2(-640, 360), new Vector2(-640f / 72f, 5f) },
        { new Vector2(1280, 720), new Vector2(640, -360), new Vector2(640f / 72f, -5f) },
        { new Vector2(712, 216), new Vector2(72, 144), new Vector2(1f, 2f) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Screen_canvas_and_world_points_convert_both_ways(Vector2 screen, Vector2 canvas, Vector2 world)
    {
        AssertClose(canvas, ScreenSpace.ScreenToCanvas(screen));
        AssertClose(screen, ScreenSpace.CanvasToScreen(canvas));
        AssertClose(world, ScreenSpace.ScreenToWorld(screen));
        AssertClose(screen, ScreenSpace.WorldToScreen(world));
        AssertClose(canvas, ScreenSpace.WorldToCanvas(world));
        AssertClose(world, ScreenSpace.CanvasToWorld(canvas));
    }

    [Fact]
    public void The_world_camera_is_ten_units_tall_and_sixteen_by_nine()
    {
        Assert.Equal(72f, ScreenSpace.PixelsPerUnit);
        Assert.Equal(1280f / 72f, ScreenSpace.WorldWidth, 4);
    }

    /// <summary>
    /// The smaller ratio wins. For 1000 x 1000 it is 1000 / 1280 = 0.78125, the picture is 562.5
    /// high, and (1000 - 562.5) / 2 = 218.75 is left above it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0, 0)]
    [InlineData(1920, 1080, 1.5f, 0, 0)]
    [InlineData(1000, 1000, 0.78125f, 0, 218.75f)]
    [InlineData(2000, 720, 1f, 360, 0)]
    public void The_letterbox_fits_the_picture_and_centres_it(float w, float h, float scale, float offX, float offY)
    {
        var (s, offset) = ScreenSpace.Letterbox(w, h);

        Assert.Equal(scale, s, 4);
        AssertClose(new Vector2(offX, offY), offset);
        AssertClose(new Vector2(640, 360), ScreenSpace.WindowToScreen(new Vector2(w / 2, h / 2), w, h));
    }

    [Fact]
    public void A_window_point_on_a_bar_is_off_the_picture()
    {
        // At 2000 x 720 the left bar is 360 wide, so x = 100 maps to -260, outside the picture.
        var screen = ScreenSpace.WindowToScreen(new Vector2(100, 500), 2000, 720);
        Assert.False(ScreenSpace.IsOnScreen(screen));
        // A window with no width gives scale 0 and no offset.
        Assert.Equal((0f, Vector2.Zero), ScreenSpace.Letterbox(0, 720));
    }

    [Fact]
    public void Edges_touches_and_key_presses_last_one_frame_while_held_state_stays()
    {
        var host = new HeadlessHost();
        var seen = new List<string>();
        var probe = new GameObject(host.Engine, "p").AddComponent<Probe>(p => p.OnUpdate = _ =>
        {
            var input = host.Engine.Input;
            // Mixes one-frame values (pressed, touches, key pressed) with lasting ones (held, key
            // down), so one string shows both kinds.
            seen.Add($"{input.PrimaryPressed}/{input.PrimaryHeld}/{input.TouchCount}/{input.IsKeyPressed(Key.Space)}/{input.IsKeyDown(Key.Space)}");
        });

        host.BeforeFrame = input =>
        {
            input.SetPointer(new Vector2(712, 216));
            input.SetPrimary(held: true, pressed: true, released: false);
            input.AddTouch(new Touch(0, TouchPhase.Began, new Vector2(10, 10), 0.5f));
            input.SetKey(Key.Space, down: true, pressed: true);
        };
        host.RunFrames(1);
        // The second frame gets no new input, so whatever is still set was kept by the engine
        // itself.
        host.BeforeFrame = null;
        host.RunFrames(1);

        Assert.Equal(["True/True/1/True/True", "False/True/0/False/True"], seen);
        AssertClose(new Vector2(1, 2), host.Engine.Input.PointerWorld);
        AssertClose(new Vector2(72, 144), host.Engine.Input.PointerCanvas);
        Assert.True(host.Engine.Input.PointerPresent);
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
