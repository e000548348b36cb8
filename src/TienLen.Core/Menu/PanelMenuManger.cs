using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>
/// The menu's side panel, opened and closed by its button; while open, a press anywhere outside it
/// (or Esc) closes it, through <see cref="outsideCatcher"/>, a screen-wide button laid beneath it.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class PanelMenuManger : Component
{
    public const string ShowParameter = "isShow";

    public Animator? aniController;
    public GameObject? outsideCatcher;

    public bool IsShown => aniController?.GetBool(ShowParameter) ?? false;

    public void onTogglePanel()
    {
        if (aniController is not null)
        {
            aniController.SetBool(ShowParameter, !aniController.GetBool(ShowParameter));
        }

        syncCatcher();
    }

    public void onClosePanel()
    {
        aniController?.SetBool(ShowParameter, false);
        syncCatcher();
    }

    protected internal override void Start() => syncCatcher();

    protected internal override void Update() => syncCatcher();

    private void syncCatcher()
    {
        var shown = IsShown;
        if (outsideCatcher is not null && outsideCatcher.ActiveSelf != shown)
        {
            outsideCatcher.SetActive(shown);
        }
    }
}
