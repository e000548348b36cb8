using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// Everything one seat may know when it decides: its own hand, the cards laid this round, how many
/// cards each seat holds, the trick's passes and what stands on the table, who has finished, and which
/// seats showed by passing on a single 2 that they hold no chop. No other hand is in here, so a search
/// given this cannot read one.
/// </summary>
internal sealed class SeatKnowledge
{
    private readonly int[] counts = new int[4];
    private readonly List<int> finished = new(4);

    public int Seat { get; init; }

    public ulong Hand { get; init; }

    /// <summary>Every card laid on the table this round, the combination on top included.</summary>
    public ulong Played { get; init; }

    /// <summary>The combination to beat; 0 when the seat leads.</summary>
    public ulong Table { get; init; }

    /// <summary>The seat whose combination is on the table, −1 for none.</summary>
    public int TableOwner { get; init; } = -1;

    /// <summary>The cards laid since the table was last cleared.</summary>
    public ulong TrickPlayed { get; init; }

    /// <summary>One bit per seat that has passed in this trick.</summary>
    public int Passed { get; init; }

    /// <summary>A seat that has emptied its hand still waits for an answer to its last play.</summary>
    public bool Handover { get; init; }

    /// <summary>The first play of a first round: the lead must hold the 3 of spades.</summary>
    public bool FirstPlay { get; init; }

    /// <summary>The seat was let back in after passing; only four consecutive pairs may come in now.</summary>
    public bool InsertPlay { get; init; }

    /// <summary>One bit per seat known to hold neither a four of a kind nor three consecutive pairs.</summary>
    public int NoChop { get; init; }

    /// <summary>The other seats' plays and passes of this deal, each with what stood on the table then and what its seat has laid since.</summary>
    public IReadOnlyList<TurnNote> Turns { get; init; } = [];

    /// <summary>One bit per seat known to play "Thường" (the table shows each computer seat's level).</summary>
    public int ThuongSeats { get; init; }

    /// <summary>One bit per seat known to play "Dễ".</summary>
    public int DeSeats { get; init; }

    /// <summary>The amounts the table pays by.</summary>
    public MoneyTable Money { get; init; } = MoneyTable.Standard;

    /// <summary>The house rules the deal is played by.</summary>
    public HouseRule Rules { get; init; }

    /// <summary>What chopping the table's combination collects when it is a chop chain's last link ("Chặt chồng"); 0 otherwise.</summary>
    public int ChainBill { get; init; }

    /// <summary>One bit per seat frozen out of the round ("Cóng bị phạt"): it holds nothing and finishes last.</summary>
    public int Frozen { get; init; }

    /// <summary>Cards each seat holds (the seat's own count is its hand's).</summary>
    public IReadOnlyList<int> Counts => counts;

    /// <summary>Seats that have emptied their hands, in the order they did.</summary>
    public IReadOnlyList<int> Finished => finished;

    public int CountOf(int seat) => seat == Seat ? CardBits.Count(Hand) : counts[seat];

    /// <summary>The seat answers by a fixed rule, so its passes say exactly what it could not play.</summary>
    public bool PlaysByRule(int seat) => (((ThuongSeats | DeSeats) >> seat) & 1) != 0;

    public SeatKnowledge WithCounts(params int[] values)
    {
        for (var s = 0; s < 4 && s < values.Length; s++)
        {
            counts[s] = Math.Max(0, values[s]);
        }

        counts[Seat] = CardBits.Count(Hand);
        return this;
    }

    public SeatKnowledge WithFinished(IEnumerable<int> seats)
    {
        finished.Clear();
        foreach (var s in seats)
        {
            if (s is >= 0 and < 4 && !finished.Contains(s))
            {
                finished.Add(s);
            }
        }

        return this;
    }

    /// <summary>The cards this seat cannot see: neither in its hand nor laid this round.</summary>
    public ulong Unseen => CardBits.All & ~Hand & ~Played;
}
