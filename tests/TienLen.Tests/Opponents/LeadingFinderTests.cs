/*
 * Pins down what each combination finder selects from a given hand, both for leading and for
 * chopping. Hands are written as card text, a seat is built around them, and one finder is called
 * directly, without the choice logic that normally picks between them. A finder answers in two
 * ways, by its return value and by the selection it leaves on the hand view, and the tests check
 * both.
 */
using TienLen.Opponents;
using TienLen.Tests.Rules;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Opponents;

/// <summary>The lowest combination of each kind; null expects the finder to report nothing found.</summary>
public sealed class LeadingFinderTests
{
    /// <summary>
    /// The columns are finder, first play or not, hand, cards held back, and expected selection.
    /// Holding back is not absolute: a single falls back to 4d when both 4d and 5c are held back.
    /// In a straight, holding back 5c also rules out the run through 5s, so 9d Td Jd is taken
    /// instead. A 2 never extends a straight in these rows: Qs Ks As 2s gives Qs Ks As.
    /// </summary>
    [Theory]
    // The first play of the first round takes only 3s.
    [InlineData("pair", true, "3s 3h 4d 5c 9s", "", "3s 3h")]
    [InlineData("straight", true, "3s 3h 4d 5c 9s", "", "3s 4d 5c")]
    [InlineData("triple", true, "3s 3h 4d 5c 9s", "", null)]
    [InlineData("single", true, "3s 3h 4d 5c 9s", "", "3s")]
    [InlineData("pair", true, "3s 44 5c 77", "", null)]
    [InlineData("single", true, "4d 5c 9s", "", "4d")]
    [InlineData("single", true, "3d 3h 4s", "", "3d")]
    [InlineData("single", true, "3d 5c", "3d", "3d")]
    [InlineData("triple", true, "3s 3c 3d 5s", "", "3s 3c 3d")]
    [InlineData("triple", true, "555 3s", "", null)]
    [InlineData("straight", true, "3s 4s 5s 6s 7s 9d Td Jd", "", "3s 4s 5s 6s 7s")]
    [InlineData("straight", true, "4s 5s 6s 3d", "", "3d 4s 5s 6s")]
    [InlineData("straight", true, "4s 5s 6s 7d", "", null)]
    [InlineData("straight", true, "3s 4s 5s 6s 7s 9d Td Jd", "5s", null)]
    // Later plays: lowest first, passing over what is held back for a chop.
    [InlineData("single", false, "4d 5c 9s", "4d", "5c")]
    [InlineData("single", false, "4d 5c", "4d 5c", "4d")]
    [InlineData("pair", false, "8s 8c 8d Ts Tc", "8c 8d", "Ts Tc")]
    [InlineData("pair", false, "8s 8c 8d Ts Tc", "8s", "8c 8d")]
    [InlineData("pair", false, "5d 2s 2c", "", "2s 2c")]
    [InlineData("pair", false, "5d 6d 9h", "", null)]
    [InlineData("triple", false, "4444 6s 6c 6d", "", "4s 4c 4d")]
    [InlineData("triple", false, "4444 6s 6c 6d", "4s", "4c 4d 4h")]
    [InlineData("triple", false, "4444 6s 6c 6d", "4s 4h", "6s 6c 6d")]
    [InlineData("straight", false, "3s 4s 5s 6s 7s 9d Td Jd", "", "3s 4s 5s 6s 7s")]
    [InlineData("straight", false, "3c 3s 4d 4s 5s 6h 7s", "", "3s 4s 5s 6h 7s")]
    [InlineData("straight", false, "3s 4s 5s 5c 6s 7s 9d Td Jd", "5c", "9d Td Jd")]
    [InlineData("straight", false, "Qs Ks As 2s 3d", "", "Qs Ks As")]
    [InlineData("straight", false, "Ks As 2s 3d 4d", "", null)]
    [InlineData("straight", false, "3s 4d", "", null)]
    public void Lead_finders(string finder, bool isFirstDeck, string hand, string kept, string? expected)
    {
        var ai = new OpponentTable().AddSeat(1, hand);
        var keep = CardText.List(kept);

        var found = finder switch
        {
            "single" => Single(ai, isFirstDeck, keep),
            "pair" => ai.getDoiNhoNhat(isFirstDeck, keep),
            "triple" => ai.get3ConGiongNhauNhoNhat(isFirstDeck, keep),
            _ => ai.getSanh(isFirstDeck, keep),
        };

        Assert.Equal(expected is not null, found);
        // A null expectation becomes an empty selection, so a finder that fails must not leave
        // half a combination behind. Both sides are sorted, so the order of selecting doesn't
        // matter.
        Assert.Equal(Ascending(expected ?? string.Empty), Selection(ai));
    }

    /// <summary>
    /// From a run longer than needed the top pairs are taken: three from 55 to 99 give 77 88 99,
    /// not 55 66 77. A gap breaks the run, as between 66 and 88, and pairs of 2s don't count, so QQ
    /// KK AA 22 gives QQ KK AA.
    /// </summary>
    [Theory]
    [InlineData(3, "55 66 77 88 99", "77 88 99")]
    [InlineData(4, "55 66 77 88 99", "66 77 88 99")]
    [InlineData(3, "555 666 777 Kd", "55 66 77")]
    [InlineData(3, "55 66 88 99 TT", "88 99 TT")]
    [InlineData(3, "55 66 8s 8c 9s", null)]
    [InlineData(4, "55 66 77 8s", null)]
    [InlineData(3, "QQ KK AA 22", "QQ KK AA")]
    public void Chop_with_exactly_k_consecutive_pairs(int pairs, string hand, string? expected)
    {
        var ai = new OpponentTable().AddSeat(1, hand);

        Assert.Equal(expected is not null, ai.getDoiThongNhoNhat(pairs));
        Assert.Equal(Ascending(expected ?? string.Empty), Selection(ai));
    }

    /// <summary>
    /// Four 2s are never offered as a chop, even when they are the only four in the hand.
    /// </summary>
    [Theory]
    [InlineData("6666 2222", "6666")]
    [InlineData("9999 6666 3d", "6666")]
    [InlineData("2222 3d", null)]
    [InlineData("666 5d", null)]
    public void Chop_with_the_lowest_four(string hand, string? expected)
    {
        var ai = new OpponentTable().AddSeat(1, hand);

        Assert.Equal(expected is not null, ai.getTuQuyNhoNhat());
        Assert.Equal(Ascending(expected ?? string.Empty), Selection(ai));
    }

    [Fact]
    public void A_finder_that_finds_nothing_leaves_the_selection_alone()
    {
        var ai = new OpponentTable().AddSeat(1, "4d 7c 9s Jh");
        // Jh is selected beforehand as a marker. The hand has no pair and no three ranks in a row,
        // so all four calls must fail, and a finder that cleared or added to the selection on the
        // way would show up at the end.
        ai.cardListComponent!.addCardSelect(CardText.List("Jh")[0], null);

        Assert.False(ai.getSanh(false, new List<int>()));
        Assert.False(ai.getDoiThongNhoNhat(3));
        Assert.False(ai.getTuQuyNhoNhat());
        Assert.False(ai.getDoiNhoNhat(false, new List<int>()));
        Assert.Equal(Ascending("Jh"), Selection(ai));
    }

    private static bool Single(AIController ai, bool isFirstDeck, List<int> kept)
    {
        // This finder's result isn't used, so the wrapper always reports success. Rows for a
        // single must therefore name a card, and the selection check does the real work.
        ai.getCardNhoNhat(isFirstDeck, kept);
        return true;
    }
}
