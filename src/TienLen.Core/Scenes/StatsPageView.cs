using System.Globalization;
using System.Numerics;
using System.Text;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Rules;

namespace TienLen.Scenes;

/// <summary>The "Thống kê" page: fills its texts, bars and gold chart from the record each time it opens.</summary>
public sealed class StatsPageView : Component
{
    public const string ClearText = "Xoá thống kê";
    public const string ClearAskText = "Bấm lần nữa để xoá";

    public const string AllRulesText = "Luật: mọi luật";
    public const string OwnRulesText = "Luật: luật gốc";

    internal static readonly Vector2 ChartSize = new(600f, 200f);

    /// <summary>The coach's chart under the gold chart, on the same rounds.</summary>
    internal static readonly Vector2 CoachChartSize = new(600f, 70f);

    public const string CoachLabelText = "Gold mất vì nước đáng tiếc mỗi ván";
    public const string CoachNoneText = "Chưa chấm ván nào";

    /// <summary>Verdicts come from the coach while the page is open: the line is drawn again at most this often.</summary>
    private const double CoachRedrawSeconds = 1.0;

    // Nothing won or lost reads as a bare 0, never "+0" or "−0".
    private const string Signed = "+0;−0;0";

    private static readonly Color RoundLine = new(0.97f, 0.78f, 0.3f);
    private static readonly Color StepLine = new(0.6f, 0.82f, 1f);
    private static readonly Color CoachLine = new(0.95f, 0.45f, 0.35f);

    public UiText? summary;
    public UiText? levels;
    public UiText? chartLabel;

    /// <summary>The chart's axes: the highest and lowest gold beside it, the first and last round under it.</summary>
    public UiText? axisHigh;
    public UiText? axisLow;
    public UiText? axisFirst;
    public UiText? axisLast;
    public UiText? clearLabel;

    /// <summary>The label of the switch that reads the page for one set of house rules.</summary>
    public UiText? rulesLabel;
    public UiImage[] bars = [];
    public UiText[] barLabels = [];
    public Transform? chart;

    public Transform? coachChart;
    public UiText? coachLabel;
    public UiText? coachMost;
    public UiText? coachHigh;
    public UiText? coachLow;

    private bool asking;
    private long drawnVersion = -1;
    private double drawnAt;

    // The set of house rules the page is read for; null for every round.
    private HouseRule? rules;

    /// <summary>The set of house rules the page is read for now; null for every round.</summary>
    public HouseRule? RuleSet => rules;

    /// <summary>The label that names a set of house rules (or every round) on the switch.</summary>
    public static string RulesLabel(HouseRule? set) =>
        set is not { } s ? AllRulesText : s == HouseRule.None ? OwnRulesText : HouseRules.Line(s);

    /// <summary>The next set of house rules the record holds rounds of, then every round again.</summary>
    public void OnCycleRules()
    {
        var sets = PlayerStats.RuleSets(RecordKeeper.Instance.Book.Rounds);
        var at = rules is { } now ? sets.IndexOf(now) : -1;
        rules = at + 1 < sets.Count ? sets[at + 1] : null;
        Refresh();
    }

    public void Open()
    {
        // A first press left over from an earlier visit must not turn the next single press into a
        // clear.
        asking = false;
        Refresh();
        gameObject.SetActive(true);
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>The first press asks, the second clears.</summary>
    public void OnClear()
    {
        if (!asking)
        {
            asking = true;
            if (clearLabel is not null)
            {
                clearLabel.Text = ClearAskText;
            }

            return;
        }

        RecordKeeper.Instance.Clear();
        asking = false;
        Refresh();
    }

    private void Refresh()
    {
        if (clearLabel is not null)
        {
            clearLabel.Text = ClearText;
        }

        var rounds = RecordKeeper.Instance.Book.Rounds;
        if (rules is { } set && !rounds.Any(r => r.HouseRules == set))
        {
            // The rounds of that set were cleared away.
            rules = null;
        }

        if (rulesLabel is not null)
        {
            rulesLabel.Text = RulesLabel(rules);
        }

        var s = PlayerStats.Of(rounds, rules: rules);
        var c = CultureInfo.InvariantCulture;
        if (summary is not null)
        {
            summary.Text = new StringBuilder()
                .Append("Số ván: ").Append(s.Rounds.ToString(c)).Append('\n')
                .Append("Tới trắng: ").Append(s.InstantWins.ToString(c)).Append(" · thua trắng: ").Append(s.InstantLosses.ToString(c)).Append('\n')
                .Append("Chặt: ").Append(s.ChopsMade.ToString(c)).Append(" · bị chặt: ").Append(s.ChopsSuffered.ToString(c)).Append('\n')
                .Append("Thối 2: ").Append(s.RottenPaid.ToString(c)).Append(" gold\n")
                .Append("Thắng liền nhiều nhất: ").Append(s.BestStreak.ToString(c)).Append('\n')
                .Append("Gold thắng: ").Append(s.GoldWon.ToString(Signed, c)).Append(" · thua: ").Append((-s.GoldLost).ToString(Signed, c))
                .ToString();
        }

        for (var place = 1; place <= 4 && place <= bars.Length; place++)
        {
            var share = s.Share(place);
            bars[place - 1].Size = new Vector2(Math.Max(2f, 220f * share), 22f);
            bars[place - 1].transform.LocalPosition = new Vector3(-110f + (110f * share), 0f, 0f);
            barLabels[place - 1].Text = "Hạng " + place.ToString(c) + ": " + MathF.Round(share * 100f).ToString(c) + "%";
        }

        if (levels is not null)
        {
            var text = new StringBuilder();
            foreach (var level in new[] { OpponentLevel.De, OpponentLevel.Thuong, OpponentLevel.Kho })
            {
                var l = PlayerStats.Of(rounds, level, rules);
                text.Append(LevelSetting.getLevelName(level)).Append(": ").Append(l.Rounds.ToString(c)).Append(" ván, nhất ")
                    .Append(MathF.Round(l.Share(1) * 100f).ToString(c)).Append("%, gold ")
                    .Append((l.GoldWon - l.GoldLost).ToString(Signed, c)).Append('\n');
            }

            levels.Text = text.ToString().TrimEnd('\n');
        }

        DrawChart(PlayerStats.GoldLine(rounds, rules: rules));
        DrawCoach(rounds);
    }

    protected internal override void Update()
    {
        var book = RecordKeeper.Instance.Book;
        if (book.Version != drawnVersion && Engine.Time.UnscaledTime - drawnAt >= CoachRedrawSeconds)
        {
            DrawCoach(book.Rounds);
        }
    }

    /// <summary>
    /// The coach's line in its chart's pixels: a point a judged round, under the middle of that round on the
    /// gold chart, from 0 at the bottom to <paramref name="high"/> at the top, joined where two judged rounds
    /// follow each other; a round not judged yet leaves a gap, and a judged round alone a dot.
    /// </summary>
    internal static List<(Vector2 From, Vector2 To)> CoachSegments(IReadOnlyList<double?> line, double high)
    {
        var segments = new List<(Vector2, Vector2)>(line.Count);
        var w = CoachChartSize.X;
        var h = CoachChartSize.Y;
        Vector2 At(int round, double lost) => new((-w / 2f) + (w * (round + 0.5f) / line.Count), (-h / 2f) + (float)(h * Math.Clamp(lost / high, 0, 1)));
        for (var r = 0; r < line.Count; r++)
        {
            if (line[r] is not { } lost)
            {
                continue;
            }

            if (r + 1 < line.Count && line[r + 1] is { } next)
            {
                segments.Add((At(r, lost), At(r + 1, next)));
            }
            else if (r == 0 || line[r - 1] is null)
            {
                segments.Add((At(r, lost), At(r, lost)));
            }
        }

        return segments;
    }

    private void DrawCoach(IReadOnlyList<RoundRecord> rounds)
    {
        drawnVersion = RecordKeeper.Instance.Book.Version;
        drawnAt = Engine.Time.UnscaledTime;
        if (coachChart is null)
        {
            return;
        }

        for (var i = coachChart.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(coachChart.GetChild(i).gameObject);
        }

        // The rounds of the gold chart above it: those of the set of house rules the page is read for.
        if (rules is { } set)
        {
            rounds = rounds.Where(r => r.HouseRules == set).ToList();
        }

        var c = CultureInfo.InvariantCulture;
        var line = PlayerStats.CoachLine(rounds);
        var (judged, count, perRound, most) = PlayerStats.Coach(rounds);
        var high = Math.Max(1.0, Math.Ceiling(line.Max() ?? 0));
        setText(coachHigh, judged == 0 ? string.Empty : high.ToString(c));
        setText(coachLow, judged == 0 ? string.Empty : "0");
        setText(coachLabel, count == 0 ? string.Empty
            : judged == 0 ? CoachLabelText + ": " + CoachNoneText.ToLowerInvariant()
            : CoachLabelText + ": trung bình " + CoachWords.Gold(-perRound));
        var seen = judged < count ? "đã chấm " + judged.ToString(c) + "/" + count.ToString(c) + " ván" : string.Empty;
        var kind = most is { } k ? "hay mắc nhất: " + MistakeReason.KindName(k) : judged > 0 ? "chưa thấy nước nào đáng tiếc" : string.Empty;
        setText(coachMost, string.Join(" · ", new[] { kind, seen }.Where(t => t.Length > 0)));
        foreach (var (from, to) in CoachSegments(line, high))
        {
            Segment(coachChart, from, to, CoachLine);
        }
    }

    /// <summary>
    /// The chart's segments in its own pixels, origin at its centre: each round from its start to its end,
    /// one step of width apart, and where the gold changed between two rounds (the fee, free gold) a
    /// vertical step at the join, so the line never breaks.
    /// </summary>
    internal static List<(Vector2 From, Vector2 To, bool Between)> ChartSegments(IReadOnlyList<long> line, long low, long high)
    {
        var segments = new List<(Vector2, Vector2, bool)>(line.Count);
        var rounds = line.Count / 2;
        if (rounds == 0)
        {
            return segments;
        }

        var w = ChartSize.X;
        var h = ChartSize.Y;
        Vector2 At(int step, long gold) => new(
            (-w / 2f) + (w * step / rounds),
            (-h / 2f) + (h * (gold - low) / (float)Math.Max(1, high - low)));
        for (var r = 0; r < rounds; r++)
        {
            var start = line[2 * r];
            if (r > 0 && start != line[(2 * r) - 1])
            {
                segments.Add((At(r, line[(2 * r) - 1]), At(r, start), true));
            }

            segments.Add((At(r, start), At(r + 1, line[(2 * r) + 1]), false));
        }

        return segments;
    }

    private void DrawChart(List<long> line)
    {
        if (chart is null)
        {
            return;
        }

        for (var i = chart.ChildCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(chart.GetChild(i).gameObject);
        }

        var c = CultureInfo.InvariantCulture;
        var rounds = line.Count / 2;
        var low = rounds == 0 ? 0 : line.Min();
        var high = rounds == 0 ? 0 : Math.Max(line.Max(), low + 1);
        setText(axisHigh, rounds == 0 ? string.Empty : high.ToString(c));
        setText(axisLow, rounds == 0 ? string.Empty : low.ToString(c));
        setText(axisFirst, rounds == 0 ? string.Empty : "1");
        setText(axisLast, rounds == 0 ? string.Empty : rounds.ToString(c));
        setText(chartLabel, rounds == 0 ? "Chưa có ván nào" : "Gold sau mỗi ván (" + rounds.ToString(c) + " ván gần nhất)");
        foreach (var (from, to, between) in ChartSegments(line, low, high))
        {
            Segment(chart, from, to, between ? StepLine : RoundLine);
        }
    }

    private static void setText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    // A line is a thin box turned to the segment's angle; the renderer draws turned boxes already.
    private void Segment(Transform parent, Vector2 a, Vector2 b, Color color)
    {
        var d = b - a;
        var length = d.Length();
        // A point alone (one judged round between others not judged yet) is a dot.
        var size = length < 1f ? new Vector2(5f, 5f) : new Vector2(length + 2f, 3f);
        var image = UiBuild.Image(gameObject.Engine, "Segment", parent, (a + b) / 2f, string.Empty, size, blocksPointer: false, color: color);
        image.transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }
}
