namespace TienLen.Cards;

/// <summary>
/// The up to four cards of one rank, one slot per suit, without views.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class ModelGroupIndex
{
    public int cardIndex0 = -1;
    public int cardIndex1 = -1;
    public int cardIndex2 = -1;
    public int cardIndex3 = -1;
    public int rankcard = -1;
    public int countCard;

    /// <summary>
    /// The rank is taken from the latest card, so callers must pass cards of one rank and each card
    /// only once, as every stored call raises countCard.
    /// </summary>
    public void setCardIndex(int cardIndex)
    {
        rankcard = CardUtils.Instance.getRankCard(cardIndex);
        switch (CardUtils.Instance.getTypeCard(cardIndex))
        {
            case 0:
                cardIndex0 = cardIndex;
                break;
            case 1:
                cardIndex1 = cardIndex;
                break;
            case 2:
                cardIndex2 = cardIndex;
                break;
            case 3:
                cardIndex3 = cardIndex;
                break;
            default:
                return;
        }

        countCard++;
    }

    public bool isContantCardIndex(int cardIndex) =>
        cardIndex0 == cardIndex || cardIndex1 == cardIndex || cardIndex2 == cardIndex || cardIndex3 == cardIndex;

    /// <summary>
    /// Returns the card in the lowest filled slot, or -1 when all four are empty.
    /// </summary>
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
}
