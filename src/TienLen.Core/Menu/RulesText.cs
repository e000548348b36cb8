/*
 * Builds the rules overlay's pages from a money table and a set of house rules, so the amounts and
 * the optional sentences match the table being played. Reading Sections runs SectionsFor again
 * with the current values; RulesPage reads it on opening and keeps that list while the player
 * turns pages. Some pictures and captions come from RulesExamples, which searches the legal moves
 * once, on first use, and throws if a wanted play does not exist. The private helpers turn
 * amounts, seconds and the active house rules into text.
 */
using System.Globalization;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>The rules as a player reads them, page by page, with the table's keys last.</summary>
public static class RulesText
{
    public const string Title = "Luật chơi";

    /// <summary>The last finished trick, as its button, its view and the key list all call it.</summary>
    public const string LastTrickName = "Vòng trước";

    /// <summary>The table's keys and what they do.</summary>
    public static readonly (string Key, string Action)[] Keys =
    [
        ("← →", "Chọn lá bài"),
        ("Space", "Nhấc / hạ lá bài đang chọn"),
        ("Enter", "Đánh"),
        ("P", "Bỏ lượt"),
        ("H", "Gợi ý (nhấn tiếp để xem cách khác)"),
        ("S", "Xếp bài"),
        ("V", "Đổi chỗ nút"),
        ("T", LastTrickName + ": xem lại cả vòng vừa xong"),
        ("N", "Bật / tắt nhật ký ván"),
        ("B", "Bài đã ra: lá nào đã đánh, lá nào còn"),
        ("L", "Đổi độ khó (từ ván sau)"),
        ("C", "Tiếp tục (bảng kết quả)"),
        ("Esc", "Về menu"),
        ("F1", "Luật chơi và phím tắt"),
        ("F11", "Toàn màn hình"),
    ];

    /// <summary>The pages, with the amounts of the running table's money table and the house rules it plays by.</summary>
    public static IReadOnlyList<RulesSection> Sections => SectionsFor(MoneyTable.Current, HouseRulesText.Active());

    /// <summary>
    /// The order here is the page order. House rules change only the wording inside a page, not the
    /// number of pages, so the page index RulesPage remembers between openings still points at the
    /// same subject after a rule is switched. A rule's own sentence either replaces the default one
    /// or is added to it; leaving both in where it replaces would make the page contradict itself.
    /// </summary>
    public static IReadOnlyList<RulesSection> SectionsFor(MoneyTable m, HouseRule rules = HouseRule.None) =>
    [
        new("Lá bài và thứ tự",
            "Bộ 52 lá, bốn người, mỗi người 13 lá. Lá nhỏ nhất là 3, rồi 4, 5 … 10, J, Q, K, A; lớn nhất là 2 (heo). "
            + "Cùng số thì so chất: bích nhỏ nhất, rồi chuồn, rô, và cơ lớn nhất.",
            [0, 13, 26, 39, Gap, 50, Gap, 12, 51])
        {
            // A card index is suit times 13 plus rank, with rank 0 for the 3 and rank 12 for the
            // 2. So 0, 13, 26, 39 are the four 3s from spades to hearts, 50 is 39 + 11, the ace of
            // hearts, and 12 and 51 are the lowest and highest 2. Captions pair with groups by
            // position: two Gaps make three groups and need three captions.
            Captions = ["3: bích < chuồn < rô < cơ", "A", "2 lớn nhất"],
        },
        new("Các bộ bài",
            "Một lá (rác); đôi (hai lá cùng số); sám (ba lá cùng số); tứ quý (bốn lá cùng số); "
            + "sảnh (từ ba lá liền số trở lên, không có 2, không vòng qua 2); "
            + "đôi thông (từ ba đôi liền số trở lên, không có 2).",
            [6, 20, 34, Gap, 0, 13, 1, 14, 2, 15])
        {
            Captions = ["Sảnh 9–10–J", "Ba đôi thông 33–44–55"],
        },
        new("Đánh và chặn",
            "Người mở vòng đánh bộ nào cũng được. Người sau phải đánh cùng loại, cùng số lá và lớn hơn: "
            + "sảnh và đôi thông so lá cao nhất, cùng số thì so chất. Không chặn được thì bỏ lượt; đã bỏ lượt "
            + "thì chờ vòng sau. Khi mọi người khác đều bỏ lượt, người đánh cuối mở vòng mới. "
            + (rules.Has(HouseRule.ThreeOfSpadesEveryDeal)
                ? HouseRulesText.Sentence(HouseRule.ThreeOfSpadesEveryDeal, m)
                : "Ván đầu tiên sau khi vào bàn, lượt đầu phải có lá 3 bích; các ván sau người thắng ván trước đi trước."),
            [.. RulesExamples.FirstLeadStraight])
        {
            // Fixed text, unlike the captions built by RulesExamples.Caption: if the search behind
            // the picture changes, this must be changed by hand.
            Captions = ["Sảnh có 3 bích mở ván đầu"],
        },
        new("Lượt và vòng",
            "Lượt đi từ bạn sang máy bên phải, máy trên, rồi máy bên trái. Mỗi lượt bạn có "
            + Seconds(GameManager.HumanTurnSeconds) + " giây để đánh hoặc bỏ lượt; hết giờ là bỏ lượt. "
            + "Ai đánh hết bài thì những người còn bài vẫn được chặn bộ cuối của người đó; không ai chặn thì người ngồi "
            + "ngay sau người đó (còn bài, kể cả đã bỏ lượt trong vòng) đi trước vòng mới. "
            + "Nút " + LastTrickName + " (phím T) cho xem lại mọi lượt đánh của vòng vừa xong.",
            []),
        new("Chặt heo",
            "Một lá 2: chặt bằng tứ quý, ba đôi thông hoặc bốn đôi thông. Đôi 2: chặt bằng tứ quý hoặc bốn đôi thông. "
            + "Tứ quý bị bốn đôi thông chặt; ba đôi thông bị tứ quý hoặc bốn đôi thông chặt. "
            + "Chặt heo đen: người chặt được " + Gold(m.moneyChatHeoDen) + ", người bị chặt mất "
            + Amount(m.moneyChatHeoDen) + "; có heo đỏ (rô, cơ): " + Gold(m.moneyChatHeoDo) + ". "
            + (rules.Has(HouseRule.ChatChong)
                ? HouseRulesText.Sentence(HouseRule.ChatChong, m)
                : "Chặt lại một bộ đã chặt heo (chặt chồng) thì không ai được hay mất gold."),
            [.. CardBits.Cards(RulesExamples.TwoOfHearts), Gap, .. RulesExamples.ChopOfTwo])
        {
            // The first group is the single card 51, the second the four 7s, so the second caption
            // reads "Tứ quý 7 chặt heo". Its rank is taken from the cards found and follows them
            // if the search changes.
            Captions = ["Heo cơ", RulesExamples.Caption(RulesExamples.ChopOfTwo) + " chặt heo"],
        },
        new("Chặt ngoài lượt",
            "Đã bỏ lượt mà có bốn đôi thông thì vẫn được vào lại để chặt một lá 2, đôi 2, tứ quý hoặc ba đôi thông. "
            + "Bốn đôi thông trên bàn chỉ bị bốn đôi thông cao hơn chặt. Chỉ bốn đôi thông mới được chặt ngoài lượt.",
            [.. RulesExamples.OutOfTurnChop])
        {
            Captions = [RulesExamples.Caption(RulesExamples.OutOfTurnChop)],
        },
        new("Tới trắng",
            rules.Has(HouseRule.NoWinWhite)
                ? "Bàn đang chơi không tới trắng. " + HouseRulesText.Sentence(HouseRule.NoWinWhite, m)
                : "Vừa chia bài mà có một trong các bộ sau là thắng ngay: sảnh rồng (đủ 13 lá từ 3 đến 2), "
                    + "năm đôi thông, tứ quý 2, sáu đôi. Người tới trắng được " + Gold(m.moneyWinWhile)
                    + " của mỗi người khác (" + Gold(3 * m.moneyWinWhile) + "); ván đó không tính thối heo và thứ hạng.",
            [12, 25, 38, 51])
        {
            Captions = ["Tứ quý 2"],
        },
        new("Thối heo và cóng",
            "Người cuối cùng còn bài mà còn giữ lá 2 là thối heo: mỗi heo đen mất " + Gold(m.moneyThuiHeoDen)
            + ", mỗi heo đỏ mất " + Amount(m.moneyThuiHeoDo) + ", không ai nhận số đó. "
            + (rules.Has(HouseRule.ThuiHang) ? HouseRulesText.Sentence(HouseRule.ThuiHang, m) + " " : string.Empty)
            + (rules.Has(HouseRule.CongPays)
                ? "Khi người đầu tiên hết bài, ai chưa đánh lá nào là bị cóng. " + HouseRulesText.Sentence(HouseRule.CongPays, m)
                : "Khi người đầu tiên hết bài, nếu còn người chưa đánh lá nào thì một người bị cóng: người đứng đầu "
                    + "trong số đó theo thứ tự bạn, máy bên phải, máy trên, máy bên trái. Cóng không mất thêm gì ngoài thứ hạng."),
            [12, 38])
        {
            // 12 is the 2 of spades and 38, 2 × 13 + 12, the 2 of diamonds: one black, one red.
            // With no Gap between them they form one group under one caption.
            Captions = ["Heo đen và heo đỏ"],
        },
        new("Phí và tiền thưởng",
            "Vào bàn mất " + Gold(m.moneyReq) + ". Cuối ván: nhất " + Signed(m.moneyWin1) + ", nhì "
            + Signed(m.moneyWin2) + ", ba " + Signed(m.moneyWin3) + ", bét " + Signed(m.moneyWin4)
            + ". Ai không đủ gold để trả một khoản thì không phải trả khoản đó, người được vẫn nhận đủ. "
            + "Còn " + Gold(m.moneyLeaveAtMost) + " trở xuống thì về menu; xem hết một video quảng cáo được " + Gold(m.moneyVideoads) + ".",
            []),
        new(HouseRulesText.Title, HouseRulesLines(rules), []),
        new("Phím tắt", string.Empty, []) { KeyRows = Keys },
    ];

    /// <summary>
    /// Being −1, it cannot collide with a card index, which starts at 0.
    /// </summary>
    private const int Gap = RulesSection.Gap;

    /// <summary>
    /// Names the active rules in the order of HouseRules.Each, then tells the player where to
    /// switch them; that last part appears even when no rule is on.
    /// </summary>
    private static string HouseRulesLines(HouseRule rules)
    {
        var on = new List<string>(HouseRules.Each.Count);
        foreach (var rule in HouseRules.Each)
        {
            if (rules.Has(rule))
            {
                on.Add(HouseRules.Name(rule));
            }
        }

        // The brackets keep the closing sentences on both outcomes: + binds tighter than ?:, so
        // without them the text for no active rules would lose them.
        return (on.Count == 0 ? "Bàn đang chơi luật gốc: không luật tùy chọn nào được bật. " : "Bàn đang chơi thêm: " + string.Join(", ", on) + ". ")
            + "Mỗi nhà chơi một kiểu: ở trang " + HouseRulesText.Title + " (nút dưới trang này, hoặc trong bảng cài đặt của menu) "
            + "bạn bật hay tắt từng luật, có hiệu lực từ ván sau.";
    }

    /// <summary>
    /// Invariant digits without group separators, so 12000 reads "12000" whatever the system's
    /// language.
    /// </summary>
    private static string Amount(long gold) => gold.ToString(CultureInfo.InvariantCulture);

    private static string Gold(long gold) => Amount(gold) + " gold";

    /// <summary>
    /// Zero counts as a gain and reads "+0". A loss is negated first, so that −500 gets only the
    /// typographic minus written here and not a hyphen from the number as well.
    /// </summary>
    private static string Signed(long gold) => gold >= 0 ? "+" + Amount(gold) : "−" + Amount(-gold);

    /// <summary>
    /// Rounds to whole seconds: 14.6 would read "15".
    /// </summary>
    private static string Seconds(float seconds) => seconds.ToString("0", CultureInfo.InvariantCulture);
}
