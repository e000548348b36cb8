using TienLen.Cards;
using TienLen.Engine;

namespace TienLen.TableView;

/// <summary>The on-screen object of one card: its index, its pictures, its mover and its hit area.</summary>
public class CardModel : Component
{
    public int cardIndex = -1;

    /// <summary>Position of the card in its hand's map, written by the hand view's sorts.</summary>
    public int cardIndexLocal;

    public int getRankCard() => CardUtils.Instance.getRankCard(cardIndex);

    public int getTypeCard() => CardUtils.Instance.getTypeCard(cardIndex);

    /// <summary>1 when this card beats <paramref name="cardWith"/> in the card order, otherwise -1.</summary>
    public int compareWithOneCard(CardModel cardWith) => UtilsGame.compare2CardByIndex(cardIndex, cardWith.cardIndex);
}
