using TienLen.Cards;
using TienLen.Engine.Objects;

namespace TienLen.TableView;

/// <summary>The on-screen object of one card: its index and which of its pictures it shows.</summary>
public sealed class CardModel : Component
{
    private static readonly string[] DefaultFaces = Enumerable.Range(0, 52).Select(i => CardSprites.Face(i)).ToArray();

    public SpriteRenderer? spriteRender;

    /// <summary>Face picture of each card index (suit × 13 + rank).</summary>
    public string[] faces = DefaultFaces;

    public string cardBack = CardSprites.Back;

    public int cardIndex = -1;

    /// <summary>Position of the card in its hand's current layout, 0 = leftmost; written by the hand view.</summary>
    public int cardIndexLocal;

    /// <summary>The face when <paramref name="showFace"/>, else the back.</summary>
    public void ToggleFace(bool showFace)
    {
        if (spriteRender is null)
        {
            return;
        }

        spriteRender.Sprite = showFace && cardIndex is >= 0 and <= 51 ? faces[cardIndex] : cardBack;
    }

    public void onSetSortingLayout(int indexSort)
    {
        if (spriteRender is not null)
        {
            spriteRender.SortingOrder = indexSort;
        }
    }

    public int getRankCard() => CardUtils.Instance.getRankCard(cardIndex);

    public int getTypeCard() => CardUtils.Instance.getTypeCard(cardIndex);

    /// <summary>1 when this card beats <paramref name="cardWith"/> in the card order, otherwise -1.</summary>
    public int compareWithOneCard(CardModel cardWith) => UtilsGame.compare2CardByIndex(cardIndex, cardWith.cardIndex);

    protected internal override void Awake() => spriteRender ??= GetComponent<SpriteRenderer>();
}
