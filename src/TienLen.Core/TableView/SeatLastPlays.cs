namespace TienLen.TableView;

/// <summary>
/// What each seat last did in the running trick: the cards it laid, or a pass. Emptied when the trick
/// ends; <see cref="Version"/> moves on at every change, so a view redraws only then.
/// </summary>
public sealed class SeatLastPlays
{
    private readonly IReadOnlyList<int>?[] laid = new IReadOnlyList<int>?[4];
    private readonly bool[] passed = new bool[4];

    public int Version { get; private set; }

    /// <summary>The cards the seat last laid in this trick; null when it has not played or passed since.</summary>
    public IReadOnlyList<int>? CardsOf(int seat) => laid[seat];

    public bool HasPassed(int seat) => passed[seat];

    public void Played(int seat, IReadOnlyList<int> cards)
    {
        laid[seat] = cards;
        passed[seat] = false;
        Version++;
    }

    public void Passed(int seat)
    {
        laid[seat] = null;
        passed[seat] = true;
        Version++;
    }

    public void Clear()
    {
        var any = false;
        for (var seat = 0; seat < 4; seat++)
        {
            any |= laid[seat] is not null || passed[seat];
            laid[seat] = null;
            passed[seat] = false;
        }

        if (any)
        {
            Version++;
        }
    }
}
