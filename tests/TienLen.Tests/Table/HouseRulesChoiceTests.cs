/*
 * Follows the house rules from the stored number to the table. The first tests check how
 * HouseRules reads that number back and how it words the line of rules. The others run a whole
 * table session: one switches rules on through the page during a deal, the other starts with all
 * of them on and measures the panels around the line. Both depend on the same order: a stored
 * choice changes nothing in the deal being played, so a round must be played before the table
 * shows it.
 */
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Menu;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.TableView;
using TienLen.Tests.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>The stored choice of house rules, its page, and the table's line that names the rules in play.</summary>
public sealed class HouseRulesChoiceTests
{
    /// <summary>
    /// The stored number is a set of bits, one for each rule: 6 is 2 + 4, two rules, and 31 is 1 +
    /// 2 + 4 + 8 + 16, all five. A number with any bit outside those is dropped whole and not
    /// trimmed: 33 is 32 + 1 and reads as no rule, not as the rule with bit 1. Negative numbers
    /// fall under the same rule, and null leaves the key unset.
    /// </summary>
    [Theory]
    [InlineData(null, HouseRule.None)]
    [InlineData(0, HouseRule.None)]
    [InlineData(6, HouseRule.ChatChong | HouseRule.ThuiHang)]
    [InlineData(31, HouseRules.All)]
    [InlineData(32, HouseRule.None)]
    [InlineData(33, HouseRule.None)]
    [InlineData(-1, HouseRule.None)]
    [InlineData(int.MinValue + 1, HouseRule.None)]
    public void An_absent_damaged_or_unknown_choice_reads_as_no_rule_and_reading_writes_nothing(int? stored, HouseRule expected)
    {
        var store = new RecordingStore();
        if (stored is { } value)
        {
            store.SetInt(HouseRules.key_house_rules, value);
        }

        // Counted after the setup's own write, so that only a write made by reading could change
        // it.
        var writes = store.Writes;
        Assert.Equal(expected, HouseRules.Read(store));
        Assert.Equal(writes, store.Writes);

        var text = new MemoryStore();
        // The same key holding text instead of a number: "31" would mean all rules as an integer,
        // but here it must read as none.
        text.SetString(HouseRules.key_house_rules, "31");
        Assert.Equal(HouseRule.None, HouseRules.Read(text));
    }

    [Fact]
    public void The_line_names_the_rules_in_the_pages_order()
    {
        Assert.Equal(string.Empty, HouseRules.Line(HouseRule.None));
        // The flags are given in the opposite order to show that the line goes by the page's order
        // and not the caller's.
        Assert.Equal("Luật: chặt chồng · thối hàng", HouseRules.Line(HouseRule.ThuiHang | HouseRule.ChatChong));
        Assert.Equal("Luật: 3♠ mọi ván · chặt chồng · thối hàng", HouseRules.Line(HouseRule.ThreeOfSpadesEveryDeal | HouseRule.ChatChong | HouseRule.ThuiHang));
        // With all five on, the first rule is cut from "3♠ mọi ván" to "3♠" to keep the line
        // short.
        Assert.Equal("Luật: 3♠ · chặt chồng · thối hàng · cóng · không tới trắng", HouseRules.Line(HouseRules.All));
        // The numbers 0 to 31 cover every combination of the five rules, and each line may run at
        // most 8 characters over LineFits.
        Assert.All(Enumerable.Range(0, 32), bits => Assert.True(HouseRules.Line((HouseRule)bits).Length <= HouseRules.LineFits + 8));
    }

    [Fact]
    public void A_switch_stores_the_choice_at_once_and_the_table_plays_it_from_the_next_deal()
    {
        var t = new TableSession(5, new TableSessionOptions { Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000] });
        t.RunUntil(() => t.Gm.IsRoundInPlay, 60);
        var page = t.Engine.Objects.Single(o => o.Name == HouseRulesPageBuilder.OverlayName).GetComponent<HouseRulesPage>()!;
        var line = t.Engine.Objects.Single(o => o.Name == DeckTalk.RulesLineName).GetComponent<UiText>()!;
        Assert.False(line.Visible);

        // Opened from the rules page, as a player finds it at the table.
        var rules = t.Engine.Objects.Single(o => o.Name == RulesPageBuilder.OverlayName).GetComponent<RulesPage>()!;
        rules.onOpen();
        t.Engine.Objects.Single(o => o.Name == RulesPageBuilder.HouseRulesName).GetComponent<UiButton>()!.Click();
        Assert.True(page.IsShown);
        // Switches are numbered from 0 in the page's order, so 1 and 2 are the rules with bits 2
        // and 4, the stored 6 of the first test.
        Switch(t, 1).Click();
        Switch(t, 2).Click();
        t.RunFrame();

        Assert.Equal(HouseRule.ChatChong | HouseRule.ThuiHang, HouseRules.Read(t.Engine.Store));
        Assert.Equal(HouseRulesText.OnText, Switch(t, 1).GetComponent<UiText>()!.Text);
        Assert.Equal(HouseRulesText.OffText, Switch(t, 0).GetComponent<UiText>()!.Text);
        // The choice is already stored, but the deal in play keeps the rules it began with: the
        // line stays hidden and the page shows its note about the next deal instead.
        Assert.Equal(HouseRule.None, t.Gm.Rules);
        Assert.False(line.Visible);
        Assert.True(t.Engine.Objects.Single(o => o.Name == "HouseRulesNextDeal").GetComponent<UiText>()!.Visible);

        page.onClose();
        rules.onClose();
        // Playing on takes the table into a new deal, which picks up the stored choice, and the
        // extra frame lets the line be drawn from it.
        t.PlayRounds(1);
        t.RunFrame();
        Assert.Equal(HouseRule.ChatChong | HouseRule.ThuiHang, t.Gm.Rules);
        Assert.True(line.Visible);
        Assert.Equal("Luật: chặt chồng · thối hàng", line.Text);

        // The rules pages now say what the table plays by.
        rules.onOpen();
        Assert.Contains(HouseRulesText.Sentence(HouseRule.ChatChong, TienLen.Rules.MoneyTable.Standard), string.Join("\n", rules.Sections.Select(s => s.Body)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_and_the_card_tracker_give_up_their_top_to_the_rules_line_and_take_it_back()
    {
        // The rules are written before the scene loads, so the very first deal is played with all
        // five and the line is there from the start.
        var t = new TableSession(5, new TableSessionOptions
        {
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
            BeforeLoad = e => HouseRules.Write(e.Store, HouseRules.All),
        });
        t.RunUntil(() => t.Gm.IsRoundInPlay, 60);
        var log = t.Engine.Objects.Single(o => o.Name == "GameLog");
        var line = t.Engine.Objects.Single(o => o.Name == DeckTalk.RulesLineName).GetComponent<UiText>()!;
        // Positions are centres and Y grows upwards, so an edge is the centre plus or minus half
        // the height. The checks below allow 0.01 for rounding.
        var logTop = log.transform.Position.Y + (log.GetComponent<UiImage>()!.Size.Y / 2f);
        var lineBottom = line.transform.Position.Y - (line.BoxSize.Y / 2f);
        var levelBottom = DeckLevelControl.Position.Y - (DeckLevelControl.Size.Y / 2f);
        var logBottom = log.transform.Position.Y - (log.GetComponent<UiImage>()!.Size.Y / 2f);

        Assert.True(logTop <= lineBottom + 0.01f, $"the log's top {logTop} is above the line's bottom {lineBottom}");
        Assert.True(line.transform.Position.Y + (line.BoxSize.Y / 2f) <= levelBottom + 0.01f);
        // The bottom edge must stay where the layout puts it, so the log makes room by losing
        // height at the top and not by moving down.
        Assert.Equal(DeckTalk.LogPanel.Y - (DeckTalk.LogPanelSize.Y / 2f), logBottom, 0.01f);

        // The tracker keeps its bottom and every one of its rows inside it, under the line.
        var tracker = t.Engine.Objects.Single(o => o.Name == "CardTrackerPanel");
        var trackerHalf = tracker.GetComponent<UiImage>()!.Size.Y / 2f;
        Assert.True(tracker.transform.Position.Y + trackerHalf <= lineBottom + 0.01f);
        Assert.Equal(DeckTalk.TrackerPanel.Y - (DeckTalk.TrackerPanelSize.Y / 2f), tracker.transform.Position.Y - trackerHalf, 0.01f);
        for (var i = 0; i < tracker.transform.ChildCount; i++)
        {
            // It is the centre of each child that has to lie within the shortened panel.
            Assert.InRange(tracker.transform.GetChild(i).Position.Y, tracker.transform.Position.Y - trackerHalf, tracker.transform.Position.Y + trackerHalf);
        }

        // Written straight to the store, this has no effect on the present deal, so a round is
        // played before the line must be gone and both panels back at full height.
        HouseRules.Write(t.Engine.Store, HouseRule.None);
        t.PlayRounds(1);
        t.RunFrame();
        Assert.False(line.Visible);
        Assert.Equal(DeckTalk.LogPanelSize.Y, log.GetComponent<UiImage>()!.Size.Y, 0.01f);
        Assert.Equal(DeckTalk.TrackerPanelSize.Y, tracker.GetComponent<UiImage>()!.Size.Y, 0.01f);
    }

    /// <summary>
    /// Destroyed objects are left out because Single throws on a second match, and the button is
    /// looked up afresh on each call.
    /// </summary>
    private static UiButton Switch(TableSession t, int index) =>
        t.Engine.Objects.Single(o => o.Name == HouseRulesPageBuilder.SwitchName + index && !o.IsDestroyed).GetComponent<UiButton>()!;
}
