using System.Globalization;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// Lights the human's seat while it is the human's turn: a gold glow around the avatar and "Lượt của
/// bạn" under it. Over the turn's last seconds the ring drains and the line counts down, with a warning
/// sound near the end; a lapsed turn is marked there for a moment. When the human is to lead, it says
/// so over the empty pile, and the last trick's cards leave it at once.
/// </summary>
internal sealed class YourTurnCue : Component
{
    public const string Text = "Lượt của bạn";
    public const string LeadText = "Bạn đi trước";

    /// <summary>The seat's short mark for a lapsed lead; the log says what was played.</summary>
    public const string LeadLapseMark = "Hết giờ – tự đánh";

    /// <summary>The ring drains and the line counts over the turn's last this many seconds.</summary>
    public const float CountdownSeconds = 15f;

    /// <summary>The warning sound plays, and the count turns red, this many seconds before the turn lapses.</summary>
    public const float WarningSeconds = 5f;

    /// <summary>How long a lapsed turn stays marked on the seat.</summary>
    public const float LapseMarkSeconds = 3f;

    private static readonly Color Warning = new(1f, 0.42f, 0.3f);

    public GameManager? gameManager;
    public UiRing? ring;
    public UiRing? glow;
    public UiText? txTurn;

    /// <summary>Shown over the empty pile while the human leads.</summary>
    public UiText? txLead;

    public float pulseSeconds = 1.2f;

    /// <summary>Pulses at the turn's start; then the glow holds still, so a table waiting for its player draws nothing new.</summary>
    public int pulses = 1;

    private bool lit;
    private double litAt;
    private double secondsLeftBefore = double.PositiveInfinity;
    private double lapseMarkUntil = double.NegativeInfinity;
    private string lapseMark = string.Empty;
    private Color turnColor;
    private GameManager? subscribed;

    public bool IsLit => lit;

    /// <summary>Whether the line under the seat marks a lapsed turn now.</summary>
    public bool IsLapseMarked => !lit && Engine.Time.GameTime < lapseMarkUntil;

    protected internal override void Start()
    {
        turnColor = txTurn?.Color ?? Color.White;
        subscribed = gameManager;
        if (subscribed is not null)
        {
            subscribed.TurnTimedOut += onTimedOut;
        }
    }

    protected internal override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.TurnTimedOut -= onTimedOut;
        }
    }

    protected internal override void Update()
    {
        var gm = gameManager;
        var on = gm is not null && gm.IsHumanTurnOpen && gm.playerCurrent == 0;
        if (on != lit)
        {
            lit = on;
            litAt = Engine.Time.UnscaledTime;
            secondsLeftBefore = double.PositiveInfinity;
            if (ring is not null)
            {
                ring.Value = on ? ring.MaxValue : 0f;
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

        showLine(on ? gm!.TurnSecondsLeft : 0.0);
        showLead(on && gm!.trashController.isEmtyTrash() ? gm.trashController : null);
    }

    private void showLine(double left)
    {
        if (txTurn is null)
        {
            return;
        }

        var counting = lit && left > 0.0 && left <= CountdownSeconds;
        if (lit && ring is not null)
        {
            ring.Value = counting ? ring.MaxValue * (float)(left / CountdownSeconds) : ring.MaxValue;
        }

        if (lit && secondsLeftBefore > WarningSeconds && left is > 0.0 and <= WarningSeconds)
        {
            SoundCard.Instance?.onPlaySoundHurry();
        }

        secondsLeftBefore = lit ? left : double.PositiveInfinity;
        var text = counting ? "Còn " + Math.Ceiling(left).ToString(CultureInfo.InvariantCulture) + " giây"
            : lit ? Text
            : IsLapseMarked ? lapseMark
            : string.Empty;
        var color = IsLapseMarked || (counting && left <= WarningSeconds) ? Warning : turnColor;
        txTurn.Visible = text.Length > 0;
        if (text.Length > 0 && txTurn.Text != text)
        {
            txTurn.Text = text;
        }

        if (txTurn.Color != color)
        {
            txTurn.Color = color;
        }
    }

    private void showLead(TrashController? pile)
    {
        if (pile is not null)
        {
            // The trick the human won is over: its cards would only hide that the human leads now.
            pile.dropLingering();
        }

        if (txLead is not null && txLead.Visible != (pile is not null))
        {
            txLead.Visible = pile is not null;
        }
    }

    private void onTimedOut(int seat)
    {
        if (seat != 0 || gameManager is not { } gm)
        {
            return;
        }

        lapseMark = gm.replaysLapseWithoutPass ? TableNarrator.LapseText
            : gm.trashController.isEmtyTrash() ? LeadLapseMark
            : TableNarrator.LapsePassText;
        lapseMarkUntil = Engine.Time.GameTime + LapseMarkSeconds;
    }
}
