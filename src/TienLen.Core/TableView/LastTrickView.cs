using System.Globalization;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>
/// "Vòng trước": every play of the last finished trick in order, each with its seat's name and its
/// cards, a page of rows at a time; opened and closed with its button or T, closed with Esc. It opens
/// on the page where the trick ended.
/// </summary>
internal sealed class LastTrickView : Component
{
    public const string ShowParameter = "isShow";
    public const string EmptyText = "Chưa có vòng nào kết thúc.";

    public Animator? animator;
    public TableNarrator? narrator;
    public UiText? txEmpty;

    /// <summary>Which plays the page shows, out of how many; empty when they all fit.</summary>
    public UiText? txPage;

    /// <summary>The page-turning buttons, shown only when the trick is longer than a page.</summary>
    public GameObject? btPrevious;
    public GameObject? btNext;
    public List<UiText> rowNames = new(8);

    /// <summary>Per row, the card pictures left to right.</summary>
    public List<List<UiImage>> rowCards = new(8);

    public Key toggleKey = Key.T;

    /// <summary>The button that opens it: its key opens it only where a click could reach that button.</summary>
    public UiButton? opener;

    private IReadOnlyList<TrickPlay>? shown;
    private int page;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    /// <summary>The plays the view now lists.</summary>
    public IReadOnlyList<TrickPlay> Plays => narrator?.Tricks.LastTrick ?? [];

    public int Page => page;

    public int PageCount => Math.Max(1, (Plays.Count + rowNames.Count - 1) / Math.Max(1, rowNames.Count));

    public void onToggle()
    {
        if (IsShown)
        {
            onClose();
            return;
        }

        shown = null;
        refresh();
        animator?.SetBool(ShowParameter, true);
    }

    public void onClose() => animator?.SetBool(ShowParameter, false);

    /// <summary>Turns the page by <paramref name="by"/>, within the trick.</summary>
    public void onTurn(int by)
    {
        page = Math.Clamp(page + by, 0, PageCount - 1);
        refresh();
    }

    protected internal override void Update()
    {
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey) && (IsShown || opener is null || Engine.Ui.CanReach(opener)))
        {
            onToggle();
        }

        if (IsShown && !ReferenceEquals(shown, Plays))
        {
            refresh();
        }
    }

    private void refresh()
    {
        var plays = Plays;
        if (!ReferenceEquals(shown, plays))
        {
            // A trick newly shown opens where it ended.
            shown = plays;
            page = PageCount - 1;
        }

        var rows = rowNames.Count;
        var from = page * rows;
        for (var r = 0; r < rows; r++)
        {
            var i = from + r;
            var play = i < plays.Count ? plays[i] : null;
            rowNames[r].Text = play is null ? string.Empty : narrator!.seatName(play.Seat);
            var cards = rowCards[r];
            for (var c = 0; c < cards.Count; c++)
            {
                var visible = play is not null && c < play.Cards.Count;
                cards[c].Visible = visible;
                if (visible)
                {
                    cards[c].Sprite = CardSprites.Face(play!.Cards[c]);
                }
            }
        }

        if (txEmpty is not null)
        {
            txEmpty.Text = plays.Count == 0 ? EmptyText : string.Empty;
        }

        var paged = PageCount > 1;
        if (txPage is not null)
        {
            var c = CultureInfo.InvariantCulture;
            txPage.Text = paged
                ? "Lượt " + (from + 1).ToString(c) + "–" + Math.Min(plays.Count, from + rows).ToString(c) + " / " + plays.Count.ToString(c)
                : string.Empty;
        }

        btPrevious?.SetActive(paged && page > 0);
        btNext?.SetActive(paged && page < PageCount - 1);
    }
}
