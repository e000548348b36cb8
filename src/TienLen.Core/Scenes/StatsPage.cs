/*
 * Lays out the statistics page once, with empty texts and bars at their smallest width, and hands
 * the pieces to a StatsPageView, which fills them from the record. Build makes the nodes first,
 * then the view that holds them, and wires the buttons last, since their handlers are methods of
 * the view and of the round list. It keeps no state of its own: after Build, the returned view is
 * what opens, refreshes and closes the page. Sizes here and the drawing sums in StatsPageView
 * depend on each other, so a change to one side needs a look at the other.
 */
using System.Numerics;
using TienLen.Engine;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;

namespace TienLen.Scenes;

/// <summary>Builds the "Thống kê" page on a canvas: a summary, the place bars, the levels and the gold chart.</summary>
public static class StatsPage
{
    public const string Name = "StatsPage";
    public const string Title = "Thống kê";
    public const string CloseName = "StatsClose";
    public const string ClearName = "StatsClear";
    public const string RoundsName = "StatsRounds";
    public const string RulesName = "StatsRules";

    /// <summary>The page, hidden; <paramref name="onClick"/> wires a button with the menu's click sound.</summary>
    public static StatsPageView Build(GameEngine engine, Transform canvas, Action<UiButton, Action> onClick)
    {
        var page = MenuPage.Shell(engine, canvas, Name, 1220f, "StatsTitle", Title, 36f);

        // Refresh joins six lines into this one text. Centred at y 95 and 200 high, it reaches
        // down to -5, just above the first place row at -25.
        var summary = UiBuild.Text(engine, "Summary", page.transform, new Vector2(-420f, 95f), string.Empty, 22f, MenuPage.Cream, TextAlign.Left, new Vector2(330f, 200f));
        // Both arrays are indexed by place - 1, and Refresh bounds its loop by the bars alone, so
        // there must be a label for each bar.
        var bars = new UiImage[4];
        var labels = new UiText[4];
        for (var i = 0; i < 4; i++)
        {
            var row = UiBuild.Node(engine, "Place" + (i + 1), page.transform, new Vector2(-360f, -25f - (i * 34f)));
            labels[i] = UiBuild.Text(engine, "Label", row.transform, new Vector2(-150f, 0f), string.Empty, 20f, MenuPage.Cream, TextAlign.Left, new Vector2(140f, 30f));
            // The width of 220 is repeated in Refresh, which makes a bar 220 × share wide and
            // centres it at -110 + 110 × share. A share of 0.5 gives width 110 at -55, so the left
            // end stays on the track's left end at -110.
            var track = UiBuild.Image(engine, "Track", row.transform, new Vector2(110f, 0f), string.Empty, new Vector2(220f, 22f), blocksPointer: false, color: new Color(1f, 1f, 1f, 0.12f));
            bars[i] = UiBuild.Image(engine, "Bar", track.transform, Vector2.Zero, string.Empty, new Vector2(2f, 22f), blocksPointer: false, color: MenuPage.Gold);
        }

        var levels = UiBuild.Text(engine, "Levels", page.transform, new Vector2(-420f, -190f), string.Empty, 18f, MenuPage.Cream, TextAlign.Left, new Vector2(330f, 80f));

        // The gold chart on top; under it, on the same rounds, the gold the coach found lost each round.
        var chartBox = ChartBox(engine, page.transform, "ChartBox", "Axis", new Vector2(220f, 70f), StatsPageView.ChartSize, out var high, out var low);
        // The lines get a node of their own because DrawChart destroys all its children before
        // drawing again; the axes and range texts hang on the box and survive that.
        var chart = UiBuild.Node(engine, "Chart", chartBox, Vector2.Zero);
        var chartLabel = UiBuild.Text(engine, "ChartLabel", page.transform, new Vector2(220f, 195f), string.Empty, 20f, MenuPage.Cream);
        // Same x and same plot width as the gold chart, so a judged round's point falls under its
        // round: with 10 rounds the first spans -300 to -240 above and has its point at -270 here.
        var coachBox = ChartBox(engine, page.transform, "CoachChartBox", "CoachAxis", new Vector2(220f, -125f), StatsPageView.CoachChartSize, out var coachHigh, out var coachLow);
        var coachChart = UiBuild.Node(engine, "CoachChart", coachBox, Vector2.Zero);
        var coachLabel = UiBuild.Text(engine, "CoachLabel", page.transform, new Vector2(220f, -60f), string.Empty, 17f, MenuPage.Cream, box: new Vector2(630f, 22f));

        // The rounds along the bottom of both, with the mistake found most between their ends.
        var edge = (StatsPageView.CoachChartSize / 2f) + new Vector2(15f, 15f);
        var first = UiBuild.Text(engine, "AxisFirst", coachBox, new Vector2(-StatsPageView.CoachChartSize.X / 2f, -edge.Y - 14f), string.Empty, 16f, MenuPage.Cream);
        var last = UiBuild.Text(engine, "AxisLast", coachBox, new Vector2(StatsPageView.CoachChartSize.X / 2f, -edge.Y - 14f), string.Empty, 16f, MenuPage.Cream);
        var coachMost = UiBuild.Text(engine, "CoachMost", coachBox, new Vector2(0f, -edge.Y - 14f), string.Empty, 16f, MenuPage.Cream, box: new Vector2(500f, 22f));

        var close = MenuPage.Button(engine, page, CloseName, "Đóng", new Vector2(380f, -250f), new Vector2(200f, 60f), 24f);
        close.Shortcut = Key.Escape;
        var clear = MenuPage.Button(engine, page, ClearName, StatsPageView.ClearText, new Vector2(110f, -250f), new Vector2(300f, 60f), 24f);
        var rounds = MenuPage.Button(engine, page, RoundsName, RoundListPage.Title, new Vector2(-170f, -250f), new Vector2(220f, 60f), 24f);

        // Which set of house rules the page is read for: every round, or the rounds of one set.
        var rules = MenuPage.Button(engine, page, RulesName, StatsPageView.AllRulesText, new Vector2(-400f, 215f), new Vector2(400f, 46f), 17f);
        var list = RoundListPage.Build(engine, canvas, onClick);

        // The view skips a text or chart that is null, so one forgotten here stays blank without
        // an error.
        var view = page.AddComponent<StatsPageView>(v =>
        {
            v.summary = summary;
            v.levels = levels;
            v.chartLabel = chartLabel;
            v.axisHigh = high;
            v.axisLow = low;
            v.axisFirst = first;
            v.axisLast = last;
            v.clearLabel = clear.gameObject.GetComponent<UiText>();
            v.rulesLabel = rules.gameObject.GetComponent<UiText>();
            v.bars = bars;
            v.barLabels = labels;
            v.chart = chart.transform;
            v.coachChart = coachChart.transform;
            v.coachLabel = coachLabel;
            v.coachMost = coachMost;
            v.coachHigh = coachHigh;
            v.coachLow = coachLow;
        });
        onClick(close, view.Close);
        onClick(clear, view.OnClear);
        onClick(rounds, list.Open);
        onClick(rules, view.OnCycleRules);
        // Open refreshes the page before showing it, so the empty texts are not seen.
        page.SetActive(false);
        new GameObject(engine, "RoundListReopen", canvas).AddComponent<RoundListReopen>(r =>
        {
            r.stats = view;
            r.list = list;
        });
        return view;
    }

    /// <summary>A chart's dark box with its axes and, left of it, the range it shows.</summary>
    private static Transform ChartBox(GameEngine engine, Transform page, string name, string axes, Vector2 place, Vector2 size, out UiText high, out UiText low)
    {
        // The size passed in is the plot alone; the box adds 15 on each side, so 600 × 200 becomes
        // 630 × 230.
        var box = UiBuild.Image(engine, name, page, place, string.Empty, size + new Vector2(30f, 30f), color: new Color(0.02f, 0.08f, 0.05f, 0.92f)).transform;
        var edge = (size / 2f) + new Vector2(15f, 15f);
        UiBuild.Image(engine, "AxisY", box, new Vector2(-edge.X, 0f), string.Empty, new Vector2(2f, edge.Y * 2f), blocksPointer: false, color: new Color(1f, 0.94f, 0.82f, 0.5f));
        UiBuild.Image(engine, "AxisX", box, new Vector2(0f, -edge.Y), string.Empty, new Vector2(edge.X * 2f, 2f), blocksPointer: false, color: new Color(1f, 0.94f, 0.82f, 0.5f));
        // Level with the plot's top and bottom, not the box's, because the highest and lowest
        // values are drawn at ± half the plot's height.
        high = UiBuild.Text(engine, axes + "High", box, new Vector2(-edge.X - 40f, size.Y / 2f), string.Empty, 16f, MenuPage.Cream, TextAlign.Right, new Vector2(70f, 22f));
        low = UiBuild.Text(engine, axes + "Low", box, new Vector2(-edge.X - 40f, -size.Y / 2f), string.Empty, 16f, MenuPage.Cream, TextAlign.Right, new Vector2(70f, 22f));
        return box;
    }
}
