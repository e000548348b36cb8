namespace TienLen.Cards;

public sealed class CardRemovedEventArgs : EventArgs
{
    public CardRemovedEventArgs(int cardIndex)
    {
        CardIndex = cardIndex;
    }

    public int CardIndex { get; }
}
