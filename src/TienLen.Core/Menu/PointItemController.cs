using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>One row of the balance panel: a seat's display name and balance.</summary>
internal sealed class PointItemController : Component
{
    public UiText? tx_point;
    public UiText? tx_Player;
    public int playerId;
    public long pointCurrent;

    /// <summary>Drawn behind the row when it shows the human's seat.</summary>
    public UiImage? img_human;

    public int PlayerId => playerId;

    public long PointCurrent => pointCurrent;

    public void onSetDataPoint(long pointNew, int playerIdNew, string playerName)
    {
        if (tx_point is not null)
        {
            tx_point.Text = UtilsGame.FormatMoney(pointNew);

            // Any balance, however long, stays on its row.
            tx_point.SingleLine = true;
        }

        pointCurrent = pointNew;
        playerId = playerIdNew;
        if (img_human is not null)
        {
            img_human.Visible = playerIdNew == 0;
        }

        if (tx_Player is not null)
        {
            tx_Player.Text = playerName;
        }
    }
}
