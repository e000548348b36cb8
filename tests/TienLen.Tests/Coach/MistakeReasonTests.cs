/*
 * Feeds MistakeReason.Of a table of positions written as card text and checks both the kind of
 * mistake and the Vietnamese sentence it returns. A second test keeps the kinds' display names
 * distinct. Both depend on the exact wording or naming in MistakeReason, so a change there is
 * meant to show up here.
 */
using TienLen.Record;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Coach;

/// <summary>The reason for a flagged decision is read from how the two plays differ against the hand and the table.</summary>
public sealed class MistakeReasonTests
{
    /// <summary>
    /// The columns are hand, table, play made and better play; an empty table means the seat leads,
    /// and an empty play is a pass. Rows also pin which reason wins when several could fit: playing
    /// one 8 out of four is BrokeChop, while splitting a pair of 9s is BrokeSet.
    /// </summary>
    [Theory]
    [InlineData("5s 6d 7c", "", "5s", "5s 6d 7c", MistakeKind.MissedGoingOut, "về luôn bằng sảnh 5–7")]
    [InlineData("3s 3c 3d 3h 9s", "2h", "", "3s 3c 3d 3h", MistakeKind.MissedChop, "chặt heo bằng tứ quý 3")]
    [InlineData("4s 9c 2s", "Kd", "2s", "", MistakeKind.SpentTwo, "bỏ lượt, giữ 2♠ lại")]
    [InlineData("4s Ac 2s", "Kd", "2s", "Ac", MistakeKind.SpentTwo, "giữ 2♠, đánh A♣")]
    [InlineData("5s 5c 6s 6c 7s 7c Jd", "6d", "7s", "Jd", MistakeKind.BrokeChop, "giữ 3 đôi thông 5–7 để chặt")]
    [InlineData("8s 8c 8d 8h 3c", "7d", "8s", "", MistakeKind.BrokeChop, "bỏ lượt để giữ tứ quý 8")]
    [InlineData("3s 4c 5d 6h 7s Kd", "5c", "6h", "Kd", MistakeKind.BrokeStraight, "giữ sảnh 3–7, đánh K♦")]
    [InlineData("3s 4c 5d 6h 7s Kd", "5c", "6h", "", MistakeKind.BrokeStraight, "bỏ lượt để giữ sảnh 3–7")]
    [InlineData("3s 4c 5d 6h 7s Kd", "", "3s", "3s 4c 5d 6h 7s", MistakeKind.BrokeStraight, "ra sảnh 3–7 thay vì 3♠ lẻ")]
    [InlineData("4s 9c Kd", "8h", "", "9c", MistakeKind.PassedTooSoon, "đánh 9♣ thay vì bỏ lượt")]
    [InlineData("4s 9c Kd", "8h", "Kd", "", MistakeKind.PlayedInsteadOfPass, "bỏ lượt, giữ K♦ lại")]
    [InlineData("9s 9h Jc 4d", "8c", "9s", "Jc", MistakeKind.BrokeSet, "giữ đôi 9, đánh J♣")]
    [InlineData("4s 4d 9c Qh Ks Ad 2c", "", "4s", "4s 4d", MistakeKind.BrokeSet, "đánh cả đôi 4 thay vì tách lẻ")]
    [InlineData("3c Ad Kh", "", "3c", "Ad", MistakeKind.LowBeforeOut, "ra A♦ trước, để 3♣ về sau")]
    [InlineData("9c Jd Kh 3s", "8c", "Kh", "9c", MistakeKind.TooHigh, "chặn bằng 9♣ nhỏ hơn")]
    [InlineData("9c Jd Kh 3s", "8c", "9c", "Kh", MistakeKind.TooLow, "chặn bằng K♥ lớn hơn")]
    [InlineData("5s 9c 9d Jh Qs Kd 3c 7h 8s", "", "5s", "9c 9d", MistakeKind.OtherPlay, "đánh đôi 9 thay vì 5♠")]
    public void The_reason_says_what_the_better_play_does_differently(string hand, string table, string played, string better, MistakeKind kind, string text)
    {
        var (k, t) = MistakeReason.Of(Cards(hand), Cards(table), Cards(played), Cards(better));
        Assert.Equal(kind, k);
        Assert.Equal(text, t);
    }

    [Fact]
    public void Every_kind_has_a_name_of_its_own_for_the_statistics()
    {
        // The names are taken from the enum's own values, so a newly added kind is covered without
        // touching this test.
        var names = Enum.GetValues<MistakeKind>().Select(MistakeReason.KindName).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    /// <summary>
    /// Empty text becomes an empty collection here, which is how a pass or an open table reaches
    /// MistakeReason.
    /// </summary>
    private static IReadOnlyCollection<int> Cards(string text) => text.Length == 0 ? [] : CardText.List(text);
}
