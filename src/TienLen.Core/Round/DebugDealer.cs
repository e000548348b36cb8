using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents;

namespace TienLen.Round;

/// <summary>A debug aid: deals a deck to four stacks and makes seat 3 play, at the press of on-screen buttons.</summary>
internal sealed class DebugDealer : Component
{
    public CardStack? cardMaster;
    public CardStack? player;
    public CardStack? player1;
    public CardStack? player2;
    public CardStack? player3;

    /// <summary>Deals 52 cards with the table's rule: the receiving seat is the deck's count, before the card leaves it, modulo 4.</summary>
    public void onClickDeal()
    {
        if (cardMaster is null || player is null || player1 is null || player2 is null || player3 is null)
        {
            return;
        }

        // A second press would pop an empty deck: a deck that is not full is refilled and shuffled.
        if (cardMaster.CardCount != 52)
        {
            cardMaster.CreateDeck();
        }

        player.Reset();
        player1.Reset();
        player2.Reset();
        player3.Reset();
        while (cardMaster.HasCards)
        {
            var seat = cardMaster.CardCount % 4;
            var card = cardMaster.Pop();
            (seat switch
            {
                0 => player,
                1 => player1,
                2 => player2,
                _ => player3,
            }).Push(card);
        }
    }

    /// <summary>Seat 3 plays a turn as if no one had passed and all four seats held cards.</summary>
    public void onClickThrow() => player3?.GetComponent<AIController>()?.fightCard(0, 4);

    protected internal override void Start()
    {
        var canvas = DebugButtons.Canvas(gameObject);
        DebugButtons.Add(canvas, "Chia Bai", 10f, 10f, 150f, 28f, onClickDeal);
        DebugButtons.Add(canvas, "Nem la bai", 200f, 10f, 150f, 28f, onClickThrow);
    }
}
