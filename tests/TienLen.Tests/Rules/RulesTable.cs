/*
 * Builds the smallest table on which the fight rules can run, and lets a test set the pile and the
 * seat's selection as text or as indices. OnTable and Choose replace what was there and return the
 * same object, so calls can be chained before CanFight asks the rules for an answer.
 */
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.Rules;

/// <summary>One seat's hand view, a table pile and a round history on a headless engine, without pictures.</summary>
internal sealed class RulesTable
{
    public RulesTable(int deals = 2, int countHit = 3)
    {
        Host = new HeadlessHost(7);
        var seat = new GameObject(Host.Engine, "seat");
        seat.AddComponent<CardStack>();
        Seat = seat.AddComponent<CardStackView>();
        Trash = new GameObject(Host.Engine, "trash").AddComponent<TrashController>();
        // Read only after the host exists, since the history belongs to the running engine.
        History = HistoryDeck.Instance;
        for (var i = 0; i < deals; i++)
        {
            History.addDeckStatus(new ModelDeckStatus());
        }

        // With no deals there is no current record to carry a hit count, so countHit is ignored.
        if (deals > 0)
        {
            History.getCurrentDeck().countHit = countHit;
        }
    }

    public HeadlessHost Host { get; }

    public CardStackView Seat { get; }

    public TrashController Trash { get; }

    public HistoryDeck History { get; }

    public RulesTable OnTable(string cards) => OnTable(CardText.List(cards));

    public RulesTable OnTable(IEnumerable<int> cards)
    {
        Trash.mapCards.Clear();
        foreach (var card in cards)
        {
            // The null stands for the card's view: the rules tested here need only the keys.
            Trash.mapCards.Add(card, null);
        }

        return this;
    }

    public RulesTable Choose(string cards) => Choose(CardText.List(cards));

    public RulesTable Choose(IEnumerable<int> cards)
    {
        // Cleared first, so a second Choose replaces the earlier selection instead of adding to
        // it.
        Seat.clearSelection();
        foreach (var card in cards)
        {
            Seat.addCardSelect(card, null);
        }

        return this;
    }

    public bool CanFight(int totalUserOnDeck = 4)
    {
        // The rules read the round history of the running engine; a test may hold more than one table.
        Host.Engine.MakeCurrent();
        return RuleGameUtils.Instance.isPlayerCanFight(Seat, Trash, totalUserOnDeck);
    }
}
