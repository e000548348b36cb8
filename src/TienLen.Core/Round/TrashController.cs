using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.TableView;

namespace TienLen.Round;

/// <summary>
/// The table pile: the combination to beat, the one it covered (dimmed and raised), the seats that
/// played them, and every card played since the pile was last cleared. The pile owns the card views
/// it holds and takes them off the table when they are pushed out or the pile is cleared.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
public sealed class TrashController : Component
{
    private static readonly int[] Twos = { 12, 25, 38, 51 };

    /// <summary>Every card put on the pile since the last <see cref="Reset"/>, in the order added.</summary>
    public List<int> listCardIndexAll = new(52);

    /// <summary>The combination on top: the one the next play must beat.</summary>
    public CardMap mapCards = new(13);

    /// <summary>The combination the top one covered.</summary>
    public CardMap mapCardsOld = new(13);

    /// <summary>Horizontal distance between neighbouring cards of one combination, world units.</summary>
    public float cardOffset = 0.5f;

    /// <summary>Draw order of the cards on the pile: the card at position i is drawn at order i.</summary>
    public List<int> listSortSprite = new(26);

    public Color colorHideCard = new(0.62f, 0.62f, 0.66f);

    public float deltaYUp = 1f;

    /// <summary>The scale a card flying onto the pile ends at.</summary>
    public Vector3 scaleCard = Vector3.One;

    public int playerIdOnDeck = -1;

    /// <summary>How long the cards of an ended trick stay drawn when no play comes first.</summary>
    public float lingerSeconds = 1.2f;

    private readonly List<CardModel> lingering = new(13);

    public int playerIdLastOnDeck = -1;

    public int PlayerIdOnDeck => playerIdOnDeck;

    public int PlayerIdLastOnDeck => playerIdLastOnDeck;

    /// <summary>
    /// Puts a played combination on top; the old top becomes the covered one and the covered one leaves
    /// the table. Empties <paramref name="mapAdd"/>. The new cards are not moved: the player has already
    /// sent each to its place.
    /// </summary>
    public void addCardToTrash(CardMap mapAdd)
    {
        dropLingering();
        foreach (var (_, view) in mapCardsOld)
        {
            DestroyView(view);
        }

        listSortSprite.Clear();
        mapCardsOld.Clear();

        foreach (var (card, view) in mapCards)
        {
            mapCardsOld.Add(card, view);
            if (view?.spriteRender is { } sprite)
            {
                sprite.Color = colorHideCard;
            }

            listSortSprite.Add(card);
        }

        mapCards.Clear();

        var history = HistoryDeck.Instance;
        var record = history.getIndexDeck() > 0 ? history.getCurrentDeck() : null;
        foreach (var (card, view) in mapAdd)
        {
            mapCards.Add(card, view);
            listSortSprite.Add(card);
            listCardIndexAll.Add(card);
            record?.listCardPlayed.Add(card);
        }

        mapAdd.Clear();

        // A covered play may still be flying in, and its flight would undo the raise: the pile owns
        // these cards now, so it ends their motion and raises them from where the play comes to rest.
        var rest = getPostionDesTrash(mapCardsOld.Count);
        var i = 0;
        foreach (var (_, view) in mapCardsOld)
        {
            if (view is not null)
            {
                view.GetComponent<CardMove>()?.StopAllRoutines();
                var p = rest[i];
                view.transform.Position = new Vector3(p.X, p.Y + deltaYUp, p.Z);
                view.transform.LocalScale = scaleCard;
            }

            i++;
        }

        for (var order = 0; order < listSortSprite.Count; order++)
        {
            var card = listSortSprite[order];
            if (mapCardsOld.TryGetValue(card, out var view) || mapCards.TryGetValue(card, out view))
            {
                view?.onSetSortingLayout(order);
            }
        }
    }

    /// <summary>
    /// Where the <paramref name="total"/> cards of a new combination come to rest: spaced by
    /// <see cref="cardOffset"/> around the pile, the card at total / 2 on the centre.
    /// </summary>
    public List<Vector3> getPostionDesTrash(int total)
    {
        var centre = transform.Position;
        var h = total / 2;
        var positions = new List<Vector3>(Math.Max(total, 0));
        for (var i = 0; i < total; i++)
        {
            positions.Add(new Vector3(centre.X + (cardOffset * (i - h)), centre.Y, centre.Z));
        }

        return positions;
    }

    public void onSetPlayerOnDeck(int playerId)
    {
        playerIdLastOnDeck = playerIdOnDeck;
        playerIdOnDeck = playerId;
    }

    /// <summary>
    /// Ends a trick: the pile is empty at once, as <see cref="Reset"/> leaves it, but its cards stay drawn
    /// for <see cref="lingerSeconds"/> (or until the next play), so a player can see how it ended.
    /// </summary>
    public void clearTrick() => emptyPile(keepAWhile);

    /// <summary>The cards of the trick just ended that are still drawn.</summary>
    public int LingeringCount => lingering.Count;

    /// <summary>Clears the pile and takes its cards off the table.</summary>
    public void Reset() => emptyPile(DestroyView);

    /// <summary>Empties the pile, handing each of its card views to <paramref name="release"/>.</summary>
    private void emptyPile(Action<CardModel?> release)
    {
        dropLingering();
        foreach (var (_, view) in mapCards)
        {
            release(view);
        }

        foreach (var (_, view) in mapCardsOld)
        {
            release(view);
        }

        mapCards.Clear();
        mapCardsOld.Clear();
        listSortSprite.Clear();
        listCardIndexAll.Clear();
        playerIdOnDeck = -1;
        playerIdLastOnDeck = -1;
    }

    /// <summary>True when the next play is a lead.</summary>
    public bool isEmtyTrash() => mapCards.Count == 0;

    /// <summary>
    /// Whether a 2 that is not in <paramref name="listCard"/> may still be out: true as soon as one such
    /// 2 has not been played since the pile was last cleared.
    /// </summary>
    public bool isNotEnoughtHeo(List<int> listCard)
    {
        foreach (var two in Twos)
        {
            if (!listCard.Contains(two) && !listCardIndexAll.Contains(two))
            {
                return true;
            }
        }

        return false;
    }

    private void keepAWhile(CardModel? view)
    {
        if (view is not null)
        {
            lingering.Add(view);
            GameObject.Destroy(view.gameObject, lingerSeconds);
        }
    }

    /// <summary>Takes the ended trick's cards off the table now instead of after <see cref="lingerSeconds"/>.</summary>
    internal void dropLingering()
    {
        foreach (var view in lingering)
        {
            if (!view.gameObject.IsDestroyed)
            {
                GameObject.Destroy(view.gameObject);
            }
        }

        lingering.Clear();
    }

    private static void DestroyView(CardModel? view)
    {
        if (view is not null)
        {
            GameObject.Destroy(view.gameObject);
        }
    }
}
