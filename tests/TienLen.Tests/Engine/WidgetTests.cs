/*
 * Tests the behaviour of single UI components: the animator's open and close transitions, the
 * ring's fill, text normalisation and curve evaluation. Components are added to an object on a
 * headless host, set up through the AddComponent callback where needed, and read back. The
 * animator tests also run frames, since a transition moves forward as frames pass, while ring,
 * text and curve give their results at once.
 */
using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Tests.Engine;

public sealed class WidgetTests
{
    [Fact]
    public void An_animator_opens_and_closes_over_real_time_whatever_the_time_scale()
    {
        var host = new HeadlessHost();
        // With game time stopped, an animator driven by scaled time would never move, so reaching
        // the open state proves it uses real time.
        host.Engine.Time.TimeScale = 0f;
        var popup = new GameObject(host.Engine, "popup");
        popup.transform.LocalScale = new Vector3(2, 2, 1);
        var animator = popup.AddComponent<Animator>(a => a.OpenParameter = "isshow");
        var finished = new List<bool>();
        animator.TransitionFinished += finished.Add;
        Assert.True(animator.IsHidden);
        // Closed means 0.6 of the object's own rest scale, so (2, 2, 1) gives (1.2, 1.2, 0.6) and
        // not a fixed size.
        Assert.Equal(new Vector3(1.2f, 1.2f, 0.6f), popup.transform.LocalScale);

        animator.SetBool("isshow", true);
        host.RunFrames(8);
        Assert.False(animator.IsHidden);
        // Eight frames land near the middle of the transition; the ranges are loose so that the
        // test doesn't depend on the exact easing.
        Assert.InRange(animator.Openness, 0.4f, 0.6f);
        Assert.InRange(animator.Alpha, 0.5f, 1f);
        // The label has no animator of its own and takes its alpha from the popup above it.
        var label = new GameObject(host.Engine, "label", popup.transform);
        Assert.Equal(animator.Alpha, Animator.AlphaInHierarchy(label));

        host.RunFrames(10);
        Assert.True(animator.IsOpen);
        Assert.Equal(new Vector3(2, 2, 1), popup.transform.LocalScale);
        Assert.Equal(1f, animator.Alpha);

        animator.SetBool("isshow", false);
        // Input stops as soon as closing starts, while the popup is still visible.
        host.RunFrames(1);
        Assert.False(animator.AcceptsInput);
        Assert.False(animator.IsHidden);
        host.RunFrames(20);
        Assert.True(animator.IsHidden);
        Assert.Equal([true, false], finished);
    }

    [Fact]
    public void A_sliding_animator_returns_to_its_rest_place()
    {
        var host = new HeadlessHost();
        var panel = new GameObject(host.Engine, "side panel");
        panel.transform.LocalPosition = new Vector3(500, 0, 0);
        var animator = panel.AddComponent<Animator>(a =>
        {
            a.OpenParameter = "isShow";
            a.Transition = AnimatorTransition.Slide;
            a.SlideOffset = new Vector2(300, 0);
        });
        // The closed place is the rest place plus the offset, 500 + 300 = 800, and it applies
        // before any frame has run.
        Assert.Equal(new Vector3(800, 0, 0), panel.transform.LocalPosition);

        animator.SetBool("isShow", !animator.GetBool("isShow"));
        host.RunFrames(20);
        Assert.Equal(new Vector3(500, 0, 0), panel.transform.LocalPosition);
        Assert.Equal(Vector3.One, panel.transform.LocalScale);

        // Snapping also writes the open parameter, so the boolean and the visible state can't
        // disagree.
        animator.SnapTo(false);
        Assert.True(animator.IsHidden);
        Assert.False(animator.GetBool("isShow"));
    }

    [Fact]
    public void An_animator_without_an_open_parameter_only_keeps_booleans()
    {
        var host = new HeadlessHost();
        var o = new GameObject(host.Engine, "o");
        var animator = o.AddComponent<Animator>();
        animator.SetBool("isShow", true);
        host.RunFrames(5);

        Assert.True(animator.GetBool("isShow"));
        Assert.False(animator.GetBool("other"));
        Assert.False(animator.IsHidden);
        Assert.True(animator.AcceptsInput);
        Assert.Equal(Vector3.One, o.transform.LocalScale);
    }

    /// <summary>
    /// The fraction is value over maximum, held between 0 and 1: 3 of 6 gives 0.5 and 9 of 6 gives
    /// 1. A maximum of zero and a NaN value both give an empty ring.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, 1f)]
    [InlineData(6f, 3f, 0.5f)]
    [InlineData(6f, -1f, 0f)]
    [InlineData(6f, 9f, 1f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(6f, float.NaN, 0f)]
    public void A_ring_fills_its_fraction_of_a_turn(float max, float value, float fraction)
    {
        var host = new HeadlessHost();
        var ring = new GameObject(host.Engine, "ring").AddComponent<UiRing>(r => { r.MaxValue = max; r.Value = value; });

        Assert.Equal(fraction, ring.Fraction, 5);
        // The sweep is negative, so half a ring is -180 degrees.
        Assert.Equal(-360f * fraction, ring.SweepDegrees, 3);
    }

    [Fact]
    public void Text_is_kept_precomposed()
    {
        var host = new HeadlessHost();
        var text = new GameObject(host.Engine, "t").AddComponent<UiText>();
        // The circumflex and the horn are given as separate combining marks, which must be joined
        // to the letters before them.
        text.Text = "Da\u0302n Cho\u031Bi";

        Assert.Equal("Dân Chơi", text.Text);
        Assert.True(text.Text.IsNormalized());
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.75f, 0.5f)]
    [InlineData(2f, 1f)]
    public void A_curve_is_linear_between_its_keys_and_flat_outside(float t, float expected)
    {
        // The keys are deliberately out of order, so the curve has to sort them. At 0.25, halfway
        // from (0, 1) to (0.5, 0), the result is 0.5.
        var curve = new AnimationCurve((1f, 1f), (0f, 1f), (0.5f, 0f));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }
}
