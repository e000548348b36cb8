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

    private static readonly Color Gold = new(0.97f, 0.78f, 0.3f);
    private static readonly Color Cream = new(1f, 0.94f, 0.82f);

    public static RoundListView Build(GameEngine engine, Transform canvas, Action<UiButton, Action> onClick)
    {
        var page = UiBuild.Node(engine, Name, canvas, Vector2.Zero);
        var dim = UiBuild.Image(engine, "Dim", page.transform, Vector2.Zero, string.Empty, new Vector2(ScreenSpace.ReferenceWidth, ScreenSpace.ReferenceHeight));
        dim.Color = new Color(0f, 0f, 0f, 0.85f);
        UiBuild.Image(engine, "Box", page.transform, new Vector2(0f, -25f), "ui/panel", new Vector2(900f, 630f));
        UiBuild.Text(engine, "ListTitle", page.transform, new Vector2(0f, 250f), Title, 34f, Gold);

        var texts = new UiText[RoundListView.RowsPerPage];
        var buttons = new GameObject[RoundListView.RowsPerPage];
        var actions = new List<(UiButton Button, int Row, bool Watch)>();
        for (var row = 0; row < texts.Length; row++)
        {
            var y = 195f - (row * 44f);
            texts[row] = UiBuild.Text(engine, "Row" + row.ToString(CultureInfo.InvariantCulture), page.transform, new Vector2(-150f, y), string.Empty, 21f, Cream, TextAlign.Left, new Vector2(500f, 36f));
            var holder = UiBuild.Node(engine, "RowButtons" + row.ToString(CultureInfo.InvariantCulture), page.transform, new Vector2(250f, y));
            actions.Add((Button(engine, holder, "Watch", WatchText, new Vector2(0f, 0f)), row, true));
            actions.Add((Button(engine, holder, "Export", ExportText, new Vector2(110f, 0f)), row, false));
            buttons[row] = holder;
        }

        var pageLabel = UiBuild.Text(engine, "PageLabel", page.transform, new Vector2(0f, -255f), string.Empty, 22f, Cream);
        var previous = Button(engine, page, "Previous", "‹", new Vector2(-120f, -255f));
        var next = Button(engine, page, "Next", "›", new Vector2(120f, -255f));
        var close = Button(engine, page, "ListClose", "Đóng", new Vector2(340f, -255f));
        close.Shortcut = Key.Escape;
        var notice = UiBuild.Text(engine, "ExportNotice", page.transform, new Vector2(0f, -228f), string.Empty, 16f, Cream, TextAlign.Center, new Vector2(860f, 30f));

        var view = page.AddComponent<RoundListView>(v =>
        {
            v.rowTexts = texts;
            v.rowButtons = buttons;
            v.pageLabel = pageLabel;
            v.notice = notice;
        });
        foreach (var (button, row, watch) in actions)
        {
            onClick(button, watch ? () => view.Watch(row) : () => view.Export(row));
        }

        onClick(previous, () => view.Turn(-1));
        onClick(next, () => view.Turn(1));
        onClick(close, view.Close);
        page.SetActive(false);
        return view;
    }

    private static UiButton Button(GameEngine engine, GameObject parent, string name, string label, Vector2 at)
    {
        var size = new Vector2(100f, 40f);
        var o = UiBuild.Image(engine, name, parent.transform, at, "ui/button", size).gameObject;
        o.AddComponent<UiText>(t =>
        {
            t.Text = label;
            t.FontSize = 20f;
        });
        return o.AddComponent<UiButton>(b => b.Size = size);
    }
}
