using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.TableView;

namespace TienLen.Menu;

/// <summary>
/// One row of the results popup; the human's row has its own background.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ItemUserEndControll : Component
{
    public UiText? tx_name;
    public UiText? tx_point;
    public UiText? tx_place;
    public UiText? tx_delta;
    public UiText? tx_reason;

    /// <summary>The cards the seat was left with.</summary>
    public CardRow? hand;
    public string img_userPlay = "ui/row-human";
    public string img_userOther = "ui/row";

    /// <summary>The seat the row shows, −1 before it is filled.</summary>
    public int Seat { get; private set; } = -1;

    public void onSetData(int playerId, int point, string displayName)
    {
        Seat = playerId;
        setBackground(playerId == 0 ? img_userPlay : img_userOther);
        if (tx_name is not null)
        {
            tx_name.Text = displayName;
        }

        if (tx_point is not null)
        {
            // The one place where money is shown without digit grouping.
            tx_point.Text = point.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The row's place label, its change this round and the reasons for it.</summary>
    public void onSetDelta(string place, string delta, string reason)
    {
        if (tx_place is not null)
        {
            tx_place.Text = place;
        }

        if (tx_delta is not null)
        {
            tx_delta.Text = delta;
        }

        if (tx_reason is not null)
        {
            tx_reason.Text = reason;
        }
    }

    public void onSetHand(IReadOnlyList<int> cards, Func<int, Color?>? markOf) => hand?.Show(cards, markOf);

    public void resetData() => setBackground(img_userOther);

    private void setBackground(string sprite)
    {
        var image = GetComponent<UiImage>();
        if (image is not null)
        {
            image.Sprite = sprite;
        }
    }
}
