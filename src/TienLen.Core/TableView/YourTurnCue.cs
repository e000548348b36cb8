using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The human's turn shows: seat 0's ring full and glowing, and "Lượt của bạn" beside the hand. There is
/// no countdown on it: the human's 50 s are not drawn.
/// </summary>
internal sealed class YourTurnCue : Component
{
    public const string Text = "Lượt của bạn";

    public GameManager? gameManager;
    public UiRing? ring;
    public UiRing? glow;
    public UiText? txTurn;
    public float pulseSeconds = 1.2f;

    /// <summary>Pulses at the turn's start; then the glow holds still, so a table waiting for its player draws nothing new.</summary>
    public int pulses = 1;

    private bool lit;
    private double litAt;

    public bool IsLit => lit;

    protected internal override void Update()
    {
        var gm = gameManager;
        var on = gm is not null && gm.IsHumanTurnOpen && gm.playerCurrent == 0;
        if (on != lit)
        {
            lit = on;
            litAt = Engine.Time.UnscaledTime;
            if (ring is not null)
            {
                ring.Value = on ? ring.MaxValue : 0f;
            }

            if (txTurn is not null)
            {
                txTurn.Visible = on;
            }

            if (glow is not null)
            {
                glow.Visible = on;
            }
        }

        if (on && glow is not null)
        {
            var since = Engine.Time.UnscaledTime - litAt;
            var phase = since < pulseSeconds * pulses ? (float)(since % pulseSeconds / pulseSeconds) : 0f;
            var c = glow.Color;
            glow.Color = new Color(c.R, c.G, c.B, 0.25f + (0.35f * MathF.Abs(1f - (2f * phase))));
        }
    }
}
