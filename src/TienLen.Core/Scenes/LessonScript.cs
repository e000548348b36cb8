using TienLen.Record;

namespace TienLen.Scenes;

/// <summary>
/// "Học chơi", the first lesson: one fixed deal and every step of it up to the human going out, each
/// with what the player is told. The human leads the 3♠, beats a single with the lowest card that does,
/// passes on what it cannot beat and sees who leads after, beats a pair, chops a 2 with three consecutive
/// pairs and goes out; the computers then play the round out on their own. In the lines {1}, {2} and {3}
/// stand for the computer seats' names.
/// </summary>
internal static class LessonScript
{
    public const string Intro = "Học chơi: một ván có hướng dẫn. Bạn ngồi dưới; làm theo dòng này. Thoát (Esc) để rời bài học lúc nào cũng được.";
    public const string Out = "Bạn hết bài trước nên về nhất! Ba máy chơi tiếp đến khi chỉ còn một người cầm bài.";
    public const string Results = "Bài học xong! Mỗi ván: nhất +3, nhì +2, ba −2, bét −3 gold; chặt heo được trả ngay. Gold ở bài học không tính.";
    public const string GoOnText = "Tiếp";

    /// <summary>Each seat's 13 cards.</summary>
    public static readonly int[][] Hands =
    [
        Cards("3s 5s 5d 6d 6h 7c 7h 9d 9h Td Js Kc Kd"),
        Cards("3c 4c 4h 5c 6s 7s 9s Jd Qc Qd Ks Ac 2s"),
        Cards("3d 4s 6c 7d 8s 8c 9c Ts Jc Qs As 2c 2h"),
        Cards("3h 4d 5h 8d 8h Tc Th Jh Qh Kh Ad Ah 2d"),
    ];

    public static readonly LessonStep[] Steps =
    [
        Human("3s", "Ván đầu: ai có 3♠ đi trước và phải đánh lá đó. Bấm vào lá 3♠ để nhấc nó lên, rồi bấm Đánh.",
            wrongPlay: "Lượt đầu của ván đầu phải có lá 3♠: chọn riêng lá 3♠ rồi bấm Đánh."),
        Computer(1, "6s", "Mỗi người lần lượt đánh một lá lớn hơn lá trên bàn, hoặc bỏ lượt."),
        Computer(2, "9c"),
        Computer(3, "Th"),
        Human("Js", "Chặn 10♥ bằng một lá lớn hơn. Nên dùng lá nhỏ nhất chặn được, J♠, để giữ lá lớn cho sau.",
            wrongPlay: "Lá đó cũng chặn được, nhưng nên giữ đôi K cho sau. Hãy đánh J♠.",
            wrongPass: "Bạn chặn được 10♥: đừng bỏ lượt, hãy đánh J♠."),
        Computer(1, "Ac", "Xem các máy có chặn được J♠ của bạn không."),
        ComputerPass(2, "{1} chặn bằng A♣."),
        ComputerPass(3),
        HumanPass("Không lá nào của bạn lớn hơn A♣. Bấm Bỏ lượt: bạn nghỉ đến hết vòng này.",
            wrongPlay: "Không lá nào của bạn lớn hơn A♣: hãy bấm Bỏ lượt.",
            then: "Ba người kia đều bỏ lượt nên A♣ của {1} đứng: vòng kết thúc, {1} đi trước vòng mới và đánh bộ nào cũng được."),
        Computer(1, "4c 4h", "Vòng mới: {1} đi trước."),
        Computer(2, "8s 8c", "{1} mở vòng bằng đôi 4: cả vòng này phải đánh đôi, mỗi đôi lớn hơn đôi trước."),
        ComputerPass(3, "{2} chặn bằng đôi 8."),
        Human("9d 9h", "Đôi phải chặn bằng đôi lớn hơn. Chọn hai lá 9 (9♦ 9♥) rồi bấm Đánh.",
            wrongPlay: "Đôi K cũng chặn được, nhưng nên dùng đôi nhỏ nhất chặn được: đôi 9.",
            wrongPass: "Bạn chặn được đôi 8: hãy đánh đôi 9."),
        ComputerPass(1, "Các máy lần lượt chặn tiếp nếu được, không thì bỏ lượt."),
        ComputerPass(2),
        Human("Td", "Không ai chặn được đôi 9 nên bạn đi trước vòng mới. Đánh lá 10♦ và giữ ba đôi 5–6–7 lại.",
            wrongPlay: "Hãy giữ ba đôi 5–6–7 và đôi K: mở vòng bằng lá 10♦."),
        Computer(1, "Qc", "Các máy lần lượt chặn lá 10♦ của bạn."),
        Computer(2, "2h"),
        ComputerPass(3),
        Human("5s 5d 6d 6h 7c 7h", "{2} đánh heo (lá 2). Heo chỉ bị chặt bằng ba đôi thông hoặc tứ quý: chọn 5♠ 5♦ 6♦ 6♥ 7♣ 7♥ rồi Đánh.",
            wrongPlay: "Chọn đủ sáu lá 5♠ 5♦ 6♦ 6♥ 7♣ 7♥ (ba đôi thông) để chặt heo.",
            wrongPass: "Đừng bỏ lượt: ba đôi thông 5–6–7 của bạn chặt được heo."),
        ComputerPass(1, "Chặt heo đỏ: {2} trả bạn 2 gold ngay (heo đen: 1 gold)."),
        ComputerPass(2),
        Human("Kc Kd", "Không ai chặn lại được: bạn đi trước và chỉ còn đôi K. Đánh đôi K để hết bài; ai hết bài trước về nhất.",
            wrongPlay: "Đánh cả hai lá K một lượt để hết bài ngay."),
    ];

    private static LessonStep Human(string cards, string say, string? wrongPlay = null, string? wrongPass = null) =>
        new(new RoundDecision(0, DecisionKind.Play, Cards(cards), false), say, wrongPlay, wrongPass);

    private static LessonStep HumanPass(string say, string wrongPlay, string then) =>
        new(new RoundDecision(0, DecisionKind.Pass, [], false), say, wrongPlay, Then: then);

    private static LessonStep Computer(int seat, string cards, string? say = null) =>
        new(new RoundDecision(seat, DecisionKind.Play, Cards(cards), false), say);

    private static LessonStep ComputerPass(int seat, string? say = null) =>
        new(new RoundDecision(seat, DecisionKind.Pass, [], false), say);

    /// <summary>Cards as players write them: "3s" the 3 of spades, "Th" the 10 of hearts, "2d" the 2 of diamonds.</summary>
    private static int[] Cards(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(c => ("scdh".IndexOf(c[1], StringComparison.Ordinal) * 13) + "3456789TJQKA2".IndexOf(c[0], StringComparison.Ordinal))
            .ToArray();
}
