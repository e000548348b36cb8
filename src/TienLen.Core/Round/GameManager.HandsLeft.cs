using TienLen.Cards;

namespace TienLen.Round;

// The hands left when play stops, kept face up for the table and the results until the next deal.
public sealed partial class GameManager
{
    private readonly List<int>[] handsLeft = [new(13), new(13), new(13), new(13)];

    /// <summary>From the end of play until the next deal: the hands that were left are shown face up.</summary>
    public bool IsPlayOver { get; private set; }

    /// <summary>
    /// The cards seat <paramref name="seat"/> still held when play stopped, in card order: the last seat's
    /// hand, which the game lays for it, and after an instant win every other seat's whole hand. Empty
    /// while a round is played, but for a seat frozen out of it ("Cóng bị phạt"): its hand from then on.
    /// </summary>
    public IReadOnlyList<int> cardsLeftAtEnd(int seat) => handsLeft[seat];

    /// <summary>Whether <paramref name="card"/>, left in the seat's hand at the end, is a 2 it pays for as rotten.</summary>
    public bool isRottenAtEnd(int seat, int card) =>
        playerWinWhite < 0 && CardUtils.Instance.getRankCard(card) == 12
        && mapPlayerIdThuiHeo.TryGetValue(seat, out var amount) && amount > 0 && handsLeft[seat].Contains(card);

    /// <summary>The last seat holding cards lays them without a choice: they are what it was left with.</summary>
    private void keepLastHand(int seat) => keepHand(seat);

    private void keepHandsLeft()
    {
        for (var seat = 0; seat < 4; seat++)
        {
            if (getStack(seat).HasCards)
            {
                keepHand(seat);
            }
        }

        IsPlayOver = true;
    }

    private void forgetHandsLeft()
    {
        IsPlayOver = false;
        foreach (var hand in handsLeft)
        {
            hand.Clear();
        }
    }

    private void keepHand(int seat)
    {
        var kept = handsLeft[seat];
        kept.Clear();
        kept.AddRange(getStack(seat).GetCards());
        CardUtils.Instance.sortListCardIndex(kept);
    }
}
