using TienLen.Engine.Objects;

namespace TienLen.Cards;

/// <summary>
/// An ordered list of card indices: a seat's hand as dealt, or the dealer deck
/// (<see cref="isGameDeck"/>), which refills itself with a freshly shuffled 52 on creation and reset.
/// </summary>
public sealed class CardStack : Component
{
    private readonly List<int> cards = new(52);

    public bool isGameDeck;

    public event EventHandler<CardRemovedEventArgs>? CardRemoved;

    public bool HasCards => cards.Count > 0;

    public int CardCount => cards.Count;

    /// <summary>The cards front first, read lazily; the stack must not change while it is read.</summary>
    public IEnumerable<int> GetCards()
    {
        foreach (var card in cards)
        {
            yield return card;
        }
    }

    /// <summary>The live list itself; callers may reorder it.</summary>
    public List<int> getListCard() => cards;

    /// <summary>Takes the front card and raises <see cref="CardRemoved"/> after it has left the list.</summary>
    public int Pop()
    {
        if (cards.Count == 0)
        {
            throw new InvalidOperationException("Pop from an empty card stack.");
        }

        var card = cards[0];
        cards.RemoveAt(0);
        CardRemoved?.Invoke(this, new CardRemovedEventArgs(card));
        return card;
    }

    public void Push(int card) => cards.Add(card);

    public void Remove(int cardIndex) => cards.Remove(cardIndex);

    public void RemoveAll() => cards.Clear();

    public bool isContaintCardIndex(int cardIndex) => cards.Contains(cardIndex);

    /// <summary>The first card, in list order, not in <paramref name="listNotGet"/>; -1 when none.</summary>
    public int getCardNotInList(List<int> listNotGet)
    {
        for (var i = 0; i < cards.Count; i++)
        {
            if (!listNotGet.Contains(cards[i]))
            {
                return cards[i];
            }
        }

        return -1;
    }

    /// <summary>Fills the stack with 0..51 and shuffles it with the engine's random source (Fisher–Yates from the back).</summary>
    public void CreateDeck()
    {
        cards.Clear();
        for (var i = 0; i < 52; i++)
        {
            cards.Add(i);
        }

        var random = gameObject.Engine.Random;
        var n = cards.Count;
        while (n > 1)
        {
            var k = random.Range(0, n);
            n--;
            (cards[k], cards[n]) = (cards[n], cards[k]);
        }
    }

    public void Reset()
    {
        if (isGameDeck)
        {
            CreateDeck();
        }
        else
        {
            RemoveAll();
        }
    }

    protected internal override void Awake()
    {
        if (isGameDeck)
        {
            CreateDeck();
        }
    }
}
