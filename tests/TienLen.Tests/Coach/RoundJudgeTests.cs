using TienLen.Autoplay;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Coach;

/// <summary>
/// The coach reads, at each of the human's turns of a recorded round, exactly what the hint read at the
/// table, and nothing the human could not see: dealing the other seats' hidden cards afresh leaves every
/// verdict as it was, where a judge that peeks at the hands gives others.
/// </summary>
public sealed class RoundJudgeTests
{
    [Theory]
    [InlineData(OpponentLevel.De, 41, 10)]
    [InlineData(OpponentLevel.Thuong, 42, 10)]
    [InlineData(OpponentLevel.Kho, 43, 4)]

    // Every house rule on: the judge's table must play each round by the rules it was played with.
    [InlineData(OpponentLevel.Thuong, 46, 10, HouseRules.All)]
    public void At_each_human_turn_the_judge_reads_what_the_hint_read_at_the_table(OpponentLevel level, int seed, int rounds, HouseRule rules = HouseRule.None)
    {
        var (played, seen) = PlayWatchingTheHint(level, seed, rounds, rules);
        Assert.All(played, r => Assert.Equal(rules, r.HouseRules));
        var turns = 0;
        foreach (var round in played)
        {
            var read = RoundJudge.ReadTurns(round, out var whole);
            var atTable = seen[round];
            Assert.True(whole, "the replay left the record");
            Assert.Equal(atTable.Select(t => t.Step), read.Select(t => t.Step));
            for (var i = 0; i < read.Count; i++)
            {
                Assert.True(Same(atTable[i].Known, read[i].Known), $"step {read[i].Step} of {RecordCodec.EncodeDecisions(round.Decisions)}");
                Assert.Equal(CardBits.Of(RoundVerdict.MoveAt(round, read[i].Step)), read[i].Played);
            }

            turns += read.Count;
            Assert.True(HumanDecisions(round) == read.Count, $"{RecordCodec.EncodeDecisions(round.Decisions)}: {string.Join(",", read.Select(t => t.Step))}");
        }

        // Every play, pass and lapse of the human, and nothing else: its automatic last play is no decision.
        Assert.Equal(played.Sum(HumanDecisions), turns);
        Assert.Contains(played, r => r.Decisions.Any(d => d is { Seat: 0, Kind: DecisionKind.TimedOut }));
    }

    [Fact]
    public void The_humans_last_cards_are_recorded_as_laid_even_after_a_pass_earlier_in_the_trick()
    {
        // Seed 42: the human passes at a lapse, the last two computer seats go out, and the human's hand goes down by itself.
        var (played, _) = PlayWatchingTheHint(OpponentLevel.Thuong, 42, 10);
        Assert.All(played.Where(r => r.InstantWinner < 0), r => Assert.True(r.Decisions.Sum(d => d.Cards.Count) == 52, RecordCodec.EncodeDecisions(r.Decisions)));
    }

    [Fact]
    public void Dealing_the_hidden_cards_afresh_at_any_decision_changes_no_judgement_but_a_peeking_judge_is_caught()
    {
        var played = RecordedRounds.Play(44, 3).Where(r => r.InstantWinner < 0).ToList();
        var random = new Random(3);
        var judge = new MoveJudge();
        var (decisions, flagged, peekChanged) = (0, 0, 0);
        foreach (var round in played)
        {
            foreach (var turn in RoundJudge.ReadTurns(round, out _))
            {
                // The round as it stood at the turn, with every card not laid yet dealt afresh among the other seats.
                var other = RedealAt(round, turn.Step, random);
                var redealt = RoundJudge.ReadTurns(other, out _).Single(t => t.Step == turn.Step);
                var before = RoundJudge.Weigh(round, turn, judge, Quick);
                var after = RoundJudge.Weigh(round, redealt, judge, Quick);
                Assert.Equal(before, after);
                decisions++;
                flagged += before.Flagged ? 1 : 0;
                peekChanged += Peek(round, turn) == Peek(other, redealt) ? 0 : 1;
            }
        }

        Assert.True(decisions >= 30 && flagged > 0, $"{decisions} decisions, {flagged} flagged: the check compared too little");
        Assert.True(peekChanged >= decisions / 10, $"a judge that reads the hidden hands changed its mind at only {peekChanged} of {decisions} decisions");
    }

    [Fact]
    public void A_judged_round_gives_the_same_verdict_every_time()
    {
        var round = RecordedRounds.Play(45, 1)[0];
        Assert.Equal(VerdictLine.ToLine(RoundJudge.Judge(round, budget: Quick)), VerdictLine.ToLine(RoundJudge.Judge(round, budget: Quick)));
    }

    /// <summary>A smaller budget than the game's, for tests that judge many rounds; the verdicts compare as well.</summary>
    internal static readonly JudgeBudget Quick = new() { SelectionRollouts = 1500, MinDeals = 128, MaxDeals = 512 };

    /// <summary>The human's plays, passes and lapses, without its automatic last play or the card a lapsed lead laid.</summary>
    internal static int HumanDecisions(RoundRecord r)
    {
        var n = 0;
        for (var i = 0; i < r.Decisions.Count; i++)
        {
            var d = r.Decisions[i];
            var lapsedLead = i > 0 && r.Decisions[i - 1] is { Seat: 0, Kind: DecisionKind.TimedOut } && d is { Seat: 0, Kind: DecisionKind.Play, Cards.Count: 1 };
            var last = d.Seat == 0 && d.Kind == DecisionKind.Play && RoundVerdict.HandAt(r, i).Count == d.Cards.Count && OthersHolding(r, i) == 0;
            n += d.Seat == 0 && !lapsedLead && !last ? 1 : 0;
        }

        return n;
    }

    private static int OthersHolding(RoundRecord r, int step)
    {
        var n = 0;
        for (var seat = 1; seat < 4; seat++)
        {
            var left = r.Hands[seat].Length - r.Decisions.Take(step).Where(d => d.Seat == seat).Sum(d => d.Cards.Count);
            n += left > 0 ? 1 : 0;
        }

        return n;
    }

    /// <summary>Plays seeded rounds, reading at each human turn what the hint's reader gives, as the hint does.</summary>
    private static (List<RoundRecord> Played, Dictionary<RoundRecord, List<HumanTurn>> Seen) PlayWatchingTheHint(OpponentLevel level, int seed, int rounds, HouseRule rules = HouseRule.None)
    {
        var session = new TableSession(seed, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = BotPolicy.Hint,
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
            Levels = [OpponentLevel.De, null, null, null],
            BeforeLoad = e =>
            {
                LevelSetting.setLevel(e.Store, level);
                HouseRules.Write(e.Store, rules);
            },
        });
        session.Bot!.IdleChance = 0.05;
        var recorder = session.Gm.GetComponent<RoundRecorder>()!;
        var played = new List<RoundRecord>();
        var seen = new Dictionary<RoundRecord, List<HumanTurn>>(ReferenceEqualityComparer.Instance);
        var current = new List<HumanTurn>();
        recorder.RoundFinished += r =>
        {
            played.Add(r);
            seen[r] = current;
            current = [];
        };
        var wasOpen = false;
        session.RunUntil(
            () =>
            {
                var gm = session.Gm;
                var open = gm.IsHumanTurnOpen && gm.playerCurrent == 0 && recorder.Current is not null;
                if (open && !wasOpen)
                {
                    var known = KnowledgeReader.Read(0, gm.stackViewPlay, gm.trashController, HistoryDeck.Instance, gm);
                    current.Add(new HumanTurn(recorder.Current!.Decisions.Count, known, 0));
                }

                wasOpen = open;
                return played.Count >= rounds;
            },
            400.0 * rounds);
        return (played, seen);
    }

    private static bool Same(SeatKnowledge a, SeatKnowledge b) =>
        KnowledgeReader.KeyOf(a, 0) == KnowledgeReader.KeyOf(b, 0)
        && a.Turns.SequenceEqual(b.Turns) && a.ThuongSeats == b.ThuongSeats && a.DeSeats == b.DeSeats && a.Frozen == b.Frozen
        && Enumerable.Range(0, 4).All(s => a.CountOf(s) == b.CountOf(s)) && a.Finished.SequenceEqual(b.Finished);

    /// <summary>
    /// The round up to the human's decision at <paramref name="step"/>, the other seats' cards that were
    /// not laid by then dealt afresh among them (each keeping its count), so the hands differ at that step.
    /// </summary>
    private static RoundRecord RedealAt(RoundRecord round, int step, Random random)
    {
        while (true)
        {
            var laid = Enumerable.Range(0, 4).Select(s => round.Decisions.Take(step).Where(d => d.Seat == s).SelectMany(d => d.Cards).ToHashSet()).ToArray();
            var hidden = Enumerable.Range(1, 3).Select(s => round.Hands[s].Where(c => !laid[s].Contains(c)).ToList()).ToList();
            var pool = hidden.SelectMany(u => u).OrderBy(_ => random.Next()).ToList();
            var hands = new int[4][];
            hands[0] = round.Hands[0];
            var at = 0;
            for (var s = 1; s < 4; s++)
            {
                hands[s] = [.. round.Hands[s].Where(laid[s].Contains), .. pool.Skip(at).Take(hidden[s - 1].Count)];
                at += hidden[s - 1].Count;
            }

            if (hands.All(h => CombinationNames.instantWinName(h).Length == 0))
            {
                var copy = new RoundRecord
                {
                    When = round.When,
                    Level = round.Level,
                    Seed = round.Seed,
                    Hands = hands,
                    StartGold = round.StartGold,
                    FirstOfTable = round.FirstOfTable,
                    FirstSeat = round.FirstSeat,
                    Rules = round.Rules,
                    Names = round.Names,
                    Avatars = round.Avatars,
                };
                copy.Decisions.AddRange(round.Decisions.Take(step + 1));
                return copy;
            }
        }
    }

    /// <summary>A judge that looks at every hand: the play that does best on the true deal of that moment.</summary>
    private static ulong Peek(RoundRecord round, HumanTurn turn)
    {
        var k = turn.Known;
        var draws = 11UL;
        var deal = new Determinizer().Sample(k, ref draws);
        for (var s = 1; s < 4; s++)
        {
            deal.Hands[s] = CardBits.Of(round.Hands[s]) & ~CardBits.Of(round.Decisions.Take(turn.Step).Where(d => d.Seat == s).SelectMany(d => d.Cards));
        }

        var moves = new List<ulong>();
        MoveGen.Legal(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, moves);
        if (k.Table != 0)
        {
            moves.Add(0);
        }

        return moves.OrderByDescending(m => TrueGold(deal, m)).ThenBy(m => m).First();
    }

    private static int TrueGold(SimRound deal, ulong move)
    {
        deal.Apply(move);
        var random = 7UL;
        KhoSearch.PlayOut(ref deal, ref random);
        return deal.Gold[0];
    }
}
