using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>Leaving the table (the Back button, Esc) asks first: a round in play would be lost.</summary>
internal sealed class LeaveConfirm : Component
{
    public const string ShowParameter = "isShow";
    public const string Question = "Rời bàn và về menu?";

    /// <summary>What leaving costs: the fee to sit down again; a round left unfinished is not settled.</summary>
    public static string Note => string.Format(CultureInfo.InvariantCulture, "Vào bàn lại mất {0} gold phí vào bàn.", MoneyTable.Current.moneyReq);

    public Animator? animator;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onAskLeave() => animator?.SetBool(ShowParameter, true);

    public void onCancelLeave() => animator?.SetBool(ShowParameter, false);

    public void onConfirmLeave()
    {
        if (!IsShown)
        {
            return;
        }

        animator?.SetBool(ShowParameter, false);
        GameManager.Instance?.onBackMenuHome();
    }
}
