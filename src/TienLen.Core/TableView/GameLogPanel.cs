using System.Numerics;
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
    public UiText? txTitle;
    /// <summary>The place the card tracker shares: opening one closes the other.</summary>
    public GameObject? sharesPlaceWith;

    public int lineCount = 5;

    /// <summary>The height of one line of the log, which it shows one fewer of per line's height given up.</summary>
    public float lineHeight = 16.4f;

    private int homeLines = -1;
    private Vector2 homeSize;
    private Vector3 homePosition;
    private Vector3 homeTitle;
    private Vector2 homeBody;
    public Key toggleKey = Key.N;

    /// <summary>The button that opens it: its key opens it only where a click could reach that button.</summary>
    public UiButton? opener;

    /// <summary>
    /// The log's version starts at 0 and only grows, so -1 never matches and forces the next
    /// visible Update to write the text.
    /// </summary>
    private int shownVersion = -1;

    public bool IsShown => panel is { ActiveSelf: true };

    /// <summary>
    /// Gives the top <paramref name="pixels"/> of the panel to what stands over it (the house rules'
    /// line), keeping its bottom where it is and showing as many fewer lines; 0 gives them back.
    /// </summary>
    public void yieldTop(float pixels)
    {
        if (panel is null || panel.GetComponent<UiImage>() is not { } backing)
        {
            return;
        }

        if (homeLines < 0)
        {
            homeLines = lineCount;
            homeSize = backing.Size;
            homePosition = panel.transform.LocalPosition;
            homeTitle = txTitle?.transform.LocalPosition ?? Vector3.Zero;
            homeBody = txBody?.BoxSize ?? Vector2.Zero;
        }

        var lost = (int)MathF.Ceiling(pixels / lineHeight);
        var given = Math.Min(lost, homeLines - 1) * lineHeight;
        backing.Size = homeSize - new Vector2(0f, given);
        panel.transform.LocalPosition = homePosition - new Vector3(0f, given / 2f, 0f);
        if (txTitle is not null)
        {
            txTitle.transform.LocalPosition = homeTitle - new Vector3(0f, given / 2f, 0f);
        }

        // The body keeps its place about the centre: its box shrinks at the top and the bottom alike, as the panel does.
        if (txBody is not null)
        {
            txBody.BoxSize = homeBody - new Vector2(0f, given);
        }

        lineCount = homeLines - Math.Min(lost, homeLines - 1);
        shownVersion = -1;
    }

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
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey) && (IsShown || opener is null || Engine.Ui.CanReach(opener)))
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
