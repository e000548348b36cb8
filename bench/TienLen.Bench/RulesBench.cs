/*
 * Measures two rule checks on objects built once in Setup. Each entry of Cases becomes a seat with
 * selected cards and a pile with table cards, and IsPlayerCanFight runs through the pairs.
 * GetWinWhitePlayer scans four stacks that it refills from a saved deal before each scan.
 */
using BenchmarkDotNet.Attributes;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Bench;

/// <summary>The legality check on everyday choices against each kind of table, and the instant-win scan of a fresh deal.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RulesBench
{
    // Table, then choice; cards by index (suit × 13 + rank).
    private static readonly (int[] Table, int[] Choice)[] Cases =
    {
        (new int[0], new[] { 30 }),
        (new int[0], new[] { 6, 45 }),
        (new int[0], new[] { 13, 27, 41, 3, 17 }),
        (new[] { 41 }, new[] { 19 }),
        (new[] { 12 }, new[] { 5, 18, 31, 44 }),
        (new[] { 12 }, new[] { 0, 13, 1, 14, 2, 15 }),
        (new[] { 6, 19 }, new[] { 7, 46 }),
        (new[] { 12, 25 }, new[] { 3, 16, 4, 17, 5, 18, 6, 19 }),
        (new[] { 4, 17, 30 }, new[] { 5, 18, 31 }),
        (new[] { 4, 17, 30, 43 }, new[] { 6, 19, 32, 45 }),
        (new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, new[] { 14, 15, 16, 17, 18, 19, 20, 21 }),
        (new[] { 0, 13, 1, 14, 2, 15 }, new[] { 27, 40, 28, 41, 29, 42 }),
        (new[] { 3, 16, 4, 17, 5, 18, 6, 19 }, new[] { 29, 42, 30, 43, 31, 44, 32, 45 }),
        (new[] { 2, 3, 4, 5, 6, 7 }, new[] { 16, 17, 18, 19, 20, 21, 22 }),
        (new[] { 0, 13, 1, 14, 2, 15, 3, 16, 4, 17 }, new[] { 8, 21, 9, 22, 10, 23, 11, 24 }),
        (new[] { 9, 22 }, new[] { 11 }),
    };

    /// <summary>
    /// Runs parallel to the piles list: entry i of both comes from case i.
    /// </summary>
    private readonly List<CardStackView> seats = new();
    private readonly List<TrashController> piles = new();
    private readonly CardStack[] stacks = new CardStack[4];
    private readonly int[][] dealt = new int[4][];

    [GlobalSetup]
    public void Setup()
    {
        // The host comes first, so that the history fetched below is the one that goes with its
        // engine.
        var host = new HeadlessHost(1);
        var engine = host.Engine;
        var history = HistoryDeck.Instance;
        history.addDeckStatus(new ModelDeckStatus());
        history.addDeckStatus(new ModelDeckStatus());

        foreach (var (table, choice) in Cases)
        {
            var seat = new GameObject(engine, "seat");
            seat.AddComponent<CardStack>();
            var view = seat.AddComponent<CardStackView>();
            foreach (var card in choice)
            {
                // Only the card index matters here, so no card object is given. The choice 6, 45
                // is a pair, since 45 = 3 × 13 + 6 has rank 6 too.
                view.addCardSelect(card, null);
            }

            var pile = new GameObject(engine, "trash").AddComponent<TrashController>();
            foreach (var card in table)
            {
                pile.mapCards.Add(card, null);
            }

            seats.Add(view);
            piles.Add(pile);
        }

        // A seeded deal in which no seat wins at once, so all four hands are examined.
        var random = new Random(31);
        while (true)
        {
            var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToArray();
            for (var s = 0; s < 4; s++)
            {
                // Seat s gets 13 cards in a row: seat 2 takes deck positions 26 to 38.
                dealt[s] = deck.Skip(13 * s).Take(13).ToArray();
            }

            // The check receives a copy, so the saved hand keeps its dealt order. A deal with any
            // instant win is dropped and the next shuffle is tried.
            if (dealt.All(hand => !RuleGameUtils.Instance.isWinWhite(hand.ToList())))
            {
                break;
            }
        }

        for (var s = 0; s < 4; s++)
        {
            stacks[s] = new GameObject(engine, "stack").AddComponent<CardStack>();
        }
    }

    /// <summary>
    /// Must equal the number of entries in Cases, because the reported time is divided by it;
    /// change both together.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 16)]
    public int IsPlayerCanFight()
    {
        var accepted = 0;
        for (var i = 0; i < seats.Count; i++)
        {
            if (RuleGameUtils.Instance.isPlayerCanFight(seats[i], piles[i], 4))
            {
                accepted++;
            }
        }

        // Returning the count keeps the calls from being optimised away as unused work.
        return accepted;
    }

    [Benchmark]
    public int GetWinWhitePlayer()
    {
        // The scan sorts the stacks in place: deal them afresh each time.
        for (var s = 0; s < 4; s++)
        {
            // Refilling works through the stack's own list, and AddRange copies the cards, so
            // sorting leaves the saved deal as it was. The refill is part of the measured time.
            var list = stacks[s].getListCard();
            list.Clear();
            list.AddRange(dealt[s]);
        }

        return RuleGameUtils.Instance.getWinWhitePlayer(stacks[0], stacks[1], stacks[2], stacks[3]);
    }
}
