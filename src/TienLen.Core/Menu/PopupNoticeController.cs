using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>The menu's notice popup: one message and a close button whose action runs once.</summary>
public sealed class PopupNoticeController : Component
{
    public const string ShowParameter = "isshow";

    public Animator? animatorControll;
    public UiText? tx_msg;
    public Action? popupCallback;

    public bool IsShown => animatorControll?.GetBool(ShowParameter) ?? false;

    public void onShowPopUp(string msg)
    {
        animatorControll?.SetBool(ShowParameter, true);
        if (tx_msg is not null)
        {
            tx_msg.Text = msg;
        }
    }

    /// <summary>Closes the popup and runs the close action once.</summary>
    public void onClickClosePopup()
    {
        animatorControll?.SetBool(ShowParameter, false);

        // Forgotten before it runs, so an action that opens the popup again keeps the action it sets.
        var callback = popupCallback;
        popupCallback = null;
        callback?.Invoke();
    }

    public void SetEventCallback(Action? callback) => popupCallback = callback;
}
