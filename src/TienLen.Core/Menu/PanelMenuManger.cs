using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Menu;

/// <summary>
/// The menu's side panel, opened and closed by its button; while open, a press anywhere outside it
/// (or Esc) closes it, through <see cref="outsideCatcher"/>, a screen-wide button laid beneath it. A
/// press outside that lands on a menu button also does what that button does.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class PanelMenuManger : Component
{
    public const string ShowParameter = "isShow";

    public Animator? aniController;
    public GameObject? outsideCatcher;

    /// <summary>The panel's own button: a press on it while open closes the panel and no more.</summary>
    public GameObject? toggleButton;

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

    /// <summary>The catcher's press: the panel closes, and the button under the pointer, if any, takes the press too.</summary>
    public void onPressOutside()
    {
        onClosePanel();
        var input = Engine.Input;
        if (!input.PrimaryPressed || input.IsKeyPressed(Key.Escape))
        {
            return;
        }

        // The catcher is off by now, so what lies under the pointer is what the press was meant for.
        if (Engine.Ui.ButtonAtScreenPoint(input.PointerPosition) is { } beneath
            && beneath.gameObject != outsideCatcher && beneath.gameObject != toggleButton)
        {
            beneath.Click();
        }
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
