using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Opponents;

/// <summary>
/// Computer seats (stack, hand view, controller) around one table pile and the round history, on a
/// headless engine, without pictures. By default the round is a later one with plays already made,
/// so no first-play rule applies.
/// </summary>
internal sealed class OpponentTable
{
    public OpponentTable(int deals = 2, int countHit = 3, int seed = 7, IKeyValueStore? store = null)
    {
        Host = new HeadlessHost(seed, store: store);
        Trash = new GameObject(Engine, "trash").AddComponent<TrashController>();
        History = HistoryDeck.Instance;
        for (var i = 0; i < deals; i++)
        {
            History.addDeckStatus(new ModelDeckStatus());
        }

        if (deals > 0)
        {
            History.getCurrentDeck().countHit = countHit;
        }
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public TrashController Trash { get; }

    public HistoryDeck History { get; }

    /// <summary>A seat holding <paramref name="hand"/>, sorted the way a computer seat's view sorts it.</summary>
    public AIController AddSeat(int index, string hand) => AddSeat(index, CardText.List(hand));

    public AIController AddSeat(int index, IEnumerable<int> hand)
    {
        var root = new GameObject(Engine, "seat" + index);
        var stack = root.AddComponent<CardStack>();
        foreach (var card in hand)
        {
            stack.Push(card);
        }

        root.AddComponent<CardStackView>();
        return root.AddComponent<AIController>(a =>
        {
            a.indexAI = index;
            a.Trash = Trash.gameObject;
        });
    }

    /// <summary>Puts a combination on top of the pile as if it had just been played.</summary>
    public OpponentTable OnTable(string cards)
    {
        foreach (var card in CardText.List(cards))
        {
            Trash.mapCards.Add(card, null);
            Trash.listCardIndexAll.Add(card);
        }

        return this;
    }

    /// <summary>Records cards as played earlier in the trick (no longer on top).</summary>
    public OpponentTable PlayedBefore(string cards)
    {
        Trash.listCardIndexAll.AddRange(CardText.List(cards));
        return this;
    }

    /// <summary>What the seat would choose now, ascending.</summary>
    public static List<int> Choose(AIController ai, int totalUserOnDeck = 4)
    {
        ai.processChoseCard(totalUserOnDeck);
        return Selection(ai);
    }

    public static List<int> Selection(AIController ai) => Sorted(ai.cardListComponent!.mapSelectCards.Keys);

    public static List<int> Sorted(IEnumerable<int> cards)
    {
        var list = cards.ToList();
        CardUtils.Instance.sortListCardIndex(list);
        return list;
    }

    public static List<int> Ascending(string text) => Sorted(CardText.List(text));

    public bool Accepts(AIController ai, int totalUserOnDeck = 4) =>
        RuleGameUtils.Instance.isPlayerCanFight(ai.cardListComponent!, Trash, totalUserOnDeck);
}
