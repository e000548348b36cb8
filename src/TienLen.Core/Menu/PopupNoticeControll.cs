using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.Menu;

/// <summary>
/// The results popup: the seats in finishing order with their balances after the settlement.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class PopupNoticeControll : Component
{
    public const string ShowParameter = "isShow";

    public Animator? animaControll;
    internal List<ItemUserEndControll> listItemUser = new();

    /// <summary>Where the rows read each seat's change this round; none leaves the change columns empty.</summary>
    internal RoundLedger? ledger;

    /// <summary>Whether a seat was frozen this round, for its reason line.</summary>
    public Func<int, bool>? isFrozen;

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
            fillDelta(listItemUser[c], seat, c);
            c++;
        }
    }

    // After an instant win only the winner has a place: the others are listed in seat order.
    private void fillDelta(ItemUserEndControll row, int seat, int index)
    {
        if (ledger is null)
        {
            row.onSetDelta((index + 1).ToString(CultureInfo.InvariantCulture), string.Empty, string.Empty);
            return;
        }

        var instant = false;
        var won = false;
        foreach (var e in ledger.Entries)
        {
            instant |= e.Reason is LedgerReason.InstantWin;
            won |= e.Seat == seat && e.Reason is LedgerReason.InstantWin;
        }

        var place = !instant ? (index + 1).ToString(CultureInfo.InvariantCulture) : won ? "★" : "–";
        var reason = ledger.Breakdown(seat);
        if (isFrozen?.Invoke(seat) == true)
        {
            reason = reason.Length == 0 ? "cóng" : "cóng · " + reason;
        }

        row.onSetDelta(place, RoundLedger.Signed(ledger.Total(seat)), reason);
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
