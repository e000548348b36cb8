using System.Diagnostics;
using TienLen.Rules;

namespace TienLen.Opponents.Search;

/// <summary>
/// The "Khó" seat: for each play worth weighing, deals the unseen cards many ways consistent with what
/// the seat knows, plays the round out, and keeps the play with the best average gold (places, chops
/// and rotten 2s). In the play-outs the other seats play the "Thường" choice and the searching seat
/// plays it too, except that near the end it leads what nobody can answer first when that lets it go
/// out, and it holds its 2s and chops back while nobody is near out. Every play is tried on the same deals with the same draws, so the comparison is between plays
/// and not between deals; the weaker half is dropped after each round of deals, and the search stops as
/// soon as one play stands clearly ahead. A play that spends a 2 or a chop, or tears a long straight
/// or a run of pairs, is chosen over the best play that keeps them only when it is clearly better on
/// the same deals; both stay in the field until the end. Equal plays go to the one that goes out, then
/// to the one that keeps the hand's structure. One instance per thread: it keeps its scratch space.
/// </summary>
internal sealed class KhoSearch
{
    private const int MaxPlies = 400;
    private const double ClearLead = 3.0;

    /// <summary>Standard errors by which a costly play must beat the best play that keeps the hand whole.</summary>
    private const double CostlyMargin = 1.0;

    private readonly Determinizer dealer = new();
    private readonly List<ulong> moves = new(64);
    private readonly List<int> alive = new(64);
    private readonly List<ulong> scratch = new(64);
    private double[] sum = new double[64];
    private double[] sumSquares = new double[64];
    private int[] samples = new int[64];
    private bool[] costly = new bool[64];
    private int[] shape = new int[64];
    private float[][] scores = new float[64][];
    private int self;

    /// <summary>Rollouts spent by the last decision.</summary>
    public int LastRollouts { get; private set; }

    /// <summary>The cards to lay, or 0 to pass.</summary>
    public ulong Choose(SeatKnowledge k, ulong seed, SearchBudget? budget = null, CancellationToken cancel = default)
    {
        budget ??= SearchBudget.Default;
        LastRollouts = 0;
        MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
        foreach (var move in moves)
        {
            if (move == k.Hand)
            {
                // Nothing places higher than going out now.
                return move;
            }
        }

        if (k.Table != 0)
        {
            moves.Add(0);
        }

        if (moves.Count <= 1)
        {
            return moves.Count == 1 ? moves[0] : 0;
        }

        self = k.Seat;
        Prepare(k.Hand, moves.Count);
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
                    PlayOut(ref sim, ref random, self, scratch);
                    double score = sim.Gold[k.Seat];
                    Keep(i, world, (float)score);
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

            Halve();
            var roundsLeft = Math.Max(1, (int)Math.Ceiling(Math.Log2(alive.Count)));
            worlds = Math.Max(2, (budget.Rollouts - spent) / (alive.Count * roundsLeft));
        }

        return moves[Chosen()];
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
            PlayOut(ref sim, ref random, k.Seat, scratch);
            total += sim.Gold[k.Seat];
        }

        return total / Math.Max(1, worlds);
    }

    /// <summary>Plays the round to its end with the "Thường" choice in every seat.</summary>
    public static void PlayOut(ref SimRound sim, ref ulong random) => PlayOut(ref sim, ref random, -1, null);

    /// <summary>
    /// Plays the round to its end with the "Thường" choice in every seat; <paramref name="searching"/>
    /// (−1 for none) plays better: it goes out whenever one play empties its hand, leads what nobody can
    /// answer when the rest then goes in one play, and keeps its 2s and chops while no other seat is near
    /// out, as the search itself does.
    /// </summary>
    public static void PlayOut(ref SimRound sim, ref ulong random, int searching, List<ulong>? scratch)
    {
        for (var ply = 0; ply < MaxPlies && !sim.Over; ply++)
        {
            var s = sim.ToMove;
            var hand = sim.Hands[s];
            var move = s == searching && scratch is not null ? Endgame.Finish(in sim, s, scratch) : 0;
            if (move == 0)
            {
                move = ThuongPolicy.Choose(hand, sim.Table, sim.TrickPlayed, sim.FirstPlay, false, ref random);
                if (s == searching && scratch is not null && Endgame.Keeps(in sim, s, move))
                {
                    move = 0;
                }
            }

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

    private void Prepare(ulong hand, int count)
    {
        if (sum.Length < count)
        {
            sum = new double[count];
            sumSquares = new double[count];
            samples = new int[count];
            costly = new bool[count];
            shape = new int[count];
            Array.Resize(ref scores, count);
        }

        alive.Clear();
        var whole = Structure.Value(hand);
        for (var i = 0; i < count; i++)
        {
            sum[i] = 0;
            sumSquares[i] = 0;
            samples[i] = 0;
            costly[i] = moves[i] != 0 && Structure.IsCostly(hand, moves[i]);
            shape[i] = moves[i] == 0 ? whole : Structure.Value(hand & ~moves[i]);
            alive.Add(i);
        }
    }

    private void Keep(int i, int world, float score)
    {
        var list = scores[i];
        if (list is null || list.Length <= world)
        {
            Array.Resize(ref list, Math.Max(64, Math.Max(world + 1, (list?.Length ?? 0) * 2)));
            scores[i] = list;
        }

        list[world] = score;
    }

    private double Mean(int i) => samples[i] == 0 ? double.NegativeInfinity : sum[i] / samples[i];

    /// <summary>Best first; equal means go to the play that goes out, then to the one that keeps more of the hand.</summary>
    private void Rank() => alive.Sort((a, b) =>
    {
        var c = Mean(b).CompareTo(Mean(a));
        if (c != 0)
        {
            return c;
        }

        c = shape[b].CompareTo(shape[a]);
        return c != 0 ? c : a.CompareTo(b);
    });

    /// <summary>Keeps the better half, and the best play that keeps the hand whole, so a costly play is always weighed against it.</summary>
    private void Halve()
    {
        if (alive.Count <= 2)
        {
            return;
        }

        var keep = (alive.Count + 1) / 2;
        var sound = BestSound();
        if (sound >= keep)
        {
            (alive[keep], alive[sound]) = (alive[sound], alive[keep]);
            keep++;
        }

        alive.RemoveRange(keep, alive.Count - keep);
    }

    /// <summary>The position in <see cref="alive"/> of the best play that is not costly, −1 for none.</summary>
    private int BestSound()
    {
        for (var p = 0; p < alive.Count; p++)
        {
            if (!costly[alive[p]])
            {
                return p;
            }
        }

        return -1;
    }

    /// <summary>The leader, unless it is costly and not clearly better than the best sound play on the same deals.</summary>
    private int Chosen()
    {
        var best = alive[0];
        var p = BestSound();
        if (!costly[best] || p <= 0)
        {
            return best;
        }

        var sound = alive[p];
        var (mean, error) = Difference(best, sound);
        return mean > CostlyMargin * Math.Max(error, 0.05) ? best : sound;
    }

    /// <summary>The mean and standard error of a's gold minus b's over the deals both were played on.</summary>
    private (double Mean, double Error) Difference(int a, int b)
    {
        var n = Math.Min(samples[a], samples[b]);
        if (n < 2)
        {
            return (Mean(a) - Mean(b), double.PositiveInfinity);
        }

        var sa = scores[a];
        var sb = scores[b];
        double total = 0, squares = 0;
        for (var w = 0; w < n; w++)
        {
            var d = (double)sa[w] - sb[w];
            total += d;
            squares += d * d;
        }

        var mean = total / n;
        var variance = Math.Max(0, (squares / n) - (mean * mean));
        return (mean, Math.Sqrt(variance / n));
    }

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
