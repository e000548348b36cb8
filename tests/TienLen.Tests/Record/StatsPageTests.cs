/*
 * Tests the player's statistics at two levels: PlayerStats and the segment builders of
 * StatsPageView are called directly with made-up rounds, while the page tests run the menu in a
 * HeadlessHost and click through it. A page test loads the menu scene, fills the book of
 * RecordKeeper.Instance, waits out the splash, clicks, runs frames and then reads the view's texts
 * and objects. That order matters, since Find only sees active objects. The expected counts also
 * need a book that starts empty, and each host is given a new MemoryStore.
 */
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Rules;
using TienLen.Scenes;

namespace TienLen.Tests.Record;

public sealed class StatsPageTests
{
    /// <summary>
    /// Seat 0 is the human, and only that seat's place, gold and chops vary. A place of 0 stands
    /// for no place, as in a round another seat won at once; instant is the seat that won so, or -1
    /// for nobody.
    /// </summary>
    private static RoundRecord Round(int place, long start, long end, OpponentLevel level = OpponentLevel.Thuong, int chops = 0, int instant = -1)
    {
        var r = new RoundRecord
        {
            Level = level,
            Hands = Enumerable.Range(0, 4).Select(s => Enumerable.Range(s * 13, 13).ToArray()).ToArray(),
            StartGold = [start, 60, 60, 60],
            EndGold = [end, 60, 60, 60],
            Places = [place, 0, 0, 0],
            ChopsMade = [chops, 0, 0, 0],
            InstantWinner = instant,
        };
        return r;
    }

    [Fact]
    public void The_numbers_count_places_streaks_chops_and_gold_per_level()
    {
        RoundRecord[] rounds =
        [
            Round(1, 30, 33, chops: 1), Round(1, 28, 31), Round(4, 31, 25, OpponentLevel.Kho),
            Round(1, 25, 28, instant: 0), Round(2, 28, 29), Round(0, 29, 23, instant: 2),
        ];
        // Places counts firsts to fourths: three firsts, one second, no third, one fourth. The
        // best streak is 2 because the fourth place in round three parts the first two wins from
        // the later one.
        var all = PlayerStats.Of(rounds);
        Assert.Equal(6, all.Rounds);
        Assert.Equal([3, 1, 0, 1], all.Places);
        Assert.Equal(2, all.BestStreak);
        // Only the round whose instant winner is seat 0 counts as the human's; the one won by seat
        // 2 goes to InstantLosses.
        Assert.Equal(1, all.InstantWins);

        // A round another seat won at once has no place for the human: the shares leave it out, and the page says where it went.
        Assert.Equal(1, all.InstantLosses);
        Assert.Equal(all.Rounds, all.Places.Sum() + all.InstantLosses);
        Assert.Equal(1, all.ChopsMade);
        // Gains and losses are summed apart, within rounds only: 3 + 3 + 3 + 1 won and 6 + 6 lost.
        // The drop from 33 to 28 between rounds is in neither sum.
        Assert.Equal(10, all.GoldWon);
        Assert.Equal(12, all.GoldLost);
        Assert.Equal(1, PlayerStats.Of(rounds, OpponentLevel.Kho).Rounds);

        // Before and after each round: the fee between the first two rounds (33 to 28) is a step of its own.
        Assert.Equal([30L, 33, 28, 31, 31, 25, 25, 28, 28, 29, 29, 23], PlayerStats.GoldLine(rounds));
        // A count of 2 keeps the last two rounds, with two points for each.
        Assert.Equal([28L, 29, 29, 23], PlayerStats.GoldLine(rounds, 2));
    }

    [Fact]
    public void Fifteen_rounds_draw_one_unbroken_line_with_steps_only_where_the_gold_moved_between_rounds()
    {
        // Most rounds follow on at the same gold; the table fee (before round 6) and free gold (before 11) move it.
        var rounds = new List<RoundRecord>();
        long gold = 30;
        for (var i = 0; i < 15; i++)
        {
            // Index 5 is round 6 and index 10 is round 11. Gold ends round 5 at 35 and starts
            // round 6 at 30; it ends round 10 at 35 and starts round 11 at 45.
            gold += i switch { 5 => -5, 10 => 10, _ => 0 };
            var end = gold + (i % 3 == 0 ? -2 : 3);
            rounds.Add(Round(i % 3 == 0 ? 3 : 1, gold, end));
            gold = end;
        }

        var line = PlayerStats.GoldLine(rounds);
        // The bounds passed in are the line's own lowest and highest gold, here 28 and 55, so the
        // drawing has to touch both horizontal edges of the chart.
        var segments = StatsPageView.ChartSegments(line, line.Min(), line.Max());

        // Fifteen segments for the rounds and two for the moves between them; rounds that follow
        // on at the same gold add none.
        Assert.Equal(17, segments.Count);
        Assert.Equal(2, segments.Count(s => s.Between));
        // A move between rounds is upright, taking no width, so the rounds alone share out the
        // chart's width.
        Assert.All(segments.Where(s => s.Between), s => Assert.Equal(s.From.X, s.To.X));
        for (var i = 1; i < segments.Count; i++)
        {
            Assert.Equal(segments[i - 1].To, segments[i].From);
        }

        var size = StatsPageView.ChartSize;
        // The chart's origin is its centre, so the line runs from minus half the width to plus
        // half.
        Assert.Equal((-size.X / 2f, size.X / 2f), (segments[0].From.X, segments[^1].To.X));
        Assert.Equal(-size.Y / 2f, segments.Min(s => Math.Min(s.From.Y, s.To.Y)), 0.01f);
        Assert.Equal(size.Y / 2f, segments.Max(s => Math.Max(s.From.Y, s.To.Y)), 0.01f);
    }

    [Theory]
    [InlineData(false, "Gold thắng: 0 · thua: 0")]
    [InlineData(true, "Gold thắng: +3 · thua: −5")]
    public void The_page_shows_its_range_on_the_axes_and_no_signed_zero(bool played, string goldLine)
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        if (played)
        {
            RecordKeeper.Instance.Book.Add(Round(1, 30, 33));
            RecordKeeper.Instance.Book.Add(Round(4, 28, 23));
        }

        // The splash has to be gone before the menu's buttons are clicked, hence slightly more
        // than its showing time.
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        var view = Find(host, StatsPage.Name).GetComponent<StatsPageView>()!;

        // The minus sign expected here is the typographic one (U+2212), not a hyphen; the checks
        // for a signed zero below look for the same character.
        Assert.EndsWith(goldLine, view.summary!.Text, StringComparison.Ordinal);
        Assert.Contains("Tới trắng: 0 · thua trắng: 0\n", view.summary.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("−0", view.levels!.Text, StringComparison.Ordinal);
        Assert.DoesNotContain("+0", view.levels.Text, StringComparison.Ordinal);
        // The gold line is 30, 33, 28, 23, so the axes read 33 and 23 in height and rounds 1 to 2
        // in width. With no rounds the four labels are empty rather than zero.
        Assert.Equal(played ? ["33", "23", "1", "2"] : ["", "", "", ""], new[] { view.axisHigh, view.axisLow, view.axisFirst, view.axisLast }.Select(t => t!.Text));
    }

    [Fact]
    public void Opened_from_the_side_panel_the_page_covers_the_panel_with_a_solid_backing()
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.PanelButtonName).GetComponent<UiButton>()!);
        host.RunFrames(20);
        var side = Find(host, MenuScene.SidePanelName);
        // The button is looked up under the side panel, because Find by name alone could return
        // the menu's button of the same name.
        host.ClickButton(side.FindChild(MenuScene.StatsButtonName)!.GetComponent<UiButton>()!);
        host.RunFrames(1);

        var shown = host.ListShown();
        // Each item is paired with its index in the whole list before filtering, so that Skip(i +
        // 1) below leaves exactly what is drawn after it.
        var panelItems = shown.Select((item, i) => (item, i)).Where(p => Under(p.item.Object.transform, side.transform)).ToList();
        // Without this the loop would pass with nothing checked if the panel had no shown items.
        Assert.NotEmpty(panelItems);
        foreach (var (item, i) in panelItems)
        {
            // A flat image of full alpha drawn later over the same point: nothing of the panel shows through.
            Assert.Contains(shown.Skip(i + 1), cover => cover.Kind == TienLen.Engine.Testing.ShownKind.Image && cover.Content.Length == 0
                && cover.Object.GetComponent<UiImage>() is { Color.A: >= 0.999f } image
                && MathF.Abs(item.Position.X - cover.Position.X) <= image.Size.X / 2f && MathF.Abs(item.Position.Y - cover.Position.Y) <= image.Size.Y / 2f);
        }
    }

    [Fact]
    public void The_menu_opens_the_page_with_its_chart_and_clears_the_record_only_on_the_second_press()
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        var book = RecordKeeper.Instance.Book;
        for (var i = 0; i < 250; i++)
        {
            // Each round gains 1 and the next starts where it ended: 100 to 101, then 101 to 102.
            // The chart therefore has no steps between rounds.
            book.Add(Round((i % 4) + 1, 100 + i, 101 + i));
        }

        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        var page = Find(host, StatsPage.Name);
        Assert.True(page.ActiveInHierarchy);
        // The summary counts the whole book of 250, while the chart is held to 200 rounds.
        Assert.Contains("Số ván: 250", page.GetComponent<StatsPageView>()!.summary!.Text, StringComparison.Ordinal);

        // 200 rounds: a segment within each, none between rounds that keep the gold.
        var chart = Find(host, "Chart").transform;
        Assert.Equal(200, chart.ChildCount);

        var clear = Find(host, StatsPage.ClearName).GetComponent<UiButton>()!;
        host.ClickButton(clear);
        host.RunFrames(1);
        // The first press removes nothing and only turns the button's own text into the question;
        // the second press on that same button empties the book.
        Assert.Equal(250, book.Rounds.Count);
        Assert.Equal(StatsPageView.ClearAskText, clear.gameObject.GetComponent<UiText>()!.Text);
        host.ClickButton(clear);
        host.RunFrames(1);
        Assert.Empty(RecordKeeper.Instance.Book.Rounds);
    }

    [Fact]
    public void The_page_is_read_for_every_round_or_for_the_rounds_of_one_set_of_house_rules()
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        // The rules are flags, so two of them joined form one set, and a round belongs to it by
        // having exactly that combination.
        var chain = HouseRule.ChatChong | HouseRule.ThuiHang;
        var book = RecordKeeper.Instance.Book;
        book.Add(Round(1, 30, 33));
        book.Add(Round(4, 33, 25));
        var ruled = Round(1, 25, 31);
        ruled.HouseRules = chain;
        book.Add(ruled);
        // Each distinct set is listed once, though two of the three rounds share HouseRule.None.
        Assert.Equal([HouseRule.None, chain], PlayerStats.RuleSets(book.Rounds));
        Assert.Equal(1, PlayerStats.Of(book.Rounds, rules: chain).Rounds);
        Assert.Equal([25L, 31], PlayerStats.GoldLine(book.Rounds, rules: chain));

        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        var view = Find(host, StatsPage.Name).GetComponent<StatsPageView>()!;
        var rules = Find(host, StatsPage.RulesName).GetComponent<UiButton>()!;
        string[] seen = [];
        for (var press = 0; press < 3; press++)
        {
            // The label and the summary's first line are read before the click, so the three
            // entries show the page after zero, one and two presses.
            seen = [.. seen, view.rulesLabel!.Text + " | " + view.summary!.Text.Split('\n')[0]];
            host.ClickButton(rules);
            host.RunFrames(1);
        }

        Assert.Equal(
            [StatsPageView.AllRulesText + " | Số ván: 3", StatsPageView.OwnRulesText + " | Số ván: 2", "Luật: chặt chồng · thối hàng | Số ván: 1"],
            seen);
        // The third press has come round to the start. Null means rounds under any rules, unlike
        // HouseRule.None, which picks the two rounds played without house rules.
        Assert.Null(view.RuleSet);
    }

    [Fact]
    public void The_coachs_line_has_a_point_a_judged_round_under_that_round_on_the_gold_chart_and_gaps_where_none_is_judged()
    {
        double?[] line = [null, 1.0, 2.0, null, 0.5, null];
        // The second argument is the value at the chart's top edge, and 0 lies at the bottom: 1.0
        // of 2.0 falls on the middle line, y = 0.
        var segments = StatsPageView.CoachSegments(line, 2.0);

        // The two judged rounds in a row joined, the one alone a dot; nothing for the rounds not judged.
        Assert.Equal(2, segments.Count);
        var w = StatsPageView.CoachChartSize.X;
        var h = StatsPageView.CoachChartSize.Y;
        // Each round owns an equal slice of the width and its point sits in the middle of it: of
        // six rounds, round 1 is at -w/4 and round 2 at -w/12. The points are compared exactly, so
        // the order of the arithmetic matters.
        float Middle(int round) => (-w / 2f) + (w * (round + 0.5f) / line.Length);
        Assert.Equal((new System.Numerics.Vector2(Middle(1), 0f), new System.Numerics.Vector2(Middle(2), h / 2f)), segments[0]);
        // A dot is a segment of no length; 0.5 of 2.0 puts it a quarter of the height above the
        // bottom.
        Assert.Equal(segments[1].From, segments[1].To);
        Assert.Equal(new System.Numerics.Vector2(Middle(4), (-h / 2f) + (h / 4f)), segments[1].From);

        // The middle of round r on the gold chart: halfway between its start and its end.
        var gold = StatsPageView.ChartSegments([10L, 11, 11, 12, 12, 13, 13, 14, 14, 15, 15, 16], 10, 16);
        // The gold line has no moves between rounds, so segment 2 is round 2. Both middles are
        // divided by their own chart's width, which lets charts of different sizes be compared.
        Assert.Equal(Middle(2) / StatsPageView.CoachChartSize.X, (gold[2].From.X + gold[2].To.X) / 2f / StatsPageView.ChartSize.X, 3);
    }

    [Fact]
    public void The_page_names_the_coachs_average_and_the_mistake_made_most_and_draws_verdicts_that_come_while_it_is_open()
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        var book = RecordKeeper.Instance.Book;
        for (var i = 0; i < 4; i++)
        {
            book.Add(Round(1, 30, 31));
        }

        // The average is taken over judged rounds only: (1.5 + 0.5) / 2 = 1.0, not a quarter of
        // the sum. BrokeSet is flagged twice and SpentTwo once, so BrokeSet is named.
        book.SetVerdict(book.Rounds[1], Verdict(1.5, MistakeKind.BrokeSet, MistakeKind.SpentTwo));
        book.SetVerdict(book.Rounds[2], Verdict(0.5, MistakeKind.BrokeSet));
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        var view = Find(host, StatsPage.Name).GetComponent<StatsPageView>()!;

        Assert.Equal(StatsPageView.CoachLabelText + ": trung bình −1,0 gold", view.coachLabel!.Text);
        Assert.Equal("hay mắc nhất: " + MistakeReason.KindName(MistakeKind.BrokeSet) + " · đã chấm 2/4 ván", view.coachMost!.Text);
        Assert.Equal(["2", "0"], new[] { view.coachHigh!.Text, view.coachLow!.Text });
        // Two judged rounds side by side make one joining segment.
        Assert.Equal(1, view.coachChart!.ChildCount);

        // The coach judges the last round while the page is open: its point joins the line.
        book.SetVerdict(book.Rounds[3], Verdict(0));
        // The page is not expected to show the verdict at once; over a second passes before the
        // chart is read again.
        host.AdvanceTime(1.1);
        host.RunFrames(1);
        // Rounds 2, 3 and 4 now form one run, so two segments. Destroyed children that are still
        // listed are kept out of the count.
        Assert.Equal(2, view.coachChart.Children.Count(c => !c.gameObject.IsDestroyed));
        Assert.EndsWith("đã chấm 3/4 ván", view.coachMost.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The loss is split evenly over the flagged decisions: 1.5 with two kinds gives 0.75 each.
    /// With no kinds the list is empty and the division is never reached.
    /// </summary>
    private static RoundVerdict Verdict(double lost, params MistakeKind[] kinds) => new()
    {
        Decisions = 8,
        Weighed = 5,
        FlaggedCount = kinds.Length,
        GoldLost = lost,
        Flagged = [.. kinds.Select((k, i) => new FlaggedDecision(i, [], 0, 0.1, lost / kinds.Length, 0.1, 0.1, k, []))],
    };

    // An empty list used to print its "none yet" over the page arrows.
    [Theory]
    [InlineData(0, RoundListView.EmptyText, "", false)]
    [InlineData(4, "", "", false)]
    [InlineData(25, "", "Trang 1/3", true)]
    public void The_round_list_says_when_it_is_empty_and_shows_its_arrows_only_with_pages_to_turn(int rounds, string firstRowIfEmpty, string pageLabel, bool arrows)
    {
        var host = new HeadlessHost(3, store: new MemoryStore());
        MenuScene.Register(host.Engine.Scenes);
        host.Engine.Scenes.LoadNow(MenuScene.Name);
        for (var i = 0; i < rounds; i++)
        {
            RecordKeeper.Instance.Book.Add(Round((i % 4) + 1, 100 + i, 101 + i));
        }

        var view = OpenRoundList(host);
        if (rounds == 0)
        {
            Assert.Equal(firstRowIfEmpty, view.rowTexts[0].Text);
        }
        else
        {
            Assert.Contains("gold", view.rowTexts[0].Text, StringComparison.Ordinal);
        }

        // The 25 rounds take three pages and 4 rounds fit on one, where both the label and the
        // arrows go away.
        Assert.Equal(pageLabel, view.pageLabel!.Text);
        Assert.All(view.pageButtons, b => Assert.Equal(arrows, b.ActiveSelf));
    }

    /// <summary>
    /// Climbs the parents from t itself, so the root counts as being under itself; running out of
    /// parents means t lies elsewhere.
    /// </summary>
    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>From the menu, once its splash is gone: the stats page, then its list of rounds.</summary>
    internal static RoundListView OpenRoundList(HeadlessHost host)
    {
        // The menu scene must already be loaded, and rounds added before this call are in the list
        // when it opens. A frame runs after each click so that the next page exists when it is
        // looked up.
        host.AdvanceTime(FlashScreen.ShowSeconds + 0.05);
        host.ClickButton(Find(host, MenuScene.StatsButtonName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        host.ClickButton(Find(host, StatsPage.RoundsName).GetComponent<UiButton>()!);
        host.RunFrames(1);
        return Find(host, RoundListPage.Name).GetComponent<RoundListView>()!;
    }

    /// <summary>
    /// Throws when no such object is active, so a successful lookup of a page also proves that it
    /// is open.
    /// </summary>
    private static GameObject Find(HeadlessHost host, string name) =>
        host.Engine.Objects.First(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);
}
