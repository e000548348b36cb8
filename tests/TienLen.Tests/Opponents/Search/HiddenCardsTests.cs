using TienLen.Autoplay;
using TienLen.Cards;
using TienLen.Opponents;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Opponents.Search;

/// <summary>
/// A "Khó" seat, and the hint, never use what they cannot see: at real positions of seeded games,
/// dealing every other seat's hidden cards afresh (each seat keeping its count) leaves the choice exactly
/// as it was. A search that peeks at the hands is caught by the same check.
/// </summary>
public sealed class HiddenCardsTests
{
    private const int Positions = 240;

    [Fact]
    public void Redealing_every_other_seats_hidden_cards_never_changes_a_seats_or_the_hints_choice()
    {
        var (checkedSeats, checkedHints, changed) = Check(Decide, Positions);

        Assert.Equal(0, changed);
        Assert.True(checkedSeats >= Positions / 2, $"{checkedSeats} seat decisions");
        Assert.True(checkedHints >= Positions / 6, $"{checkedHints} hint decisions");
    }

    [Fact]
    public void A_search_that_peeks_at_the_hands_is_caught()
    {
        var (_, _, changed) = Check(Peek, 60);

        Assert.True(changed >= 5, $"the peeking search changed its choice at only {changed} positions");
    }

    /// <summary>
    /// Plays seeded games of "Khó" seats with a "Khó" hint bot in seat 0 and asks <paramref name="decide"/>
    /// at each new position before and after every other seat's hidden cards are dealt afresh.
    /// </summary>
    private static (int Seats, int Hints, int Changed) Check(Func<TableSession, int, List<int>> decide, int positions)
    {
        var session = new TableSession(23, new TableSessionOptions
        {
            BotPolicy = BotPolicy.Hint,
            Levels = [OpponentLevel.Kho, OpponentLevel.Kho, OpponentLevel.Kho, OpponentLevel.Kho],
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
        });
        var random = new Random(5);
        var asked = new HashSet<(int, int, int)>();
        var (seats, hints, changed) = (0, 0, 0);
        while (asked.Count < positions)
        {
            session.RunFrame();
            var gm = session.Gm;
            var seat = gm.playerCurrent;
            var open = seat == 0 ? gm.IsHumanTurnOpen : gm.IsRoundInPlay;
            if (!open || gm.getSeatView(seat).mapCards.Count == 0 || gm.getTotalUserOnDeack() < 3)
            {
                continue;
            }

            var record = session.History.getCurrentDeck();
            if (!asked.Add((session.History.getIndexDeck(), record.countHit, record.totalPassCurrent)))
            {
                continue;
            }

            var before = decide(session, seat);
            var undo = Redeal(gm, seat, random);
            var after = decide(session, seat);
            undo();
            changed += before.SequenceEqual(after) ? 0 : 1;
            _ = seat == 0 ? hints++ : seats++;
        }

        return (seats, hints, changed);
    }

    /// <summary>What the seat, or the hint for the human, would choose now, leaving hands, flags and the table as they were.</summary>
    private static List<int> Decide(TableSession session, int seat)
    {
        var gm = session.Gm;
        if (seat == 0)
        {
            var hint = session.Engine.Objects.Select(o => o.GetComponent<HintAdvisor>()).First(h => h is not null)!;
            return [.. hint.peekHint(gm.getTotalUserOnDeack()).Order()];
        }

        var ai = seat switch { 1 => gm.aiController1, 2 => gm.aiController2, _ => gm.aiController3 };
        var view = gm.getSeatView(seat);
        var insert = view.isInsertPlay;
        var chop = ai.IsChatHeo;
        ai.processChoseCard(gm.getTotalUserOnDeack());
        var choice = view.mapSelectCards.Keys.Order().ToList();
        view.clearSelection();
        view.isInsertPlay = insert;
        ai.IsChatHeo = chop;
        return choice;
    }

    /// <summary>A decision that looks at every hand: the legal play whose play-out, on the true deal, pays most.</summary>
    private static List<int> Peek(TableSession session, int seat)
    {
        var gm = session.Gm;
        var table = CardBits.Of(gm.trashController.mapCards.Keys);
        var sim = new SimRound { Table = table, TableOwner = table == 0 ? -1 : gm.trashController.playerIdOnDeck, TrickPlayed = table, ToMove = seat };
        for (var s = 0; s < 4; s++)
        {
            sim.Hands[s] = CardBits.Of(gm.getSeatView(s).mapCards.Keys);
        }

        var moves = new List<ulong>();
        MoveGen.Legal(sim.Hands[seat], table, false, false, moves);
        var best = (Move: 0UL, Gold: int.MinValue);
        foreach (var move in moves)
        {
            var world = sim;
            world.Apply(move);
            var random = 7UL;
            KhoSearch.PlayOut(ref world, ref random);
            if (world.Gold[seat] > best.Gold)
            {
                best = (move, world.Gold[seat]);
            }
        }

        return [.. CardBits.Cards(best.Move).Order()];
    }

    /// <summary>Deals the cards of every seat but <paramref name="seat"/> afresh among them, counts kept; returns how to put them back.</summary>
    private static Action Redeal(GameManager gm, int seat, Random random)
    {
        var others = Enumerable.Range(0, 4).Where(s => s != seat).Select(gm.getSeatView).ToList();
        var before = others.Select(v => v.mapCards.ToList()).ToList();
        var cards = before.SelectMany(h => h.Select(c => c.Key)).OrderBy(_ => random.Next()).ToList();
        var at = 0;
        for (var i = 0; i < others.Count; i++)
        {
            Refill(others[i].mapCards, before[i].Select(c => (cards[at++], c.Value)));
        }

        return () =>
        {
            for (var i = 0; i < others.Count; i++)
            {
                Refill(others[i].mapCards, before[i].Select(c => (c.Key, c.Value)));
            }
        };
    }

    private static void Refill(CardMap map, IEnumerable<(int Card, TienLen.TableView.CardModel? View)> cards)
    {
        var list = cards.ToList();
        map.Clear();
        foreach (var (card, view) in list)
        {
            map.Add(card, view);
        }
    }
}
