using TienLen.Opponents;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Opponents.Search;

/// <summary>
/// A "Khó" seat at the real table never uses what it cannot see: at its turns, trading cards between
/// the other seats' hands (their sizes kept) leaves its choice exactly as it was.
/// </summary>
public sealed class HiddenCardsTests
{
    [Fact]
    public void Deals_that_differ_only_in_cards_the_seat_cannot_see_give_the_same_decision()
    {
        var session = new TableSession(23, new TableSessionOptions
        {
            Levels = [null, OpponentLevel.Kho, OpponentLevel.Kho, OpponentLevel.Kho],
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
        });
        var random = new Random(5);
        var asked = new HashSet<(int, int, int)>();
        var differentDeals = 0;
        while (asked.Count < 60)
        {
            session.RunFrame();
            var gm = session.Gm;
            var seat = gm.playerCurrent;
            if (!gm.IsRoundInPlay || seat == 0 || gm.getSeatView(seat).mapCards.Count == 0 || gm.getTotalUserOnDeack() < 3)
            {
                continue;
            }

            var record = session.History.getCurrentDeck();
            if (!asked.Add((session.History.getIndexDeck(), record.countHit, record.totalPassCurrent)))
            {
                continue;
            }

            var ai = seat switch { 1 => gm.aiController1, 2 => gm.aiController2, _ => gm.aiController3 };
            var before = Decide(ai, gm);
            var others = Enumerable.Range(0, 4).Where(s => s != seat && gm.getSeatView(s).mapCards.Count > 0).ToList();
            var a = gm.getSeatView(others[0]).mapCards;
            var b = gm.getSeatView(others[1]).mapCards;
            var traded = Math.Min(a.Count, b.Count);
            var fromA = a.Keys.OrderBy(_ => random.Next()).Take(traded).ToList();
            var fromB = b.Keys.OrderBy(_ => random.Next()).Take(traded).ToList();
            Trade(a, b, fromA, fromB);

            var after = Decide(ai, gm);

            Trade(a, b, fromB, fromA);
            Assert.Equal(before, after);
            differentDeals += traded > 0 ? 1 : 0;
        }

        Assert.True(differentDeals >= 50);
    }

    /// <summary>What the seat would choose now, leaving its hand, flags and the table as they were.</summary>
    private static List<int> Decide(AIController ai, GameManager gm)
    {
        var view = gm.getSeatView(ai.indexAI);
        var insert = view.isInsertPlay;
        var chop = ai.IsChatHeo;
        ai.processChoseCard(gm.getTotalUserOnDeack());
        var choice = view.mapSelectCards.Keys.Order().ToList();
        view.clearSelection();
        view.isInsertPlay = insert;
        ai.IsChatHeo = chop;
        return choice;
    }

    /// <summary>Hand i-th card of <paramref name="fromA"/> to b and the i-th of <paramref name="fromB"/> to a, views with them.</summary>
    private static void Trade(TienLen.Cards.CardMap a, TienLen.Cards.CardMap b, List<int> fromA, List<int> fromB)
    {
        for (var i = 0; i < fromA.Count; i++)
        {
            var va = a[fromA[i]];
            var vb = b[fromB[i]];
            a.Remove(fromA[i]);
            b.Remove(fromB[i]);
            a.Add(fromB[i], vb);
            b.Add(fromA[i], va);
        }
    }
}
