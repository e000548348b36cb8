using System.Numerics;
using TienLen.Engine.Objects;
using TienLen.Engine.Timing;

namespace TienLen.Engine.Ui;

/// <summary>
/// Boolean parameters, one of which can drive an open and close transition. <see cref="Openness"/> moves
/// towards 1 while <see cref="OpenParameter"/> is true and towards 0 while false, over
/// <see cref="TransitionSeconds"/> of real time (a popup opens at the same pace whatever the game's time
/// scale). The transition moves the object itself (scale, slide), so what is drawn and what can be
/// clicked agree; a fully closed object is hidden with everything under it, and a closing one takes no
/// clicks.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);
    private Vector3 restPosition;
    private Vector3 restScale = Vector3.One;
    private bool restKnown;

    /// <summary>Raised when a transition ends: true once fully open, false once fully closed.</summary>
    public event Action<bool>? TransitionFinished;

    /// <summary>The parameter whose value opens the object; null for an animator without a transition.</summary>
    public string? OpenParameter { get; set; }

    public float TransitionSeconds { get; set; } = 0.25f;

    public AnimatorTransition Transition { get; set; } = AnimatorTransition.Scale | AnimatorTransition.Fade;

    /// <summary>Scale, relative to the rest scale, at which a <see cref="AnimatorTransition.Scale"/> transition starts.</summary>
    public float ClosedScale { get; set; } = 0.6f;

    /// <summary>Where a <see cref="AnimatorTransition.Slide"/> transition starts, relative to the rest position.</summary>
    public Vector2 SlideOffset { get; set; }

    /// <summary>0 closed, 1 open.</summary>
    public float Openness { get; set; }

    /// <summary><see cref="Openness"/> eased out, the value the transition is drawn with.</summary>
    public float Eased
    {
        get
        {
            var t = Math.Clamp(Openness, 0f, 1f);
            var u = 1f - t;
            return 1f - (u * u * u);
        }
    }

    /// <summary>Opacity the renderer multiplies into the object and its children.</summary>
    public float Alpha => (Transition & AnimatorTransition.Fade) != 0 && OpenParameter is not null ? Eased : 1f;

    public bool IsOpen => Openness >= 1f;

    public bool IsClosed => Openness <= 0f;

    /// <summary>Fully closed and staying closed: the object and its children are not drawn and take no clicks.</summary>
    public bool IsHidden => OpenParameter is not null && Enabled && Openness <= 0f && !GetBool(OpenParameter);

    /// <summary>Buttons under the animator take clicks only while it is open or opening.</summary>
    public bool AcceptsInput => OpenParameter is null || !Enabled || GetBool(OpenParameter);

    /// <summary>The opacity the animators on the object and above it give it together.</summary>
    public static float AlphaInHierarchy(GameObject gameObject)
    {
        var alpha = 1f;
        for (var t = gameObject.transform; t is not null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<Animator>() is { Enabled: true } animator)
            {
                alpha *= animator.Alpha;
            }
        }

        return alpha;
    }

    /// <summary>Whether a closed animator on the object or above it hides it.</summary>
    public static bool IsHiddenInHierarchy(GameObject gameObject)
    {
        for (var t = gameObject.transform; t is not null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<Animator>() is { IsHidden: true })
            {
                return true;
            }
        }

        return false;
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => parameters[name] = value;

    /// <summary>Sets the open parameter and jumps to the end of the transition at once.</summary>
    public void SnapTo(bool open)
    {
        if (OpenParameter is not null)
        {
            SetBool(OpenParameter, open);
        }

        Openness = open ? 1f : 0f;
        Apply();
    }

    /// <summary>The placement the transition returns the object to when open; taken from the object when it wakes.</summary>
    public void SetRestPose(Vector3 localPosition, Vector3 localScale)
    {
        restPosition = localPosition;
        restScale = localScale;
        restKnown = true;
        Apply();
    }

    protected internal override void Awake()
    {
        if (!restKnown)
        {
            restPosition = transform.LocalPosition;
            restScale = transform.LocalScale;
            restKnown = true;
        }

        Apply();
    }

    protected internal override void Update()
    {
        if (OpenParameter is null)
        {
            return;
        }

        var target = GetBool(OpenParameter) ? 1f : 0f;
        if (Openness == target)
        {
            return;
        }

        var step = TransitionSeconds <= 0f ? 1f : Time.UnscaledDeltaTime / TransitionSeconds;
        Openness = target > Openness ? MathF.Min(target, Openness + step) : MathF.Max(target, Openness - step);
        Apply();
        if (Openness == target)
        {
            TransitionFinished?.Invoke(target > 0f);
        }
    }

    private void Apply()
    {
        if (OpenParameter is null || !restKnown)
        {
            return;
        }

        var e = Eased;
        if ((Transition & AnimatorTransition.Scale) != 0)
        {
            transform.LocalScale = restScale * (ClosedScale + ((1f - ClosedScale) * e));
        }

        if ((Transition & AnimatorTransition.Slide) != 0)
        {
            var off = SlideOffset * (1f - e);
            transform.LocalPosition = restPosition + new Vector3(off.X, off.Y, 0f);
        }
    }
}
