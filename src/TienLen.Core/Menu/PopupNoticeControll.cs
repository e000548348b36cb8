using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>
/// The results popup: the seats in finishing order with their balances after the settlement.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class PopupNoticeControll : Component
{
    public const string ShowParameter = "isShow";
    public const string ContinueText = "Tiếp tục";
    public const string LeaveText = "Về menu";

    /// <summary>Under "Chơi lại": it deals at once, and as the table's first round.</summary>
    public const string ReplayNote = "Chia lại ván đầu: ai có 3♠ đi trước";

    /// <summary>Under "Tiếp tục": it deals at once, led by the round's winner.</summary>
    public const string ContinueNote = "Chia ván sau: người về nhất đi trước";

    /// <summary>What "Tiếp tục" deals when the next deal opens with the 3 of spades ("3♠ mở mọi ván").</summary>
    public const string ContinueThreeOfSpadesNote = "Chia ván sau: ai có 3♠ đi trước";

    /// <summary>Instead of the notes when the human must leave: the table's rule and the menu's fee, which differ.</summary>
    public static string LeavingText
    {
        get
        {
            var money = MoneyTable.Current;
            return string.Format(
                CultureInfo.InvariantCulture,
                "Bạn còn dưới {0} gold nên không chơi tiếp được ván sau. Ở menu, bạn có thể nhận gold miễn phí, hoặc trả {1} gold phí để vào bàn lại.",
                money.moneyLeaveAtMost + 1,
                money.moneyReq);
        }
    }

    /// <summary>The same for a human left with less than the menu's fee: there is nothing to pay it with before free gold.</summary>
    public static string LeavingTextBelowFee
    {
        get
        {
            var money = MoneyTable.Current;
            return string.Format(
                CultureInfo.InvariantCulture,
                "Bạn còn dưới {0} gold nên không chơi tiếp được ván sau. Ở menu, hãy nhận gold miễn phí: vào bàn lại cần {1} gold phí.",
                money.moneyLeaveAtMost + 1,
                money.moneyReq);
        }
    }

    /// <summary>The leaving line for a human left with <paramref name="gold"/>.</summary>
    public static string LeavingTextFor(long gold) => gold < MoneyTable.Current.moneyReq ? LeavingTextBelowFee : LeavingText;

    /// <summary>Instead of the notes at a replay's results: its gold is a copy, and nobody is sent anywhere.</summary>
    public const string ReplayResultsText = "Ván xem lại: gold trên bàn là của ván này, gold của bạn không đổi.";

    public Animator? animaControll;
    internal List<ItemUserEndControll> listItemUser = new();

    /// <summary>Where the rows read each seat's change this round; none leaves the change columns empty.</summary>
    internal RoundLedger? ledger;

    /// <summary>Whether a seat was frozen this round, for its reason line.</summary>
    public Func<int, bool>? isFrozen;

    /// <summary>The cards a seat was left with when play stopped, shown on its row.</summary>
    public Func<int, IReadOnlyList<int>>? handOf;

    /// <summary>The frame of a card on a seat's row (a rotten 2, a frozen seat's card), or null.</summary>
    public Func<int, int, Color?>? markOf;

    public GameObject? btReplay;
    public GameObject? btContinue;
    public UiText? txReplayNote;
    public UiText? txContinueNote;
    public UiText? txLeaving;

    /// <summary>True when the results end at the menu: the human has too little gold for the next round.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>
    /// Says what the buttons will do: deal the next round, deal a first round again, or go back to the
    /// menu and why (<paramref name="why"/>, or else the human's gold is too low).
    /// </summary>
    public void onSetLeaving(bool leaving, string? why = null)
    {
        IsLeaving = leaving;
        btReplay?.SetActive(!leaving);
        if (btContinue is not null)
        {
            if (btContinue.GetComponent<UiText>() is { } label)
            {
                label.Text = leaving ? LeaveText : ContinueText;
            }

            var p = btContinue.transform.LocalPosition;
            btContinue.transform.LocalPosition = p with { X = leaving ? 0f : ContinueX };
        }

        if (txReplayNote is not null)
        {
            txReplayNote.Visible = !leaving;
        }

        if (txContinueNote is not null)
        {
            // The next deal takes the house rules chosen now.
            txContinueNote.Text = HouseRules.Read(Engine.Store).Has(HouseRule.ThreeOfSpadesEveryDeal) ? ContinueThreeOfSpadesNote : ContinueNote;
            txContinueNote.Visible = !leaving;
        }

        if (txLeaving is not null)
        {
            txLeaving.Text = leaving ? why ?? LeavingTextFor(MoneyManager.Instance.getMoney(0)) : string.Empty;
            txLeaving.Visible = leaving;
        }
    }

    /// <summary>A replay's results: its buttons are gone, so no note speaks of them, nor of the copy's low gold.</summary>
    public void onSetReplay()
    {
        onSetLeaving(false);
        if (txReplayNote is not null)
        {
            txReplayNote.Visible = false;
        }

        if (txContinueNote is not null)
        {
            txContinueNote.Visible = false;
        }

        if (txLeaving is not null)
        {
            txLeaving.Text = ReplayResultsText;
            txLeaving.Visible = true;
        }
    }

    /// <summary>Where "Tiếp tục" stands beside "Chơi lại"; alone, it is centred.</summary>
    public const float ContinueX = 115f;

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
            var marks = markOf;
            listItemUser[c].onSetHand(handOf?.Invoke(seat) ?? [], marks is null ? null : card => marks(seat, card));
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
        var paidCong = false;
        foreach (var e in ledger.Entries)
        {
            instant |= e.Reason is LedgerReason.InstantWin;
            won |= e.Seat == seat && e.Reason is LedgerReason.InstantWin;
            paidCong |= e.Seat == seat && e.Reason is LedgerReason.CongPaid;
        }

        var place = !instant ? (index + 1).ToString(CultureInfo.InvariantCulture) : won ? "★" : "–";
        var reason = ledger.Breakdown(seat);

        // A frozen seat that paid for it already says so in its payment.
        if (isFrozen?.Invoke(seat) == true && !paidCong)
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
