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
        ("L", "Đổi độ khó (từ ván sau)"),
        ("C", "Tiếp tục (bảng kết quả)"),
        ("Esc", "Về menu"),
        ("F1", "Luật chơi và phím tắt"),
        ("F11", "Toàn màn hình"),
    ];

    public static IReadOnlyList<RulesSection> Sections { get; } =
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
            + "Chặt heo đen: người chặt được 1 gold, người bị chặt mất 1; có heo đỏ (rô, cơ): 2 gold.",
            [51, 4, 17, 30, 43]),
        new("Chặt ngoài lượt",
            "Đã bỏ lượt mà có bốn đôi thông thì vẫn được vào lại để chặt một lá 2, đôi 2, tứ quý hoặc ba đôi thông. "
            + "Bốn đôi thông trên bàn chỉ bị bốn đôi thông cao hơn chặt. Chỉ bốn đôi thông mới được chặt ngoài lượt.",
            [1, 14, 2, 15, 3, 16, 4, 17]),
        new("Tới trắng",
            "Vừa chia bài mà có một trong các bộ sau là thắng ngay: sảnh rồng (đủ 13 lá từ 3 đến 2), "
            + "năm đôi thông, tứ quý 2, sáu đôi. Người tới trắng được 6 gold của mỗi người khác (18 gold); "
            + "ván đó không tính thối heo và thứ hạng.",
            [12, 25, 38, 51]),
        new("Thối heo và cóng",
            "Người cuối cùng còn bài mà còn giữ lá 2 là thối heo: mỗi heo đen mất 1 gold, mỗi heo đỏ mất 2, "
            + "không ai nhận số đó. Khi đã có người hết bài mà ai chưa đánh lá nào là bị cóng; "
            + "cóng không mất thêm gì ngoài thứ hạng.",
            [12, 38]),
        new("Phí và tiền thưởng",
            "Vào bàn mất 5 gold. Cuối ván: nhất +3, nhì +2, ba −2, bét −3. Ai không đủ gold để trả một khoản "
            + "thì không phải trả khoản đó, người được vẫn nhận đủ. Còn 9 gold trở xuống thì về menu; "
            + "xem hết một video quảng cáo được 10 gold.",
            []),
        new("Phím tắt", KeysBody(), []),
    ];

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
