namespace TienLen.Opponents.Search;

/// <summary>
/// Weighs a seat's decision after the fact, from what the seat knew then and nothing more: deals the
/// unseen cards as "Khó" does, plays each candidate out as "Khó" plays a round out, and compares the
/// gold. The best of the other plays is found by successive halving with the play made kept in the field
/// to the end; the two are then measured again on fresh deals, so that picking the best of many does not
/// flatter it, until their difference is clearly above or clearly below what is worth showing, or the
/// deals run out. One instance per thread: it keeps its scratch space.
/// </summary>
internal sealed class MoveJudge
{
    private readonly Determinizer dealer = new();
    private readonly List<ulong> moves = new(64);
    private readonly List<int> alive = new(64);
    private readonly List<ulong> scratch = new(64);
    private double[] sum = new double[64];
    private int[] samples = new int[64];

    /// <summary>Rollouts spent by the last call.</summary>
    public int LastRollouts { get; private set; }

    /// <summary>Weighs <paramref name="played"/> (0 for a pass) against every other play the seat had.</summary>
    public MoveJudgement Judge(SeatKnowledge k, ulong played, ulong seed, JudgeBudget? budget = null, CancellationToken cancel = default)
    {
        budget ??= JudgeBudget.Default;
        LastRollouts = 0;
        Candidates(k, played);
        if (moves.Count <= 1 || played == k.Hand)
        {
            // Nothing else was open, or the seat went out: no play places better than that.
            return MoveJudgement.Unweighed(played, moves.Count);
        }

        var made = moves.IndexOf(played);
        Select(k, made, 2, seed, budget, cancel);
        var better = -1;
        foreach (var i in alive)
        {
            if (i != made)
            {
                better = i;
                break;
            }
        }

        return Measure(k, played, moves[better], moves.Count, seed, budget, cancel);
    }

    /// <summary>
    /// The expected gold of <paramref name="choice"/> and of the best <paramref name="others"/> other plays,
    /// the choice first and the others best first, each over the same fresh deals.
    /// </summary>
    public List<(ulong Move, double Gold)> Compare(SeatKnowledge k, ulong choice, int others, ulong seed, JudgeBudget? budget = null, CancellationToken cancel = default)
    {
        budget ??= JudgeBudget.Default;
        LastRollouts = 0;
        Candidates(k, choice);
        var made = moves.IndexOf(choice);
        var field = new List<ulong> { choice };
        if (moves.Count > 1)
        {
            Select(k, made, others + 1, seed, budget, cancel);
            foreach (var i in alive)
            {
                if (i != made && field.Count <= others)
                {
                    field.Add(moves[i]);
                }
            }
        }

        var totals = new double[field.Count];
        var deals = Math.Max(1, budget.MinDeals);
        for (var w = 0; w < deals && !cancel.IsCancellationRequested; w++)
        {
            var deal = Fresh(k, seed, w, out var playRandom);
            for (var m = 0; m < field.Count; m++)
            {
                totals[m] += PlayOut(deal, field[m], playRandom, k.Seat);
            }
        }

        var result = new List<(ulong Move, double Gold)>(field.Count);
        for (var m = 0; m < field.Count; m++)
        {
            result.Add((field[m], totals[m] / deals));
        }

        result.Sort(1, result.Count - 1, Comparer<(ulong Move, double Gold)>.Create((a, b) => b.Gold.CompareTo(a.Gold)));
        LastRollouts += deals * field.Count;
        return result;
    }

    /// <summary>Two given plays head to head on <paramref name="deals"/> fresh deals of the seed's stream, to the last deal: a judgement checked.</summary>
    public MoveJudgement HeadToHead(SeatKnowledge k, ulong played, ulong better, ulong seed, int deals)
    {
        LastRollouts = 0;
        return Measure(k, played, better, 2, seed, new JudgeBudget { MinDeals = deals, MaxDeals = deals, Batch = deals }, default);
    }

    /// <summary>Every play worth weighing, the pass when the seat answers, and the play made in its own suits.</summary>
    private void Candidates(SeatKnowledge k, ulong played)
    {
        MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
        if (k.Table != 0)
        {
            moves.Add(0);
        }

        if (!moves.Contains(played))
        {
            moves.Add(played);
        }
    }

    /// <summary>
    /// Halves the field after each round of deals, the weaker half going, until <paramref name="leave"/>
    /// plays are left or the rollouts are spent; <paramref name="keep"/> stays whatever its score. Leaves
    /// <see cref="alive"/> best first.
    /// </summary>
    private void Select(SeatKnowledge k, int keep, int leave, ulong seed, JudgeBudget budget, CancellationToken cancel)
    {
        if (sum.Length < moves.Count)
        {
            sum = new double[moves.Count];
            samples = new int[moves.Count];
        }

        alive.Clear();
        for (var i = 0; i < moves.Count; i++)
        {
            sum[i] = 0;
            samples[i] = 0;
            alive.Add(i);
        }

        var worlds = Math.Max(1, budget.FirstWorlds);
        var world = 0;
        var spent = 0;
        while (true)
        {
            for (var w = 0; w < worlds; w++, world++)
            {
                var dealRandom = KhoSearch.Mix(seed, (ulong)world, 1);
                var deal = dealer.Sample(k, ref dealRandom);
                var playRandom = KhoSearch.Mix(seed, (ulong)world, 2);
                foreach (var i in alive)
                {
                    sum[i] += PlayOut(deal, moves[i], playRandom, k.Seat);
                    samples[i]++;
                }

                spent += alive.Count;
            }

            alive.Sort((a, b) =>
            {
                var c = (sum[b] / samples[b]).CompareTo(sum[a] / samples[a]);
                return c != 0 ? c : a.CompareTo(b);
            });
            if (alive.Count <= leave || spent >= budget.SelectionRollouts || cancel.IsCancellationRequested)
            {
                break;
            }

            var stay = Math.Max(leave, (alive.Count + 1) / 2);
            var at = alive.IndexOf(keep);
            if (at >= stay)
            {
                // The play made stays in the field in place of the last that would have stayed.
                (alive[stay - 1], alive[at]) = (alive[at], alive[stay - 1]);
            }

            alive.RemoveRange(stay, alive.Count - stay);
            var roundsLeft = Math.Max(1, (int)Math.Ceiling(Math.Log2(Math.Max(2, alive.Count / Math.Max(1, leave)))));
            worlds = Math.Max(8, (budget.SelectionRollouts - spent) / (alive.Count * roundsLeft));
        }

        LastRollouts += spent;
    }

    /// <summary>The two plays on fresh deals until their difference is clearly worth showing or clearly not.</summary>
    private MoveJudgement Measure(SeatKnowledge k, ulong played, ulong better, int choices, ulong seed, JudgeBudget budget, CancellationToken cancel)
    {
        double a = 0, aa = 0, b = 0, bb = 0, d = 0, dd = 0;
        var n = 0;
        var batch = Math.Max(1, budget.Batch);
        while (n < budget.MaxDeals && !cancel.IsCancellationRequested)
        {
            for (var w = 0; w < batch; w++, n++)
            {
                var deal = Fresh(k, seed, n, out var playRandom);
                var ga = PlayOut(deal, played, playRandom, k.Seat);
                var gb = PlayOut(deal, better, playRandom, k.Seat);
                a += ga;
                aa += ga * ga;
                b += gb;
                bb += gb * gb;
                d += gb - ga;
                dd += (gb - ga) * (gb - ga);
            }

            if (n >= budget.MinDeals)
            {
                var (mean, error) = MeanAndError(d, dd, n);
                if (mean - (MoveJudgement.Sigmas * error) > MoveJudgement.WorthGold || mean + (MoveJudgement.Sigmas * error) < MoveJudgement.WorthGold)
                {
                    break;
                }
            }
        }

        LastRollouts += 2 * n;
        var (playedGold, playedError) = MeanAndError(a, aa, n);
        var (betterGold, betterError) = MeanAndError(b, bb, n);
        var (difference, differenceError) = MeanAndError(d, dd, n);
        return new MoveJudgement(played, playedGold, playedError, better, betterGold, betterError, difference, differenceError, n, choices);
    }

    /// <summary>A deal of the measuring stream, apart from the searching one, and its play-out draws.</summary>
    private SimRound Fresh(SeatKnowledge k, ulong seed, int world, out ulong playRandom)
    {
        var dealRandom = KhoSearch.Mix(seed, (ulong)world, 3);
        playRandom = KhoSearch.Mix(seed, (ulong)world, 4);
        return dealer.Sample(k, ref dealRandom);
    }

    private double PlayOut(SimRound deal, ulong move, ulong random, int seat)
    {
        deal.Apply(move);
        KhoSearch.PlayOut(ref deal, ref random, seat, scratch);
        return deal.Gold[seat];
    }

    private static (double Mean, double Error) MeanAndError(double total, double squares, int n)
    {
        if (n == 0)
        {
            return (0, 0);
        }

        var mean = total / n;
        var variance = n < 2 ? 0 : Math.Max(0, ((squares / n) - (mean * mean)) * n / (n - 1));
        return (mean, Math.Sqrt(variance / n));
    }
}
