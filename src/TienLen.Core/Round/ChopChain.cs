namespace TienLen.Round;

/// <summary>
/// A trick's chop chain under "Chặt chồng": a chop of 2s starts it, and each chop of its last link
/// makes the seat chopped pay the chopper the whole bill so far, the 2s' amount and every link's.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ChopChain
{
    /// <summary>What the next chop of the last link collects; 0 while no chain stands.</summary>
    public long Bill { get; private set; }

    /// <summary>The cards of the last link, the chop now on the table.</summary>
    public ulong Link { get; private set; }

    /// <summary>The seat that laid the last link, which pays when it is chopped.</summary>
    public int Seat { get; private set; } = -1;

    /// <summary>How many chops the chain holds, the one of the 2s included.</summary>
    public int Length { get; private set; }

    public bool IsActive => Bill > 0;

    /// <summary>A chop of 2s worth <paramref name="twos"/> starts a chain; its link is worth <paramref name="worth"/>.</summary>
    public void Start(int seat, ulong link, long twos, long worth)
    {
        Bill = twos + worth;
        Link = link;
        Seat = seat;
        Length = 1;
    }

    /// <summary>The last link was chopped: the new chop is the last link, and the bill grows by its worth.</summary>
    public void Extend(int seat, ulong link, long worth)
    {
        Bill += worth;
        Link = link;
        Seat = seat;
        Length++;
    }

    public void Clear()
    {
        Bill = 0;
        Link = 0;
        Seat = -1;
        Length = 0;
    }
}
