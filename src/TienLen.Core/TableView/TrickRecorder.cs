namespace TienLen.TableView;

/// <summary>
/// Follows the table pile from outside: each growth of its count of cards played in the trick is a
/// play by the seat now on top, and the count going back to zero ends the trick. Keeps the running
/// trick and the last finished one, for the "Ván trước" view.
/// </summary>
public sealed class TrickRecorder
{
    private readonly List<TrickPlay> current = new(16);
    private List<TrickPlay> last = new(16);
    private int seen;
    private int first = -1;

    public IReadOnlyList<TrickPlay> Current => current;

    /// <summary>The plays of the last finished trick, in order; empty before the first trick ends.</summary>
    public IReadOnlyList<TrickPlay> LastTrick => last;

    /// <summary>Raised with each play seen.</summary>
    public event Action<TrickPlay>? Played;

    /// <summary>Raised when the running trick ends: the pile was cleared, or a new deal began.</summary>
    public event Action? Ended;

    /// <summary>
    /// One look at the pile: <paramref name="playedInTrick"/> is its count of cards played since it
    /// was last cleared and <paramref name="firstCard"/> the first of them (−1 for none); the top play
    /// and its seat, and the covered one and its seat.
    /// </summary>
    public void Observe(int playedInTrick, int firstCard, int topSeat, IReadOnlyCollection<int> top, int coveredSeat, IReadOnlyCollection<int> covered)
    {
        // A lead laid in the same frame the trick was cleared shows as a new first card, not as a drop.
        if (playedInTrick < seen || (seen > 0 && firstCard != first))
        {
            EndTrick();
        }

        first = firstCard;

        if (playedInTrick <= seen)
        {
            return;
        }

        // Two plays between two looks (an out-of-turn chop right on a play): the covered one came first.
        var grown = playedInTrick - seen;
        if (grown > top.Count && covered.Count > 0 && grown - top.Count == covered.Count)
        {
            Add(coveredSeat, covered);
        }

        if (top.Count > 0)
        {
            Add(topSeat, top);
        }

        seen = playedInTrick;
    }

    /// <summary>A new deal: nothing of the old one is shown as the last trick.</summary>
    public void Reset()
    {
        current.Clear();
        last = new List<TrickPlay>(16);
        seen = 0;
        first = -1;
    }

    /// <summary>Ends the running trick by hand (the round ended with cards still on the pile).</summary>
    public void EndTrick()
    {
        if (current.Count > 0)
        {
            last = new List<TrickPlay>(current);
            current.Clear();
        }

        seen = 0;
        Ended?.Invoke();
    }

    private void Add(int seat, IReadOnlyCollection<int> cards)
    {
        var play = new TrickPlay(seat, new List<int>(cards));
        current.Add(play);
        Played?.Invoke(play);
    }
}
