using System.Globalization;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Menu;

/// <summary>The rules as a player reads them, page by page, with the table's keys last.</summary>
public static class RulesText
{
    public const string Title = "Luật chơi";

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
        ("T", "Xem vòng trước"),
        ("N", "Bật / tắt nhật ký ván"),
        ("L", "Đổi độ khó (từ ván sau)"),
        ("C", "Tiếp tục (bảng kết quả)"),
        ("Esc", "Về menu"),
        ("F1", "Luật chơi và phím tắt"),
        ("F11", "Toàn màn hình"),
    ];

    /// <summary>The pages, with the amounts of the running table's money table.</summary>
    public static IReadOnlyList<RulesSection> Sections => SectionsFor(MoneyTable.Current);

    public static IReadOnlyList<RulesSection> SectionsFor(MoneyTable m) =>
    [
        new("Lá bài và thứ tự",
            "Bộ 52 lá, bốn người, mỗi người 13 lá. Lá nhỏ nhất là 3, rồi 4, 5 … 10, J, Q, K, A; lớn nhất là 2 (heo). "
            + "Cùng số thì so chất: bích nhỏ nhất, rồi chuồn, rô, và cơ lớn nhất.",
            [0, 13, 26, 39, 50, 12, 51]),
        new("Các bộ bài",
            "Một lá (rác); đôi (hai lá cùng số); sám (ba lá cùng số); tứ quý (bốn lá cùng số); "
            + "sảnh (từ ba lá liền số trở lên, không có 2, không vòng qua 2); "
            + "đôi thông (từ ba đôi liền số trở lên, không có 2).",
            [6, 20, 34, 0, 13, 1, 14, 2, 15]),
        new("Đánh và chặn",
            "Người mở vòng đánh bộ nào cũng được. Người sau phải đánh cùng loại, cùng số lá và lớn hơn: "
            + "sảnh và đôi thông so lá cao nhất, cùng số thì so chất. Không chặn được thì bỏ lượt; đã bỏ lượt "
            + "thì chờ vòng sau. Khi mọi người khác đều bỏ lượt, người đánh cuối mở vòng mới. "
            + "Ván đầu tiên sau khi vào bàn, lượt đầu phải có lá 3 bích; các ván sau người thắng ván trước đi trước.",
            [0, 1, 2]),
        new("Chặt heo",
            "Một lá 2: chặt bằng tứ quý, ba đôi thông hoặc bốn đôi thông. Đôi 2: chặt bằng tứ quý hoặc bốn đôi thông. "
            + "Tứ quý bị bốn đôi thông chặt; ba đôi thông bị tứ quý hoặc bốn đôi thông chặt. "
            + Gold($"Chặt heo đen: người chặt được {m.moneyChatHeoDen} gold, người bị chặt mất {m.moneyChatHeoDen}; có heo đỏ (rô, cơ): {m.moneyChatHeoDo} gold."),
            [51, 4, 17, 30, 43]),
        new("Chặt ngoài lượt",
            "Đã bỏ lượt mà có bốn đôi thông thì vẫn được vào lại để chặt một lá 2, đôi 2, tứ quý hoặc ba đôi thông. "
            + "Bốn đôi thông trên bàn chỉ bị bốn đôi thông cao hơn chặt. Chỉ bốn đôi thông mới được chặt ngoài lượt.",
            [1, 14, 2, 15, 3, 16, 4, 17]),
        new("Tới trắng",
            "Vừa chia bài mà có một trong các bộ sau là thắng ngay: sảnh rồng (đủ 13 lá từ 3 đến 2), "
            + Gold($"năm đôi thông, tứ quý 2, sáu đôi. Người tới trắng được {m.moneyWinWhile} gold của mỗi người khác ({3 * m.moneyWinWhile} gold); ")
            + "ván đó không tính thối heo và thứ hạng.",
            [12, 25, 38, 51]),
        new("Thối heo và cóng",
            Gold($"Người cuối cùng còn bài mà còn giữ lá 2 là thối heo: mỗi heo đen mất {m.moneyThuiHeoDen} gold, mỗi heo đỏ mất {m.moneyThuiHeoDo}, ")
            + "không ai nhận số đó. Khi đã có người hết bài mà ai chưa đánh lá nào là bị cóng; "
            + "cóng không mất thêm gì ngoài thứ hạng.",
            [12, 38]),
        new("Phí và tiền thưởng",
            Gold($"Vào bàn mất {m.moneyReq} gold. Cuối ván: nhất {Signed(m.moneyWin1)}, nhì {Signed(m.moneyWin2)}, ba {Signed(m.moneyWin3)}, bét {Signed(m.moneyWin4)}. Ai không đủ gold để trả một khoản ")
            + Gold($"thì không phải trả khoản đó, người được vẫn nhận đủ. Còn {m.moneyLeaveAtMost} gold trở xuống thì về menu; ")
            + Gold($"xem hết một video quảng cáo được {m.moneyVideoads} gold."),
            []),
        new("Phím tắt", KeysBody(), []),
    ];

    private static string Gold(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static string Signed(long amount) => RoundLedger.Signed(amount);

    private static string KeysBody()
    {
        var lines = new string[Keys.Length];
        for (var i = 0; i < Keys.Length; i++)
        {
            lines[i] = Keys[i].Key + "   " + Keys[i].Action;
        }

        return string.Join('\n', lines);
    }
}
