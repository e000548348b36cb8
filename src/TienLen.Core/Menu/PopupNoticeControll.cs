using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>The results popup: the seats in finishing order with their balances after the settlement.</summary>
public sealed class PopupNoticeControll : Component
{
    public const string ShowParameter = "isShow";

    public Animator? animaControll;
    internal List<ItemUserEndControll> listItemUser = new();

    public bool IsShown => animaControll?.GetBool(ShowParameter) ?? false;

    /// <summary>Fills the rows in the map's order; balances arrive as 64-bit and are shown as 32-bit values.</summary>
    public void onSetDataEnd(OrderedDictionary<int, long> mapPlayerPoint, OrderedDictionary<int, string> mapPlayerName)
    {
        var c = 0;
        foreach (var (seat, point) in mapPlayerPoint)
        {
            if (c >= listItemUser.Count)
            {
                break;
            }

            var name = mapPlayerName.TryGetValue(seat, out var n) ? n : string.Empty;
            listItemUser[c].onSetData(seat, (int)Math.Clamp(point, int.MinValue, int.MaxValue), name);
            c++;
        }
    }

    public void onShowPopup()
    {
        if (animaControll is not null && !animaControll.GetBool(ShowParameter))
        {
            animaControll.SetBool(ShowParameter, true);
        }
    }

    public void onHidePopup()
    {
        if (animaControll is not null && animaControll.GetBool(ShowParameter))
        {
            animaControll.SetBool(ShowParameter, false);
        }
    }

    public void onClickDone()
    {
        onHidePopup();
        foreach (var row in listItemUser)
        {
            row.resetData();
        }
    }
}
