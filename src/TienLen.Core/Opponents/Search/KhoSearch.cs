using System.Diagnostics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// The "Khó" seat: for each play worth weighing, deals the unseen cards many ways consistent with what
/// the seat knows, plays the round out with the "Thường" choice for every seat, and keeps the play with
/// the best average gold (places, chops and rotten 2s). Every play is tried on the same deals with the
/// same draws, so the comparison is between plays and not between deals; the weaker half is dropped
/// after each round of deals, and the search stops as soon as one play stands clearly ahead. One
/// instance per thread: it keeps its scratch space.
/// </summary>
internal sealed class KhoSearch
{
    private const int MaxPlies = 400;
    private const double ClearLead = 3.0;

    private readonly Determinizer dealer = new();
    private readonly List<ulong> moves = new(64);
    private readonly List<int> alive = new(64);
    private double[] sum = new double[64];
    private double[] sumSquares = new double[64];
    private int[] samples = new int[64];

    /// <summary>Rollouts spent by the last decision.</summary>
    public int LastRollouts { get; private set; }

    /// <summary>The cards to lay, or 0 to pass.</summary>
    public ulong Choose(SeatKnowledge k, ulong seed, SearchBudget? budget = null, CancellationToken cancel = default)
    {
        budget ??= SearchBudget.Default;
        LastRollouts = 0;
        MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
        if (k.Table != 0)
        {
            moves.Add(0);
        }

        if (moves.Count <= 1)
        {
            return moves.Count == 1 ? moves[0] : 0;
        }

        Prepare(moves.Count);
        var clock = budget.MaxMilliseconds > 0 ? Stopwatch.StartNew() : null;
        var worlds = Math.Max(1, budget.FirstWorlds);
        var world = 0;
        var spent = 0;
        while (true)
        {
            for (var w = 0; w < worlds; w++, world++)
            {
                var dealRandom = Mix(seed, (ulong)world, 1);
                var deal = dealer.Sample(k, ref dealRandom);
                var playRandom = Mix(seed, (ulong)world, 2);
                foreach (var i in alive)
                {
                    var sim = deal;
                    sim.Apply(moves[i]);
                    var random = playRandom;
                    PlayOut(ref sim, ref random);
                    double score = sim.Gold[k.Seat];
                    sum[i] += score;
                    sumSquares[i] += score * score;
                    samples[i]++;
                }

                spent += alive.Count;
            }

            LastRollouts = spent;
            Rank();
            if (alive.Count == 1 || spent >= budget.Rollouts || IsClear() || cancel.IsCancellationRequested
                || (clock is not null && clock.Elapsed.TotalMilliseconds >= budget.MaxMilliseconds))
            {
                break;
            }

            // Halve the field and share what is left of the budget among the rounds still to come.
            if (alive.Count > 2)
            {
                alive.RemoveRange((alive.Count + 1) / 2, alive.Count / 2);
            }

            var roundsLeft = Math.Max(1, (int)Math.Ceiling(Math.Log2(alive.Count)));
            worlds = Math.Max(2, (budget.Rollouts - spent) / (alive.Count * roundsLeft));
        }

        return moves[alive[0]];
    }

    /// <summary>The average gold of one play over <paramref name="worlds"/> sampled deals, for explaining a choice.</summary>
    public double MeanGold(SeatKnowledge k, ulong move, ulong seed, int worlds)
    {
        var total = 0.0;
        for (var world = 0; world < worlds; world++)
        {
            var dealRandom = Mix(seed, (ulong)world, 1);
            var sim = dealer.Sample(k, ref dealRandom);
            sim.Apply(move);
            var random = Mix(seed, (ulong)world, 2);
            PlayOut(ref sim, ref random);
            total += sim.Gold[k.Seat];
        }

        return total / Math.Max(1, worlds);
    }

    /// <summary>Plays the round to its end with the "Thường" choice in every seat.</summary>
    public static void PlayOut(ref SimRound sim, ref ulong random)
    {
        for (var ply = 0; ply < MaxPlies && !sim.Over; ply++)
        {
            var s = sim.ToMove;
            var hand = sim.Hands[s];
            var move = ThuongPolicy.Choose(hand, sim.Table, sim.TrickPlayed, sim.FirstPlay, false, ref random);
            if (move != 0 && !ComboRules.CanPlay(move, sim.Table, false, sim.FirstPlay))
            {
                move = 0;
            }

            if (move == 0 && sim.Table == 0)
            {
                // A lead cannot be passed: the lowest card, or the 3 of spades the first play needs.
                move = sim.FirstPlay && (hand & 1UL) != 0 ? 1UL : hand & (~hand + 1);
            }

            sim.Apply(move);
        }
    }

    public static ulong Mix(ulong seed, ulong a, ulong b)
    {
        var x = seed ^ (a * 0x9E3779B97F4A7C15UL) ^ (b * 0xC2B2AE3D27D4EB4FUL);
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return x == 0 ? 0x9E3779B97F4A7C15UL : x;
    }

    private void Prepare(int count)
    {
        if (sum.Length < count)
        {
            sum = new double[count];
            sumSquares = new double[count];
            samples = new int[count];
        }

        alive.Clear();
        for (var i = 0; i < count; i++)
        {
            sum[i] = 0;
            sumSquares[i] = 0;
            samples[i] = 0;
            alive.Add(i);
        }
    }

    private double Mean(int i) => samples[i] == 0 ? double.NegativeInfinity : sum[i] / samples[i];

    /// <summary>Best first; ties keep the order the plays were offered in, so the answer is reproducible.</summary>
    private void Rank() => alive.Sort((a, b) =>
    {
        var c = Mean(b).CompareTo(Mean(a));
        return c != 0 ? c : a.CompareTo(b);
    });

    /// <summary>The leader is ahead of the runner-up by more than a few standard errors.</summary>
    private bool IsClear()
    {
        var a = alive[0];
        var b = alive[1];
        if (samples[a] < 24 || samples[b] < 24)
        {
            return false;
        }

        var error = Math.Sqrt((Variance(a) / samples[a]) + (Variance(b) / samples[b]));
        return Mean(a) - Mean(b) > ClearLead * Math.Max(error, 0.05);
    }

    private double Variance(int i)
    {
        var m = sum[i] / samples[i];
        return Math.Max(0, (sumSquares[i] / samples[i]) - (m * m));
    }
}
