using System.Globalization;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Record;

/// <summary>
/// A finished round as the record keeps it: the hands as dealt, every step in order, the gold of each seat
/// before and after, the places and the round's chops and rotten 2s. Enough to replay it at the table.
/// </summary>
public sealed class RoundRecord
{
    public const int Seats = 4;

    /// <summary>
    /// The turn rules of rounds played now. 1: rounds recorded before the first seat after a finished
    /// seat inherited the lead (the human's last cards then waited for no answer); 2: before a lapsed
    /// turn of the human was its pass (the clock only moved the turn on); 3: before a computer seat that
    /// had passed gave back at once a turn that came to it again (it held it until its 5 s clock ran
    /// out); 4: since.
    /// </summary>
    public const int CurrentRules = 4;

    /// <summary>When the round was dealt.</summary>
    public DateTimeOffset When { get; set; }

    public OpponentLevel Level { get; set; } = OpponentLevel.Thuong;

    /// <summary>The engine's seed of the session the round was played in.</summary>
    public int Seed { get; set; }

    /// <summary>Each seat's 13 cards in the order dealt.</summary>
    public int[][] Hands { get; set; } = [[], [], [], []];

    public long[] StartGold { get; set; } = new long[Seats];

    public long[] EndGold { get; set; } = new long[Seats];

    /// <summary>Each seat's place 1..4; 0 for the seats of an instant win other than the winner.</summary>
    public int[] Places { get; set; } = new int[Seats];

    /// <summary>The seat that laid an instant win, -1 when none.</summary>
    public int InstantWinner { get; set; } = -1;

    /// <summary>The first deal since the table opened, which has its own opening rule.</summary>
    public bool FirstOfTable { get; set; }

    /// <summary>The seat that opened the round.</summary>
    public int FirstSeat { get; set; }

    /// <summary>The turn rules the round was played under (<see cref="CurrentRules"/>); a replay follows them.</summary>
    public int Rules { get; set; } = CurrentRules;

    /// <summary>The house rules the round was played by; none for rounds recorded before there were any.</summary>
    public HouseRule HouseRules { get; set; }

    public int[] ChopsMade { get; set; } = new int[Seats];

    public int[] ChopsSuffered { get; set; } = new int[Seats];

    /// <summary>Gold each seat was charged for 2s left in hand.</summary>
    public long[] RottenPaid { get; set; } = new long[Seats];

    public List<RoundDecision> Decisions { get; } = new(48);

    /// <summary>What the coach made of the human's decisions; null until the round is judged.</summary>
    public RoundVerdict? Verdict { get; internal set; }

    /// <summary>Each seat's name as the table showed it; null in a round recorded before names were kept.</summary>
    public string[]? Names { get; set; }

    /// <summary>Each seat's avatar picture; null in a round recorded before avatars were kept.</summary>
    public int[]? Avatars { get; set; }

    /// <summary>
    /// The name a seat played under: the recorded one, or for an older round "Ghế 1" to "Ghế 3" (the human's
    /// name never changed, so seat 0 keeps it).
    /// </summary>
    public string NameOf(int seat) => Names is { } names ? names[seat] : DefaultName(seat);

    /// <summary>A seat's name where none was kept.</summary>
    public static string DefaultName(int seat) =>
        seat == 0 ? PlayerController.HumanName : "Ghế " + seat.ToString(CultureInfo.InvariantCulture);

    /// <summary>The avatar a seat played with, −1 when the round is older than that: its picture then follows <see cref="NameOf"/>.</summary>
    public int AvatarOf(int seat) => Avatars is { } avatars ? avatars[seat] : -1;

    public long GoldChange(int seat) => EndGold[seat] - StartGold[seat];
}
