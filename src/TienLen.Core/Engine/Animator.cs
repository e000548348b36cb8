namespace TienLen.Engine;

/// <summary>
/// Boolean parameters that drive an open/close transition. <see cref="Openness"/> moves towards 1
/// while <see cref="OpenParameter"/> is true and towards 0 while false, over <see cref="TransitionSeconds"/>
/// of unscaled time; the renderer uses it for scale and fade, and the object is hidden when fully closed.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal);

    /// <summary>The parameter whose value opens the object; null for an animator without a transition.</summary>
    public string? OpenParameter { get; set; }

    public float TransitionSeconds { get; set; } = 0.25f;

    public float Openness { get; set; }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value) => parameters[name] = value;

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
    }
}
