using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>The game log on the table: hidden at first, shown and hidden with its button or N.</summary>
internal sealed class GameLogPanel : Component
{
    public TableNarrator? narrator;
    public GameObject? panel;
    public UiText? txBody;
    /// <summary>The place the card tracker shares: opening one closes the other.</summary>
    public GameObject? sharesPlaceWith;

    public int lineCount = 5;
    public Key toggleKey = Key.N;

    private int shownVersion = -1;

    public bool IsShown => panel is { ActiveSelf: true };

    public void onToggle()
    {
        if (!IsShown)
        {
            sharesPlaceWith?.SetActive(false);
        }

        panel?.SetActive(!IsShown);
        shownVersion = -1;
    }

    protected internal override void Start()
    {
        panel?.SetActive(false);
    }

    protected internal override void Update()
    {
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey))
        {
            onToggle();
        }

        if (!IsShown || narrator is null || txBody is null || narrator.Log.Version == shownVersion)
        {
            return;
        }

        shownVersion = narrator.Log.Version;
        txBody.Text = narrator.Log.Tail(lineCount);
    }
}
