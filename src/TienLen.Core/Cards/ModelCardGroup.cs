using TienLen.TableView;

namespace TienLen.Cards;

/// <summary>
/// The up to four cards of one rank, one slot per suit, with their views.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ModelCardGroup
{
    public int cardIndex0 = -1;
    public int cardIndex1 = -1;
    public int cardIndex2 = -1;
    public int cardIndex3 = -1;
    public int rankcard = -1;
    public CardModel? card0;
    public CardModel? card1;
    public CardModel? card2;
    public CardModel? card3;

    /// <summary>How many cards were set; taking a card out leaves it unchanged.</summary>
    public int countCard;

    public void setCardIndex(int cardIndex, CardModel? card)
    {
        rankcard = CardUtils.Instance.getRankCard(cardIndex);
        switch (CardUtils.Instance.getTypeCard(cardIndex))
        {
            case 0:
                cardIndex0 = cardIndex;
                card0 = card;
                break;
            case 1:
                cardIndex1 = cardIndex;
                card1 = card;
                break;
            case 2:
                cardIndex2 = cardIndex;
                card2 = card;
                break;
            case 3:
                cardIndex3 = cardIndex;
                card3 = card;
                break;
            default:
                return;
        }

        countCard++;
    }

    public bool isContantCardIndex(int cardIndex) =>
        cardIndex0 == cardIndex || cardIndex1 == cardIndex || cardIndex2 == cardIndex || cardIndex3 == cardIndex;

    /// <summary>The view in the lowest occupied slot, or null; takes nothing out.</summary>
    public CardModel? getCardMin()
    {
        if (cardIndex0 != -1)
        {
            return card0;
        }

        if (cardIndex1 != -1)
        {
            return card1;
        }

        if (cardIndex2 != -1)
        {
            return card2;
        }

        return cardIndex3 != -1 ? card3 : null;
    }

    public int getCardIndexMin()
    {
        if (cardIndex0 != -1)
        {
            return cardIndex0;
        }

        if (cardIndex1 != -1)
        {
            return cardIndex1;
        }

        return cardIndex2 != -1 ? cardIndex2 : cardIndex3;
    }

    /// <summary>The view in the lowest occupied slot, whose index is then cleared; null when none.</summary>
    public CardModel? getCardMinAndRemove()
    {
        if (cardIndex0 != -1)
        {
            cardIndex0 = -1;
            return card0;
        }

        if (cardIndex1 != -1)
        {
            cardIndex1 = -1;
            return card1;
        }

        if (cardIndex2 != -1)
        {
            cardIndex2 = -1;
            return card2;
        }

        if (cardIndex3 != -1)
        {
            cardIndex3 = -1;
            return card3;
        }

        return null;
    }

    /// <summary>The index in the highest occupied slot, which is then cleared; -1 when none.</summary>
    public int getIndexCardMaxAndRemove()
    {
        int taken;
        if (cardIndex3 != -1)
        {
            taken = cardIndex3;
            cardIndex3 = -1;
        }
        else if (cardIndex2 != -1)
        {
            taken = cardIndex2;
            cardIndex2 = -1;
        }
        else if (cardIndex1 != -1)
        {
            taken = cardIndex1;
            cardIndex1 = -1;
        }
        else
        {
            taken = cardIndex0;
            cardIndex0 = -1;
        }

        return taken;
    }
}
