using TienLen.Engine.Objects;

namespace TienLen.Scenes;

/// <summary>
/// Holds the table still while the rules are open at it: read during the human's turn, they would
/// otherwise spend its 50 s behind the page, and the computers would play on unseen.
/// </summary>
public sealed class RulesPause : Component
{
    public Func<bool>? isRulesShown;

    private float? heldScale;

    public bool IsHolding => heldScale is not null;

    protected internal override void Update()
    {
        var shown = isRulesShown?.Invoke() == true;
        if (shown && heldScale is null)
        {
            heldScale = Engine.Time.TimeScale;
            Engine.Time.TimeScale = 0f;
        }
        else if (!shown && heldScale is { } scale)
        {
            heldScale = null;

            // Whatever set another pace meanwhile keeps it.
            if (Engine.Time.TimeScale == 0f)
            {
                Engine.Time.TimeScale = scale;
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (heldScale is { } scale && Engine.Time.TimeScale == 0f)
        {
            Engine.Time.TimeScale = scale;
        }
    }
}
