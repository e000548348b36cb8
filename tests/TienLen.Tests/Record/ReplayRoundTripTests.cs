using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Record;

public sealed class ReplayRoundTripTests
{
    [Theory]
    [InlineData(OpponentLevel.De, 11, 50)]
    [InlineData(OpponentLevel.Thuong, 12, 50)]
    [InlineData(OpponentLevel.Kho, 17, 12)]
    [InlineData(null, 14, 90)]
    public void A_recorded_round_replays_to_the_same_plays_payments_and_places(OpponentLevel? level, int seed, int rounds)
    {
        var played = Record(level, seed, rounds);
        Assert.Equal(rounds, played.Count);
        foreach (var round in played)
        {
            var replay = Replay(round);
            Assert.True(replay.Result is { } result && replay.Matches(result), Describe(round, replay));
        }

        // A thousand such rounds fit the store file's size limit, with room to spare.
        // Each round is one line in the record file, under its key, with nothing to escape.
        var perRound = played.Average(r => RecordCodec.ToLine(r).Length + "    \"round.0000000\": \"\",\n".Length);
        Assert.All(played, r => Assert.True(RecordCodec.TryFromLine(RecordCodec.ToLine(r), out var back) && RecordCodec.ToLine(back!) == RecordCodec.ToLine(r)));

        // Every round played passes the checks an exported file is read with.
        Assert.All(played, r => Assert.True(RecordCodec.TryImportRound(RecordCodec.ExportRound(r), out var back, out var error) && RecordCodec.ExportRound(back!).AsSpan().SequenceEqual(RecordCodec.ExportRound(r)), error));
        Assert.True(perRound * 1.2 * RecordBook.MaxRounds < TienLen.Engine.Storage.JsonFileStore.MaxFileBytes, $"{perRound:F0} bytes a round");

        // The sample covers what a replay must get right.
        Assert.Contains(played, r => r.ChopsMade.Sum() > 0 || r.RottenPaid.Sum() > 0 || r.InstantWinner >= 0);
        // The human's lapses. A computer seat no longer stalls in play: a lapse is a pass, a finished
        // seat's heir leads and a seat that passed gives back at once a turn that comes to it again;
        // its lapse step is read and written in RecordStoreTests.
        Assert.Contains(played, r => r.Decisions.Any(d => d.Kind == DecisionKind.TimedOut && d.Seat == 0));
    }

    [Fact]
    public void A_round_played_by_house_rules_replays_by_them_and_not_by_the_games_own()
    {
        var played = Record(OpponentLevel.Thuong, 31, 40, rules: HouseRules.All);
        Assert.All(played, r => Assert.Equal(HouseRules.All, r.HouseRules));
        var apart = 0;
        foreach (var round in played)
        {
            var replay = Replay(round);
            Assert.True(replay.Result is { } result && replay.Matches(result) && result.HouseRules == HouseRules.All, Describe(round, replay));
            round.HouseRules = HouseRule.None;
            var underOwn = Replay(round);
            apart += underOwn.Result is { } own && underOwn.Matches(own) ? 0 : 1;
        }

        // Some rounds of the sample pay, order or deal differently by the game's own rules.
        Assert.InRange(apart, 1, played.Count);
    }

    [Fact]
    public void Rounds_holding_lapsed_turns_and_lapsed_leads_replay_to_the_same_steps()
    {
        var played = Record(OpponentLevel.De, 21, 4, idle: 0.4);
        Assert.All(played, r => Assert.Equal(RoundRecord.CurrentRules, r.Rules));

        // A lapse on a play is the human's pass; on a lead the game lays the human's lowest card.
        var leads = played.Sum(r => LapsedSteps(r).Count(next => next is { Seat: 0, Kind: DecisionKind.Play, Cards.Count: 1 }));
        var passes = played.Sum(r => LapsedSteps(r).Count(next => next is null || next.Seat != 0));
        Assert.True(leads > 0 && passes > 0, $"{leads} lapsed leads and {passes} lapsed answers");
        foreach (var round in played)
        {
            var replay = Replay(round);
            Assert.True(replay.Result is { } result && replay.Matches(result), Describe(round, replay));
        }
    }

    // The step after each of the human's lapses; null for a lapse that ended the list.
    private static IEnumerable<RoundDecision?> LapsedSteps(RoundRecord r) =>
        r.Decisions.Select((d, i) => (d, i)).Where(x => x.d is { Seat: 0, Kind: DecisionKind.TimedOut })
            .Select(x => x.i + 1 < r.Decisions.Count ? r.Decisions[x.i + 1] : null);

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_instant_win_replays_to_the_same_payments(int winner)
    {
        // Four 2s in one hand win at once; the other hands are dealt in order from what is left.
        var rest = Enumerable.Range(0, 52).Where(c => c % 13 != 12).ToList();
        var hands = new int[4][];
        hands[winner] = [12, 25, 38, 51, .. rest.Take(9)];
        var next = 9;
        for (var seat = 0; seat < 4; seat++)
        {
            if (seat != winner)
            {
                hands[seat] = [.. rest.Skip(next).Take(13)];
                next += 13;
            }
        }

        var session = new TableSession(31, new TableSessionOptions { Quiet = true, FrameStep = 1f / 20f });
        var recorder = session.Gm.GetComponent<RoundRecorder>()!;
        var played = new List<RoundRecord>();
        recorder.RoundFinished += played.Add;
        session.RunUntil(() => played.Count == 1, 2000);
        recorder.DealInstead = hands;
        session.RunUntil(() => played.Count == 2, 2000);
        var round = played[1];
        Assert.Equal(winner, round.InstantWinner);
        Assert.True(round.GoldChange(winner) > 0);

        Assert.True(RecordCodec.TryImportRound(RecordCodec.ExportRound(round), out _, out var error), error);
        var replay = Replay(round);
        Assert.True(replay.Result is { } result && replay.Matches(result), Describe(round, replay));
    }

    [Fact]
    public void A_round_recorded_under_the_first_handover_rules_replays_under_them()
    {
        // Rounds from before the first seat after a finished seat inherited the lead must not diverge.
        var played = Record(OpponentLevel.Thuong, 21, 30, firstHandover: true);

        // The rules differ in enough of these rounds that a replay must know which it follows.
        AssertReplayUnderTheirRulesOnly(played, 1, 3);
    }

    [Fact]
    public void A_round_recorded_while_a_lapse_was_no_pass_replays_under_that_rule()
    {
        // Rounds from before a lapsed turn of the human counted as its pass must not diverge.
        var played = Record(OpponentLevel.De, 22, 4, idle: 0.4, lapseWithoutPass: true);
        AssertReplayUnderTheirRulesOnly(played, 2, 1);
    }

    [Fact]
    public void A_round_recorded_while_a_passed_seat_kept_its_turn_replays_under_that_rule()
    {
        // Rounds from before a computer seat that had passed gave back at once a turn that came to it again.
        var played = Record(OpponentLevel.Thuong, 42, 40, passedSeatWait: true);
        Assert.Contains(played, r => r.Decisions.Any(d => d is { Kind: DecisionKind.TimedOut, Seat: > 0 }));
        AssertReplayUnderTheirRulesOnly(played, 3, 1);
    }

    // Each round, recorded under rules older than today's, replays to the same result under its own
    // rules; at least some of them would not under today's.
    private static void AssertReplayUnderTheirRulesOnly(List<RoundRecord> played, int rules, int leastApart)
    {
        Assert.All(played, r => Assert.Equal(rules, r.Rules));
        var apart = 0;
        foreach (var round in played)
        {
            var replay = Replay(round);
            Assert.True(replay.Result is { } result && replay.Matches(result), Describe(round, replay));
            round.Rules = RoundRecord.CurrentRules;
            var underToday = Replay(round);
            apart += underToday.Result is { } today && underToday.Matches(today) ? 0 : 1;
        }

        Assert.InRange(apart, leastApart, played.Count);
    }

    internal static List<RoundRecord> Record(OpponentLevel? level, int seed, int rounds, bool firstHandover = false, double idle = 0.04, bool lapseWithoutPass = false, bool passedSeatWait = false, HouseRule rules = HouseRule.None)
    {
        var session = new TableSession(seed, new TableSessionOptions
        {
            BeforeLoad = e => HouseRules.Write(e.Store, rules),
            Quiet = true,
            FrameStep = 1f / 20f,
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
            Levels = [null, level, level, level],
        });
        session.Bot!.IdleChance = idle;
        session.Gm.replaysFirstHandover = firstHandover;
        session.Gm.replaysLapseWithoutPass = lapseWithoutPass || firstHandover;
        session.Gm.replaysPassedSeatWait = passedSeatWait || lapseWithoutPass || firstHandover;
        var played = new List<RoundRecord>();
        session.Engine.MakeCurrent();
        session.Gm.GetComponent<RoundRecorder>()!.RoundFinished += played.Add;
        session.RunUntil(() => played.Count >= rounds, 400.0 * rounds);
        return played;
    }

    /// <summary>
    /// Returns once the replay has finished or diverged, so callers must check Result before using
    /// it.
    /// </summary>
    internal static ReplayDriver Replay(RoundRecord round)
    {
        // The XOR with a nonzero number always gives a seed other than round.Seed, so a match has
        // to come from the record and not from repeating the same random numbers.
        var session = new TableSession(round.Seed ^ 0x5a5a, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = null,
            Balances = round.StartGold.Select(g => g).ToArray(),
            BeforeLoad = e =>
            {
                // The level and the request must both be in place before the scene loads, hence
                // BeforeLoad.
                LevelSetting.setLevel(e.Store, round.Level);
                e.Instances.Set(new ReplayRequest(round, null));
            },
        });
        var driver = session.Gm.GetComponent<ReplayDriver>()!;

        // A lapsed turn passes after the pause of any other step, not after its whole clock.
        session.RunUntil(() => driver.IsFinished || driver.Diverged, 600);
        return driver;
    }

    private static string Describe(RoundRecord a, ReplayDriver replay)
    {
        // A diverged replay has no Result, so the message falls back to the round still being
        // recorded, which may be null too.
        var b = replay.Result ?? replay.GetComponent<RoundRecorder>()!.Current;
        return $"recorded {RecordCodec.EncodeDecisions(a.Decisions)} gold {string.Join(",", a.EndGold)} places {string.Join(",", a.Places)}\n"
            + $"hands {string.Join("|", a.Hands.Select(h => string.Join(",", h)))} vs {string.Join("|", (b?.Hands ?? []).Select(h => string.Join(",", h)))} first {a.FirstSeat}/{b?.FirstSeat}\n"
            + $"replayed {(b is null ? "nothing" : RecordCodec.EncodeDecisions(b.Decisions))} gold {string.Join(",", b?.EndGold ?? [])} places {string.Join(",", b?.Places ?? [])}, diverged {replay.Diverged}";
    }
}
