using System.Globalization;
using TienLen.Engine;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>
/// The house rules in words: one sentence each, with the amounts of the running money table, for the
/// "Luật tùy chọn" page and for the rules pages, which say what the table plays by.
/// </summary>
public static class HouseRulesText
{
    public const string Title = "Luật tùy chọn";

    public const string Note = "Tắt hết là luật gốc của trò chơi. Bật hay tắt đều có hiệu lực từ ván sau.";

    public const string OnText = "Bật";
    public const string OffText = "Tắt";

    /// <summary>What the rule changes, in one sentence, with its amounts.</summary>
    public static string Sentence(HouseRule rule, MoneyTable m) => rule switch
    {
        HouseRule.ThreeOfSpadesEveryDeal =>
            "Ván nào cũng vậy, không riêng ván đầu: người có lá 3 bích đi trước và lượt đầu phải có lá 3 bích.",
        HouseRule.ChatChong =>
            "Chặt lại bộ đã chặt heo thì người bị chặt sau cùng trả người chặt cả chuỗi: tiền heo (đen " + N(m.moneyChatHeoDen)
            + ", đỏ " + N(m.moneyChatHeoDo) + ") cộng tiền mỗi lần chặt (ba đôi thông " + N(m.moneyHangBaDoiThong) + ", tứ quý "
            + N(m.moneyHangTuQuy) + ", bốn đôi thông " + Gold(m.moneyHangBonDoiThong) + ").",
        HouseRule.ThuiHang =>
            "Người cuối cùng còn bài mất thêm, ngoài thối heo, cho mỗi tứ quý " + Gold(m.moneyHangTuQuy) + ", mỗi ba đôi thông "
            + Gold(m.moneyHangBaDoiThong) + " và mỗi bốn đôi thông trở lên " + Gold(m.moneyHangBonDoiThong) + " còn trên tay.",
        HouseRule.CongPays =>
            "Người bị cóng trả người về nhất " + Gold(m.moneyCong) + " (gấp " + N(m.moneyCongTimes) + " lần tiền về bét) và dừng ván đó ngay, xếp cuối; "
            + "mọi người chưa đánh lá nào đều bị cóng.",
        HouseRule.NoWinWhite =>
            "Sảnh rồng, năm đôi thông, tứ quý 2 và sáu đôi không thắng ngay nữa: bài đó đánh như mọi bài khác.",
        _ => string.Empty,
    };

    /// <summary>
    /// The rules the table plays by now: the running deal's at a table, else the choice that the next
    /// deal will take.
    /// </summary>
    public static HouseRule Active()
    {
        if (!GameEngine.HasCurrent)
        {
            return HouseRule.None;
        }

        var engine = GameEngine.Current;
        var history = engine.Instances.Get<HistoryDeck>();
        return engine.Instances.Get<GameManager>() is not null && history is { listDeck.Count: > 0 }
            ? history.getCurrentRules()
            : HouseRules.Read(engine.Store);
    }

    private static string N(long gold) => gold.ToString(CultureInfo.InvariantCulture);

    private static string Gold(long gold) => N(gold) + " gold";
}
