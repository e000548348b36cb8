/*
 * Builds the positions on which the computer seat's decision is timed. Each one shuffles a deck,
 * deals a hand, makes a table combination from the remaining cards, and wires a pile and a seat
 * into one of two engines, whose round histories differ. One Random drives every draw, so the same
 * count and seed give the same positions, and adding or moving a draw changes those that follow.
 */
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Bench;

/// <summary>
/// Seeded random positions for a computer seat's decision: a hand of 1 to 13 cards, an empty table or
/// any kind of combination on it, some cards played earlier in the trick, sometimes the first play of
/// the first round, a seat let back in against a 2, or the last seat holding cards.
/// </summary>
internal sealed class OpponentsPositions
{
    /// <summary>
    /// The weights add up to 100, so each reads as a percentage of the draws; kinds that often
    /// cannot be built end up rarer than that.
    /// </summary>
    private static readonly (string Kind, int Weight)[] Kinds =
    {
        ("lead", 30), ("single", 20), ("single 2", 8), ("pair", 12), ("pair of 2s", 4), ("triple", 6),
        ("four", 3), ("straight", 9), ("3 pairs", 5), ("4 pairs", 3),
    };

    private OpponentsPositions(List<OpponentsPosition> all) => All = all;

    public List<OpponentsPosition> All { get; }

    public static OpponentsPositions Build(int count, int seed)
    {
        var random = new Random(seed);
        var laterRound = new GameEngine(HeadlessServices.Create(seed: seed));
        var history = HistoryDeck.Instance;
        history.addDeckStatus(new ModelDeckStatus());
        history.addDeckStatus(new ModelDeckStatus { countHit = 7 });
        var firstRound = new GameEngine(HeadlessServices.Create(seed: seed + 1));
        // Looked up again instead of reusing the variable above: the instance goes with the
        // current engine, and this engine needs its own history with one record, against two in
        // the other.
        HistoryDeck.Instance.addDeckStatus(new ModelDeckStatus());

        var all = new List<OpponentsPosition>(count);
        while (all.Count < count)
        {
            var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToList();
            var hand = deck.Take(random.Next(1, 14)).ToList();
            // The table is made from these cards only, so no card is both in the hand and on the
            // table.
            var rest = deck.Skip(hand.Count).ToList();
            var kind = Pick(random);
            var table = kind == "lead" ? new List<int>() : Combination(kind, rest, random);
            // The remaining cards cannot form this kind, so both the deal and the kind are drawn
            // again.
            if (table is null)
            {
                continue;
            }

            // About one lead in ten is a first play; it uses the engine with the short history and
            // gets no earlier cards.
            var first = kind == "lead" && random.Next(10) == 0;
            var engine = first ? firstRound : laterRound;
            var pile = new GameObject(engine, "trash").AddComponent<TrashController>();
            // Adds 0 to 12 cards played earlier, leaving out those now on the table.
            foreach (var card in rest.Except(table).Take(first ? 0 : random.Next(0, 13)))
            {
                pile.listCardIndexAll.Add(card);
            }

            foreach (var card in table)
            {
                // Table cards go into both collections: the current combination and the list of
                // all cards played, where they come last.
                pile.mapCards.Add(card, null);
                pile.listCardIndexAll.Add(card);
            }

            var seat = new GameObject(engine, "seat");
            var stack = seat.AddComponent<CardStack>();
            foreach (var card in hand)
            {
                stack.Push(card);
            }

            var view = seat.AddComponent<CardStackView>();
            var ai = seat.AddComponent<AIController>(a =>
            {
                // Cycles through seats 1, 2 and 3.
                a.indexAI = 1 + (all.Count % 3);
                a.Trash = pile.gameObject;
            });
            // About one position in fifty is decided with a single user left and reported as "last
            // seat" whatever lies on the table; the others have 2 to 4 users.
            var lastSeat = random.Next(50) == 0;
            all.Add(new OpponentsPosition(
                lastSeat ? "last seat" : kind,
                ai,
                view,
                kind == "single 2" && random.Next(3) == 0,
                lastSeat ? 1 : random.Next(2, 5)));
        }

        laterRound.MakeCurrent();
        return new OpponentsPositions(all);
    }

    private static string Pick(Random random)
    {
        // Takes off each weight until the roll falls inside one: 55 becomes 25 after "lead" and 5
        // after "single", and 5 < 8 picks "single 2".
        var roll = random.Next(Kinds.Sum(k => k.Weight));
        foreach (var (kind, weight) in Kinds)
        {
            if (roll < weight)
            {
                return kind;
            }

            roll -= weight;
        }

        // No roll gets here, since it is below the sum of the weights; the compiler needs a
        // return.
        return "lead";
    }

    /// <summary>A combination of the kind made from <paramref name="rest"/>, or null when those cards hold none.</summary>
    private static List<int>? Combination(string kind, List<int> rest, Random random)
    {
        // One list per rank, with index 12 for the 2s. Each list is shuffled, so taking its first
        // cards picks random suits.
        var byRank = Enumerable.Range(0, 13).Select(r => rest.Where(c => c % 13 == r).OrderBy(_ => random.Next()).ToList()).ToArray();
        switch (kind)
        {
            case "single":
                return OneOf(rest.Where(c => c % 13 != 12).ToList(), random) is { } single ? new List<int> { single } : null;
            case "single 2":
                return OneOf(byRank[12], random) is { } two ? new List<int> { two } : null;
            case "pair of 2s":
                return byRank[12].Count >= 2 ? byRank[12].Take(2).ToList() : null;
            case "pair":
                // Looks at ranks 0 to 11 only, because a pair of 2s is a kind of its own; triples
                // and fours may be 2s.
                return OfOneRank(byRank, 2, 12, random);
            case "triple":
                return OfOneRank(byRank, 3, 13, random);
            case "four":
                return OfOneRank(byRank, 4, 13, random);
            case "straight":
                // Three to seven ranks, as the upper bound is exclusive.
                return Run(byRank, random.Next(3, 8), 1, random);
            case "3 pairs":
                return Run(byRank, 3, 2, random);
            default:
                return Run(byRank, 4, 2, random);
        }
    }

    /// <summary>
    /// Returns a nullable so that an empty list differs from card 0, which is a real card.
    /// </summary>
    private static int? OneOf(List<int> cards, Random random) => cards.Count == 0 ? null : cards[random.Next(cards.Count)];

    private static List<int>? OfOneRank(List<int>[] byRank, int size, int ranks, Random random)
    {
        var candidates = Enumerable.Range(0, ranks).Where(r => byRank[r].Count >= size).ToList();
        return candidates.Count == 0 ? null : byRank[candidates[random.Next(candidates.Count)]].Take(size).ToList();
    }

    /// <summary>Consecutive ranks below the 2s, <paramref name="perRank"/> cards of each.</summary>
    private static List<int>? Run(List<int>[] byRank, int length, int perRank, Random random)
    {
        // The last start keeps the run below rank 12: for length 3 the starts are 0 to 9, and the
        // highest run is ranks 9, 10, 11.
        var starts = Enumerable.Range(0, 12 - length + 1)
            .Where(s => Enumerable.Range(s, length).All(r => byRank[r].Count >= perRank))
            .ToList();
        if (starts.Count == 0)
        {
            return null;
        }

        var start = starts[random.Next(starts.Count)];
        return Enumerable.Range(start, length).SelectMany(r => byRank[r].Take(perRank)).ToList();
    }
}
