using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>The menu's side panel, opened and closed by its button.</summary>
internal sealed class PanelMenuManger : Component
{
    public const string ShowParameter = "isShow";

    public Animator? aniController;

    public bool IsShown => aniController?.GetBool(ShowParameter) ?? false;

    public void onTogglePanel()
    {
        if (aniController is not null)
        {
            aniController.SetBool(ShowParameter, !aniController.GetBool(ShowParameter));
        }
    }
}
