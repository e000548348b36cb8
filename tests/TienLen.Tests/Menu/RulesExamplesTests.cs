using TienLen.Menu;
using TienLen.Rules;

namespace TienLen.Tests.Menu;

/// <summary>The rules pages picture plays the legality found, each one the play its page is about.</summary>
public sealed class RulesExamplesTests
{
    [Fact]
    public void Each_pictured_play_is_the_one_its_page_describes()
    {
        var two = RulesExamples.TwoOfHearts;

        // The first round opens with a straight holding the 3 of spades; without it, it would be refused.
        var opening = CardBits.Of(RulesExamples.FirstLeadStraight);
        Assert.Equal(ComboKind.Straight, ComboRules.Classify(opening));
        Assert.True(ComboRules.CanPlay(opening, 0, insertPlay: false, mustHoldFirst: true));
        Assert.False(ComboRules.CanPlay(opening & ~1UL | CardBits.Of(13), 0, insertPlay: false, mustHoldFirst: true));

        // The four of a kind chops the 2 in turn, and the table pays for it; let back in, it may not.
        var four = CardBits.Of(RulesExamples.ChopOfTwo);
        Assert.Equal(ComboKind.Four, ComboRules.Classify(four));
        Assert.True(ComboRules.CanPlay(four, two, insertPlay: false, mustHoldFirst: false));
        Assert.True(ComboRules.IsChopOfTwos(four, two));
        Assert.False(ComboRules.CanPlay(four, two, insertPlay: true, mustHoldFirst: false));

        // Four consecutive pairs bring a seat that passed back in.
        var pairs = CardBits.Of(RulesExamples.OutOfTurnChop);
        Assert.Equal(4, ComboRules.PairCount(pairs));
        Assert.True(ComboRules.CanChopOutOfTurn(pairs, two));
        Assert.False(ComboRules.CanChopOutOfTurn(four, two));
    }

    [Fact]
    public void The_pages_show_the_found_plays_under_captions_naming_them()
    {
        var chop = RulesText.Sections.Single(s => s.Title == "Chặt heo");
        Assert.Equal([[51], RulesExamples.ChopOfTwo], chop.Groups());
        Assert.Equal("Tứ quý 7 chặt heo", chop.Captions[1]);
        var outOfTurn = RulesText.Sections.Single(s => s.Title == "Chặt ngoài lượt");
        Assert.Equal([RulesExamples.OutOfTurnChop], outOfTurn.Groups());
        Assert.Equal("Bốn đôi thông 44–55–66–77", outOfTurn.Captions[0]);
        Assert.Equal([RulesExamples.FirstLeadStraight], RulesText.Sections.Single(s => s.Title == "Đánh và chặn").Groups());
    }
}
