using System.Globalization;

namespace TienLen.Record;

/// <summary>The coach's words: a verdict in one line, gold as the coach shows it, a flagged decision's two plays.</summary>
public static class CoachWords
{
    public const string CleanText = "Không có nước nào đáng tiếc";
    public const string PartText = " (chấm được một phần ván)";
    public const string PassText = "bỏ lượt";

    /// <summary>"2 nước đáng xem lại · −1,4 gold", or that nothing was worth regretting.</summary>
    public static string Summary(RoundVerdict verdict)
    {
        var line = verdict.FlaggedCount == 0
            ? CleanText
            : verdict.FlaggedCount.ToString(CultureInfo.InvariantCulture) + " nước đáng xem lại · " + Gold(-verdict.GoldLost);
        return verdict.Whole ? line : line + PartText;
    }

    /// <summary>Gold to a tenth with a decimal comma and a true minus sign: "−1,4 gold", "+0,6 gold", "0 gold".</summary>
    public static string Gold(double gold) => Signed(gold, "0.0") + " gold";

    /// <summary>A standard error as the panel shows it: "±0,12".</summary>
    public static string Error(double error) => "±" + Math.Abs(error).ToString("0.00", CultureInfo.InvariantCulture).Replace('.', ',');

    /// <summary>A play by its cards in card order ("8♠ 8♥"), or "bỏ lượt".</summary>
    public static string Play(IReadOnlyCollection<int> cards) =>
        cards.Count == 0 ? PassText : TienLen.TableView.CombinationNames.cardsText(cards);

    private static string Signed(double value, string format)
    {
        var text = Math.Abs(value).ToString(format, CultureInfo.InvariantCulture);
        if (text.Trim('0', '.').Length == 0)
        {
            return "0";
        }

        return (value < 0 ? "−" : "+") + text.Replace('.', ',');
    }
}
