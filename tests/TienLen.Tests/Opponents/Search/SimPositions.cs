/*
 * Deals seeded random rounds, plays each for a random number of turns, and turns the position
 * reached into what the seat to move would know. Build loops until it has enough positions,
 * keeping a log of turns and a mask of seats that passed on a lone 2. Seen then folds that log and
 * the hidden hands into one SeatKnowledge, passing on the other hands only as card counts and as
 * cards not yet played.
 */
using TienLen.Opponents.Search;
using TienLen.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>
/// Seeded positions for a searching seat: rounds dealt and played with the "Thường" choice in every
/// seat, stopped at a random turn, and seen from the seat to move as it would know them, the other
/// seats known to play "Thường" and their passes with them. Shared with the bench.
/// </summary>
internal static class SimPositions
{
    public static List<SeatKnowledge> Build(int count, int seed)
    {
        var random = new Random(seed);
        var all = new List<SeatKnowledge>(count);
        // The final OR with 1 keeps the rollout state odd, so seed 0 does not start it at zero.
        var rollout = (ulong)seed * 0x9E3779B97F4A7C15UL | 1;
        while (all.Count < count)
        {
            var deck = Enumerable.Range(0, 52).OrderBy(_ => random.Next()).ToList();
            var sim = new SimRound { TableOwner = -1, ToMove = random.Next(4), FirstPlay = random.Next(8) == 0 };
            for (var s = 0; s < 4; s++)
            {
                sim.Hands[s] = CardBits.Of(deck.Skip(13 * s).Take(13));
            }

            // In a first round the lead belongs to whoever holds bit 0, so the random ToMove is
            // overridden.
            if (sim.FirstPlay)
            {
                for (var s = 0; s < 4; s++)
                {
                    if ((sim.Hands[s] & 1UL) != 0)
                    {
                        sim.ToMove = s;
                    }
                }
            }

            // Gives 0 to 44 turns; 0 leaves the fresh deal, with an empty turn log.
            var stopAt = random.Next(0, 45);
            var opened = sim.FirstPlay;
            var noChop = 0;
            var turns = new List<(int Seat, ulong Move, ulong Table, ulong Trick)>();
            for (var ply = 0; ply < stopAt && !sim.Over; ply++)
            {
                var before = sim;
                var hand = sim.Hands[sim.ToMove];
                var move = ThuongPolicy.Choose(hand, sim.Table, sim.TrickPlayed, sim.FirstPlay, false, ref rollout);
                if (move != 0 && !ComboRules.CanPlay(move, sim.Table, false, sim.FirstPlay))
                {
                    move = 0;
                }

                // A lead may not be a pass, so the lowest set bit is played as a single: a hand of
                // 0b1100 gives 0b0100.
                if (move == 0 && sim.Table == 0)
                {
                    move = hand & (~hand + 1);
                }

                if (move == 0 && CardBits.Count(before.Table) == 1 && (before.Table & CardBits.Twos) != 0)
                {
                    noChop |= 1 << before.ToMove;
                }

                turns.Add((before.ToMove, move, before.Table, before.TrickPlayed));
                sim.Apply(move);
            }

            // Rounds that ended or have fewer than two active seats are thrown away without
            // counting, so the outer loop deals again.
            if (sim.Over || System.Numerics.BitOperations.PopCount((uint)sim.ActiveMask) < 2)
            {
                continue;
            }

            all.Add(Seen(sim, noChop, turns, opened));
        }

        return all;
    }

    private static SeatKnowledge Seen(SimRound sim, int noChop, List<(int Seat, ulong Move, ulong Table, ulong Trick)> turns, bool openedFirst)
    {
        var seat = sim.ToMove;
        var passes = new List<TurnNote>();
        for (var i = 0; i < turns.Count; i++)
        {
            var (who, move, table, trick) = turns[i];
            // The seat's own turns tell it nothing new, and a pass on an empty table says nothing
            // about a hand.
            if (who == seat || (move == 0 && table == 0))
            {
                continue;
            }

            // Gathers what the same seat laid after turn i: those cards were still in its hand
            // when it made that choice.
            var later = 0UL;
            for (var j = i + 1; j < turns.Count; j++)
            {
                later |= turns[j].Seat == who ? turns[j].Move : 0;
            }

            // Despite the list's name, plays are noted here as well as passes.
            passes.Add(new TurnNote(who, table, trick, move, later, i == 0 && openedFirst));
        }

        var held = 0UL;
        var counts = new int[4];
        for (var s = 0; s < 4; s++)
        {
            held |= sim.Hands[s];
            counts[s] = CardBits.Count(sim.Hands[s]);
        }

        var finished = new List<int>();
        for (var i = 0; i < sim.Finished; i++)
        {
            finished.Add(sim.Order[i]);
        }

        // Cards in no hand count as played. Both seat masks leave out the viewer: for seat 2,
        // ThuongSeats is 0b1011.
        return new SeatKnowledge
        {
            Seat = seat,
            Hand = sim.Hands[seat],
            Played = CardBits.All & ~held,
            Table = sim.Table,
            TableOwner = sim.TableOwner,
            TrickPlayed = sim.TrickPlayed,
            Passed = sim.Passed,
            Handover = sim.Handover,
            FirstPlay = sim.FirstPlay,
            NoChop = noChop & ~(1 << seat),
            Turns = passes,
            ThuongSeats = 0b1111 & ~(1 << seat),
        }.WithCounts(counts).WithFinished(finished);
    }
}
