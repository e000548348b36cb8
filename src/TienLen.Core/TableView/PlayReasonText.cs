using TienLen.Rules;

namespace TienLen.TableView;

/// <summary>The one short line that says why the chosen cards cannot be played, from the rules' own answer.</summary>
internal static class PlayReasonText
{
    public const string FirstLead = "Lượt đầu tiên phải có lá 3♠.";
    public const string NotACombination = "Các lá đã chọn không thành bộ.";
    public const string OutOfTurn = "Ngoài lượt chỉ được chặt bằng bốn đôi thông.";

    /// <summary>
    /// The line for <paramref name="reason"/>; <paramref name="table"/> names what is on the table and
    /// <paramref name="playedBy"/> who laid it (null for nobody). Empty when the cards may be played.
    /// </summary>
    public static string describe(PlayReason reason, IReadOnlyCollection<int> table, string? playedBy) => reason switch
    {
        PlayReason.FirstLeadNeedsThreeOfSpades => FirstLead,
        PlayReason.NotACombination => NotACombination,
        PlayReason.OutOfTurnOnlyFourPairs => OutOfTurn,
        PlayReason.DoesNotBeatTable => "Không chặn được " + CombinationNames.describe(table) + (playedBy is null ? "." : " của " + playedBy + "."),
        _ => string.Empty,
    };
}
