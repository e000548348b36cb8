using System.Globalization;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;

namespace TienLen.Tests.Menu;

/// <summary>The rules page's layout, and its words against the numbers the game plays with.</summary>
public sealed class RulesPageTests
{
    private readonly HeadlessHost host = new(3);
    private readonly RulesPage rules;

    public RulesPageTests()
    {
        rules = RulesPageBuilder.Build(host.Engine, 50, TienLen.Engine.Input.Key.None);
        host.RunFrames(1);
        rules.onOpen();
    }

    [Fact]
    public void Every_page_sets_its_text_in_the_same_place_with_or_without_pictures()
    {
        var places = new HashSet<(float, float, float, float)>();
        for (var page = 0; page < RulesText.Sections.Count; page++)
        {
            rules.showPage(page);
            var body = rules.txBody!;
            places.Add((body.transform.LocalPosition.X, body.transform.LocalPosition.Y, body.BoxSize.X, body.BoxSize.Y));
        }

        Assert.Single(places);
    }

    [Fact]
    public void The_straight_and_the_consecutive_pairs_stand_apart_each_under_its_caption()
    {
        var page = Index("Các bộ bài");
        rules.showPage(page);
        var shown = rules.cardImages.Where(i => i.Visible).Select(i => i.transform.LocalPosition.X).ToList();
        Assert.Equal(9, shown.Count);
        var steps = shown.Zip(shown.Skip(1), (a, b) => b - a).ToList();

        // The one wide step falls between the straight's three cards and the six of the pairs.
        Assert.Equal(2, steps.IndexOf(steps.Max()));
        Assert.All(steps.Where((_, i) => i != 2), s => Assert.Equal(rules.cardSpacing, s, 0.01f));
        Assert.True(steps[2] >= rules.cardSpacing + 40f);

        var captions = rules.captionTexts.Where(c => c.Text.Length > 0).ToList();
        Assert.Equal(["Sảnh 9–10–J", "Ba đôi thông 33–44–55"], captions.Select(c => c.Text));
        Assert.Equal(shown.Take(3).Average(), captions[0].transform.LocalPosition.X, 0.01f);
        Assert.Equal(shown.Skip(3).Average(), captions[1].transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_keys_page_sets_each_key_level_with_what_it_does()
    {
        rules.showPage(RulesText.Sections.Count - 1);

        Assert.Equal(RulesText.Keys.Select(k => k.Key), rules.txKeys!.Text.Split('\n'));
        Assert.Equal(RulesText.Keys.Select(k => k.Action), rules.txKeyActions!.Text.Split('\n'));
        Assert.Equal(rules.txKeys.transform.LocalPosition.Y, rules.txKeyActions.transform.LocalPosition.Y);
        Assert.Equal(rules.txKeys.FontSize, rules.txKeyActions.FontSize);
        Assert.Equal(string.Empty, rules.txBody!.Text);

        // Another page leaves the columns empty.
        rules.showPage(0);
        Assert.Equal(string.Empty, rules.txKeys.Text + rules.txKeyActions.Text);
    }

    [Fact]
    public void The_pages_state_the_turn_limit_the_chop_amounts_and_the_one_frozen_seat_the_game_uses()
    {
        var c = CultureInfo.InvariantCulture;
        Assert.Contains(GameManager.HumanTurnSeconds.ToString("0", c) + " giây", Body("Lượt và vòng"), StringComparison.Ordinal);
        var chop = Body("Chặt heo");
        Assert.Contains("được " + MoneyTable.Standard.moneyChatHeoDen.ToString(c) + " gold", chop, StringComparison.Ordinal);
        Assert.Contains("cơ): " + MoneyTable.Standard.moneyChatHeoDo.ToString(c) + " gold", chop, StringComparison.Ordinal);
        Assert.Contains("chặt chồng", chop, StringComparison.Ordinal);
        Assert.Contains("một người bị cóng", Body("Thối heo và cóng"), StringComparison.Ordinal);
        Assert.Contains((3 * MoneyTable.Standard.moneyWinWhile).ToString(c) + " gold", Body("Tới trắng"), StringComparison.Ordinal);
        Assert.Contains(RulesText.LastTrickName, Body("Lượt và vòng"), StringComparison.Ordinal);

        // Who leads after a seat goes out, as RoundFlowTests play it at the table.
        Assert.Contains("người ngồi ngay sau người đó (còn bài, kể cả đã bỏ lượt trong vòng) đi trước vòng mới", Body("Lượt và vòng"), StringComparison.Ordinal);
    }

    private static int Index(string title) => RulesText.Sections.Select((s, i) => (s, i)).Single(p => p.s.Title == title).i;

    private static string Body(string title) => RulesText.Sections[Index(title)].Body;
}
