/*
 * Carries the index of the card that CardStack.Pop has just removed.
 */
namespace TienLen.Cards;

internal sealed class CardRemovedEventArgs : EventArgs
{
    public CardRemovedEventArgs(int cardIndex)
    {
        CardIndex = cardIndex;
    }

    public int CardIndex { get; }
}
