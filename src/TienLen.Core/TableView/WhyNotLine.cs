using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// Above the hand, in the human's turn: why the raised cards cannot be played, as soon as the
/// selection or the table changes. It asks the same pure check the Play button stands on, and makes
/// way for the hint's note, which stands in the same place.
/// </summary>
internal sealed class WhyNotLine : Component
{
    public GameManager? gameManager;
    public TableNarrator? narrator;
    public UiText? txLine;
    public GameObject? backing;
    public UiText? hintNote;

    public string Line => txLine?.Text ?? string.Empty;

    protected internal override void Update()
    {
        var text = current();
        if (txLine is not null && txLine.Text != text)
        {
            txLine.Text = text;
        }

        var show = text.Length > 0;
        if (backing is not null && backing.ActiveSelf != show)
        {
            backing.SetActive(show);
        }
    }

    private string current()
    {
        var gm = gameManager;
        if (gm is null || !gm.IsHumanTurnOpen || gm.playerCurrent != 0 || gm.stackViewPlay.mapSelectCards.Count == 0 || hintNote is { Visible: true })
        {
            return string.Empty;
        }

        var check = gm.checkHumanSelection();
        if (check.IsAllowed)
        {
            return string.Empty;
        }

        var pile = gm.trashController;
        var by = pile.playerIdOnDeck >= 0 && narrator is not null ? narrator.seatName(pile.playerIdOnDeck) : null;
        return PlayReasonText.describe(check.Reason, pile.mapCards.Keys, by);
    }
}
