/*
 * Checks the two views that list balances by seat: the money panel, which sorts its rows, and the
 * end-of-round popup, which marks the human's row. `BuildPanel` and `BuildPopup` each create a
 * small engine with four rows and wire the text components by hand, with no scene loaded. The
 * tests then feed in maps from seat to balance and seat to name, and read the rows back in list
 * order.
 */
using System.Globalization;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;

namespace TienLen.Tests.Menu;

public sealed class MoneyDisplayTests
{
    /// <summary>
    /// Keyed by seat; the generic ordered dictionary's indexer takes the key, not the position.
    /// </summary>
    private static readonly OrderedDictionary<int, string> Names = new()
    {
        [0] = "Dân Chơi",
        [1] = "Na Bông",
        [2] = "Mận Hồng",
        [3] = "Sữa Chua",
    };

    /// <summary>
    /// In the first case seats 0 and 1 tie at 100. Comparing row 0 with each later row swaps seat 0
    /// with seat 2 (100 &lt; 200), giving 2, 1, 0, 3. A stable sort would give 2, 0, 1, 3, so
    /// replacing the algorithm changes the order of ties.
    /// </summary>
    [Theory]
    [InlineData(new long[] { 100, 100, 200, 50 }, new[] { 2, 1, 0, 3 })]
    [InlineData(new long[] { 300, 200, 100, 0 }, new[] { 0, 1, 2, 3 })]
    public void Panel_sorts_rows_by_balance_with_the_exchange_sort(long[] balances, int[] expectedSeats)
    {
        var (panel, rows) = BuildPanel();
        panel.onSetData(Points(balances), Names);

        Assert.Equal(expectedSeats, rows.Select(r => r.PlayerId));
        Assert.Equal(expectedSeats.Select(s => balances[s]), rows.Select(r => r.PointCurrent));
        Assert.Equal(expectedSeats.Select(s => Names[s]), rows.Select(r => r.tx_Player!.Text));
    }

    [Fact]
    public void Updating_one_balance_resorts_and_moves_equal_balances()
    {
        var (panel, rows) = BuildPanel();
        panel.onSetData(Points([100, 100, 200, 50]), Names);

        // The rows stand at seats 2, 1, 0, 3 and seat 3 rises to 500. It swaps with seat 2 at the
        // top, giving 3, 1, 0, 2; then 200 swaps with the 100 of seat 1, giving 3, 2, 0, 1. The
        // tied seats have changed places.
        panel.updateMoneyWithAnimation(500, 3);

        Assert.Equal(new[] { 3, 2, 0, 1 }, rows.Select(r => r.PlayerId));
        Assert.Equal(new long[] { 500, 200, 100, 100 }, rows.Select(r => r.PointCurrent));
    }

    [Fact]
    public void Updating_a_seat_no_row_shows_only_resorts()
    {
        var (panel, rows) = BuildPanel();
        panel.onSetData(Points([100, 100, 200, 50]), Names);

        // No row holds seat 7, so its 999 is dropped without an exception and the sorted balances
        // stay as they were.
        panel.updateMoneyWithAnimation(999, 7);

        Assert.Equal(new long[] { 200, 100, 100, 50 }, rows.Select(r => r.PointCurrent));
        Assert.DoesNotContain(999L, rows.Select(r => r.PointCurrent));
    }

    [Fact]
    public void Panel_groups_digits_and_popup_shows_the_plain_number()
    {
        var previous = CultureInfo.CurrentCulture;
        // Fixes the separator to a comma for the panel; the popup prints the digits without one.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            var (panel, rows) = BuildPanel();
            panel.onSetData(Points([1234567, 0, 0, 0]), Names);
            var (popup, items) = BuildPopup();
            popup.onSetDataEnd(Points([1234567, 0, 0, 0]), Names);

            Assert.Equal("1,234,567", rows[0].tx_point!.Text);
            Assert.Equal("1234567", items[0].tx_point!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Popup_highlights_the_human_row_until_done()
    {
        var (popup, items) = BuildPopup();
        // Seat 0 comes second here, so the highlight has to follow the seat number and not the
        // row's position. The map keeps insertion order, which the rows show.
        var order = new OrderedDictionary<int, long> { [2] = 60, [0] = 33, [3] = 28, [1] = 27 };

        popup.onSetDataEnd(order, Names);
        popup.onShowPopup();

        Assert.True(popup.IsShown);
        Assert.Equal(new[] { "Mận Hồng", "Dân Chơi", "Sữa Chua", "Na Bông" }, items.Select(i => i.tx_name!.Text));
        Assert.Equal(new[] { "ui/row", "ui/row-human", "ui/row", "ui/row" }, items.Select(Background));

        popup.onClickDone();

        Assert.False(popup.IsShown);
        // Closing puts the plain background back on the human's row but leaves the names in place.
        Assert.All(items, i => Assert.Equal("ui/row", Background(i)));
        Assert.Equal("Dân Chơi", items[1].tx_name!.Text);
    }

    private static string Background(ItemUserEndControll item) => item.GetComponent<UiImage>()!.Sprite;

    private static OrderedDictionary<int, long> Points(long[] balances)
    {
        var map = new OrderedDictionary<int, long>();
        for (var seat = 0; seat < balances.Length; seat++)
        {
            // Assigning a new key appends it, so seats end up in the order 0, 1, 2, 3.
            map[seat] = balances[seat];
        }

        return map;
    }

    private static (ViewMoneyControll Panel, List<PointItemController> Rows) BuildPanel()
    {
        var engine = new GameEngine(HeadlessServices.Create());
        var rows = new List<PointItemController>();
        for (var i = 0; i < 4; i++)
        {
            var row = new GameObject(engine, "row" + i);
            var point = new GameObject(engine, "point", row.transform).AddComponent<UiText>();
            var name = new GameObject(engine, "name", row.transform).AddComponent<UiText>();
            rows.Add(row.AddComponent<PointItemController>(c =>
            {
                c.tx_point = point;
                c.tx_Player = name;
            }));
        }

        // The panel gets the same list that is returned, so the tests see the rows in whatever
        // order the panel leaves them.
        var panel = new GameObject(engine, "panel").AddComponent<ViewMoneyControll>(c => c.listItemControll = rows);
        return (panel, rows);
    }

    private static (PopupNoticeControll Popup, List<ItemUserEndControll> Items) BuildPopup()
    {
        var engine = new GameEngine(HeadlessServices.Create());
        var items = new List<ItemUserEndControll>();
        for (var i = 0; i < 4; i++)
        {
            var row = new GameObject(engine, "row" + i);
            // Needed for the highlight: `Background` reads the sprite from this image on the row
            // itself.
            row.AddComponent<UiImage>();
            var point = new GameObject(engine, "point", row.transform).AddComponent<UiText>();
            var name = new GameObject(engine, "name", row.transform).AddComponent<UiText>();
            items.Add(row.AddComponent<ItemUserEndControll>(c =>
            {
                c.tx_point = point;
                c.tx_name = name;
            }));
        }

        var root = new GameObject(engine, "popup");
        // The animator must use the popup's own show parameter, since opening and closing are
        // driven through it.
        var animator = root.AddComponent<Animator>(a => a.OpenParameter = PopupNoticeControll.ShowParameter);
        var popup = root.AddComponent<PopupNoticeControll>(c =>
        {
            c.animaControll = animator;
            c.listItemUser = items;
        });
        return (popup, items);
    }
}
