using System.Globalization;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.TableView;

/// <summary>
/// "Ván trước": the plays of the last finished trick in order, each with its seat's name and its
/// cards; opened and closed with its button or T, closed with Esc.
/// </summary>
internal sealed class LastTrickView : Component
{
    public const string ShowParameter = "isShow";
    public const string EmptyText = "Chưa có vòng nào kết thúc.";

    public Animator? animator;
    public TableNarrator? narrator;
    public UiText? txEmpty;
    public UiText? txMore;
    public List<UiText> rowNames = new(8);

    /// <summary>Per row, the card pictures left to right.</summary>
    public List<List<UiImage>> rowCards = new(8);

    public Key toggleKey = Key.T;

    private IReadOnlyList<TrickPlay>? shown;

    public bool IsShown => animator?.GetBool(ShowParameter) ?? false;

    /// <summary>The plays the view now lists.</summary>
    public IReadOnlyList<TrickPlay> Plays => narrator?.Tricks.LastTrick ?? [];

    public void onToggle()
    {
        if (IsShown)
        {
            onClose();
            return;
        }

        refresh();
        animator?.SetBool(ShowParameter, true);
    }

    public void onClose() => animator?.SetBool(ShowParameter, false);

    protected internal override void Update()
    {
        if (toggleKey != Key.None && Engine.Input.IsKeyPressed(toggleKey))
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
        shown = plays;

        // The latest plays when a long trick has more than the rows.
        var from = Math.Max(0, plays.Count - rowNames.Count);
        for (var r = 0; r < rowNames.Count; r++)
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

        if (txMore is not null)
        {
            txMore.Text = from > 0 ? "… " + from.ToString(CultureInfo.InvariantCulture) + " lượt đánh trước đó" : string.Empty;
        }
    }
}
