/*
 * Builds the round list page in a fixed order: controls first, then the RoundListView that
 * receives them, then the click handlers, which need that view. The page is left inactive, with
 * its row texts empty; the returned view's Open fills and shows it. Clicks go through the caller's
 * onClick, so the caller decides how a button is wired to its action.
 */
using System.Globalization;
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Scenes;

/// <summary>Builds the "Ván gần đây" page: the last 50 rounds with a replay and an export button each.</summary>
public static class RoundListPage
{
    public const string Name = "RoundListPage";
    public const string Title = "Ván gần đây";
    public const string WatchText = "Xem";
    public const string ExportText = "Xuất";

    private static readonly Vector2 ButtonSize = new(100f, 40f);

    public static RoundListView Build(GameEngine engine, Transform canvas, Action<UiButton, Action> onClick)
    {
        var page = MenuPage.Shell(engine, canvas, Name, 900f, "ListTitle", Title, 34f);

        var texts = new UiText[RoundListView.RowsPerPage];
        var buttons = new GameObject[RoundListView.RowsPerPage];
        // Row buttons are remembered here because their handlers call the view, which does not
        // exist until the rows are laid out.
        var actions = new List<(UiButton Button, int Row, bool Watch)>();
        for (var row = 0; row < texts.Length; row++)
        {
            // Rows step down by 44 from 195, so the tenth stands at −201, above the notice at −228
            // and the pager at −255.
            var y = 195f - (row * 44f);
            texts[row] = UiBuild.Text(engine, "Row" + row.ToString(CultureInfo.InvariantCulture), page.transform, new Vector2(-150f, y), string.Empty, 21f, MenuPage.Cream, TextAlign.Left, new Vector2(500f, 36f));
            // Both buttons of a row share this holder, so the view can hide or show them together
            // with one SetActive.
            var holder = UiBuild.Node(engine, "RowButtons" + row.ToString(CultureInfo.InvariantCulture), page.transform, new Vector2(250f, y));
            actions.Add((MenuPage.Button(engine, holder, "Watch", WatchText, Vector2.Zero, ButtonSize, 20f), row, true));
            actions.Add((MenuPage.Button(engine, holder, "Export", ExportText, new Vector2(110f, 0f), ButtonSize, 20f), row, false));
            buttons[row] = holder;
        }

        var pageLabel = UiBuild.Text(engine, "PageLabel", page.transform, new Vector2(0f, -255f), string.Empty, 22f, MenuPage.Cream);
        var previous = MenuPage.Button(engine, page, "Previous", "‹", new Vector2(-120f, -255f), ButtonSize, 20f);
        var next = MenuPage.Button(engine, page, "Next", "›", new Vector2(120f, -255f), ButtonSize, 20f);
        var close = MenuPage.Button(engine, page, "ListClose", "Đóng", new Vector2(340f, -255f), ButtonSize, 20f);
        close.Shortcut = Key.Escape;
        var notice = UiBuild.Text(engine, "ExportNotice", page.transform, new Vector2(0f, -228f), string.Empty, 16f, MenuPage.Cream, TextAlign.Center, new Vector2(860f, 30f));

        var view = page.AddComponent<RoundListView>(v =>
        {
            v.rowTexts = texts;
            v.rowButtons = buttons;
            v.pageLabel = pageLabel;
            v.pageButtons = [previous.gameObject, next.gameObject];
            v.notice = notice;
        });
        // Each iteration has its own row variable, so every handler keeps the row of its button
        // instead of the last one.
        foreach (var (button, row, watch) in actions)
        {
            onClick(button, watch ? () => view.Watch(row) : () => view.Export(row));
        }

        onClick(previous, () => view.Turn(-1));
        onClick(next, () => view.Turn(1));
        onClick(close, view.Close);
        // Hidden only once everything is wired; the view's Open activates it again.
        page.SetActive(false);
        return view;
    }
}
