using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>
/// The menu's notice popup: one message and a close button whose action runs once.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class PopupNoticeController : Component
{
    public const string ShowParameter = "isshow";

    public Animator? animatorControll;
    public UiText? tx_msg;
    public Action? popupCallback;

    /// <summary>The "Để sau" button, shown only when the notice offers something the player may decline.</summary>
    public GameObject? btLater;

    public GameObject? btClose;

    /// <summary>The decline button's label, and what it says unless a notice names it otherwise.</summary>
    public UiText? txLater;
    public string laterLabel = string.Empty;
    public float closeShiftX = 120f;

    /// <summary>The close button's label: it names what closing does.</summary>
    public UiText? txClose;

    /// <summary>A line above the message saying why the notice opened; empty for most notices.</summary>
    public UiText? tx_reason;

    public bool IsShown => animatorControll?.GetBool(ShowParameter) ?? false;

    /// <summary>
    /// Shows the notice with a reason line, a close label and, when <paramref name="canDecline"/>, the decline
    /// button, labelled <paramref name="declineLabel"/> or "Để sau".
    /// </summary>
    public void onShowPopUp(string msg, string? reason, string closeLabel, bool canDecline, string? declineLabel = null)
    {
        btLater?.SetActive(canDecline);
        if (txLater is not null)
        {
            txLater.Text = declineLabel ?? laterLabel;
        }

        if (btClose is not null)
        {
            // Alone the close button sits in the middle; beside "Để sau" it moves right.
            var at = btClose.transform.LocalPosition;
            btClose.transform.LocalPosition = new System.Numerics.Vector3(canDecline ? closeShiftX : 0f, at.Y, at.Z);
        }

        if (tx_reason is not null)
        {
            tx_reason.Text = reason ?? string.Empty;
        }

        if (txClose is not null)
        {
            txClose.Text = closeLabel;
        }

        onShowPopUp(msg);
    }

    /// <summary>"Để sau": closes the notice and forgets its action without running it.</summary>
    public void onClickLater()
    {
        animatorControll?.SetBool(ShowParameter, false);
        popupCallback = null;
    }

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
