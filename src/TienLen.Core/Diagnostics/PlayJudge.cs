using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Diagnostics;

/// <summary>
/// Asks the game's own rules whether a play was allowed, after the fact: the play and the table it went
/// onto are laid out again on a seat and a pile of a scratch engine, so the running table is not touched.
/// </summary>
public sealed class PlayJudge
{
    private readonly GameEngine scratch;
    private readonly CardStackView seat;
    private readonly TrashController pile;

    public PlayJudge()
    {
        var running = GameEngine.HasCurrent ? GameEngine.Current : null;
        scratch = new GameEngine(Engine.Testing.HeadlessServices.Create());
        var holder = new GameObject(scratch, "JudgedSeat");
        seat = holder.AddComponent<CardStackView>();
        pile = new GameObject(scratch, "JudgedPile").AddComponent<TrashController>();

        // A new engine makes itself the thread's; the table's must stay so.
        running?.MakeCurrent();
    }

    /// <summary>
    /// Whether <paramref name="play"/> could be laid onto <paramref name="top"/> with
    /// <paramref name="seatsWithCards"/> seats holding cards; <paramref name="letBackIn"/> is the seat's
    /// out-of-turn flag, <paramref name="firstPlayOfTable"/> whether nothing was played yet at this table's first deal.
    /// </summary>
    public bool Accepts(IReadOnlyList<int> play, IReadOnlyList<int> top, int seatsWithCards, bool letBackIn, bool firstPlayOfTable)
    {
        var history = HistoryDeck.For(scratch);
        history.clearHistory();
        history.addDeckStatus(new ModelDeckStatus());
        if (!firstPlayOfTable)
        {
            history.addDeckStatus(new ModelDeckStatus());
        }

        seat.clearSelection();
        foreach (var c in play)
        {
            seat.addCardSelect(c, null);
        }

        pile.mapCards.Clear();
        foreach (var c in top)
        {
            pile.mapCards.Add(c, null);
        }

        seat.isInsertPlay = letBackIn;
        return RuleGameUtils.Instance.isPlayerCanFight(seat, pile, seatsWithCards);
    }
}
