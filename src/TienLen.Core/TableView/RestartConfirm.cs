using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>"Ván mới" asks first while a round would be thrown away; with the results up it deals at once.</summary>
internal sealed class RestartConfirm : Component
{
    public const string ShowParameter = "isShow";
    public const string Question = "Bỏ ván đang chơi và chia ván mới?";

    /// <summary>What a new deal costs: nothing; the table starts again with its first-round rule.</summary>
    public const string Note = "Ván mới không mất gold; ai có 3♠ đi trước.";

    public Animator? animator;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    public void onAskRestart()
    {
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return;
        }

        if (gm.IsResultsShown)
        {
            gm.onClickMenuReplay();
            return;
        }

        animator?.SetBool(ShowParameter, true);
    }

    public void onCancelRestart() => animator?.SetBool(ShowParameter, false);

    public void onConfirmRestart()
    {
        // Counts only while the question is up, so a second press cannot deal again; without an
        // animator IsShown is false and nothing happens.
        if (!IsShown)
        {
            return;
        }

        animator?.SetBool(ShowParameter, false);
        GameManager.Instance?.onClickMenuReplay();
    }
}
