using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Opponents.Levels;
using TienLen.Opponents.Search;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;

namespace TienLen.Scenes;

/// <summary>
/// Judges a finished round on the calling thread, a worker's: plays the round again at a table of its
/// own on a headless engine, the table's own code following the round's own rules, and at each turn
/// of the human reads what the human knew with the hint's reader; then weighs each of those decisions
/// with the search's judge. Nothing of the player's game is touched: the engine, its store and its
/// scene are made here and dropped at the end.
/// </summary>
internal static class RoundJudge
{
    /// <summary>A replay's frame: the table's waits are whole tenths of seconds, and it replays exactly at this step.</summary>
    private const float FrameStep = 0.1f;

    private const string MenuScene = "MenuScenes";

    public static RoundVerdict Judge(RoundRecord round, CancellationToken cancel = default, JudgeBudget? budget = null)
    {
        var turns = ReadTurns(round, out var whole, cancel);
        var judge = new MoveJudge();
        var flagged = new List<FlaggedDecision>();
        var weighed = 0;
        foreach (var turn in turns)
        {
            cancel.ThrowIfCancellationRequested();
            var j = Weigh(round, turn, judge, budget, cancel);
            weighed += j.Deals > 0 ? 1 : 0;
            if (j.Flagged)
            {
                flagged.Add(Flag(turn, j));
            }
        }

        cancel.ThrowIfCancellationRequested();
        return RoundVerdict.Of(turns.Count, weighed, whole, flagged);
    }

    /// <summary>One decision weighed from what the human knew at it, on deals drawn from the round and the step alone.</summary>
    internal static MoveJudgement Weigh(RoundRecord round, HumanTurn turn, MoveJudge judge, JudgeBudget? budget = null, CancellationToken cancel = default) =>
        judge.Judge(turn.Known, turn.Played, SeedOf(round, turn.Step), budget, cancel);

    /// <summary>The judged decision as the record keeps it, its kind read from the two plays.</summary>
    internal static FlaggedDecision Flag(HumanTurn turn, MoveJudgement j)
    {
        var known = turn.Known;
        var (kind, _) = MistakeReason.Of(known.Hand, known.Table, j.Played, j.Better);
        return new FlaggedDecision(
            turn.Step,
            CardBits.Cards(j.Better),
            VerdictLine.Rounded(j.PlayedGold),
            VerdictLine.Rounded(j.PlayedError),
            VerdictLine.Rounded(j.BetterGold),
            VerdictLine.Rounded(j.BetterError),
            VerdictLine.Rounded(j.DifferenceError),
            kind,
            CardBits.Cards(known.Table));
    }

    /// <summary>
    /// The human's decisions with what it knew at each. <paramref name="whole"/> is false when the replay
    /// left the record: only the turns before that are given.
    /// </summary>
    public static List<HumanTurn> ReadTurns(RoundRecord round, out bool whole, CancellationToken cancel = default)
    {
        var previous = GameEngine.HasCurrent ? GameEngine.Current : null;
        var turns = new List<HumanTurn>();
        try
        {
            var store = new MemoryStore();
            for (var seat = 0; seat < RoundRecord.Seats; seat++)
            {
                store.SetFloat(Contants.getKeyMoney(seat), round.StartGold[seat]);
            }

            LevelSetting.setLevel(store, round.Level);
            var queue = new MainThreadQueue();
            var engine = new GameEngine(new EngineServices
            {
                Store = store,
                Audio = new SilentAudio(),
                Logs = NullLoggerFactory.Instance,
                Seed = round.Seed,
                ThrowOnErrors = true,
                MainThread = queue,
                Ads = new ScriptedAdNetwork(queue),
            });
            var host = new HeadlessHost(engine, new RecordingAudio(), store, FrameStep);
            engine.Scenes.Register(MenuScene, e => new GameObject(e, "Menu"));
            DeckScene.Register(engine.Scenes);
            engine.Instances.Set(new ReplayRequest(round, null));
            engine.Scenes.LoadNow(DeckScene.Name);
            var table = GameManager.Instance ?? throw new InvalidOperationException("The judge's table did not open.");
            var driver = table.GetComponent<ReplayDriver>() ?? throw new InvalidOperationException("The judge's table does not replay.");
            driver.HumanDelay = 0f;
            driver.HumanTurnOpened += step =>
            {
                if (!driver.Diverged && step < round.Decisions.Count && round.Decisions[step].Seat == 0)
                {
                    var known = KnowledgeReader.Read(0, table.stackViewPlay, table.trashController, HistoryDeck.Instance, table);
                    turns.Add(new HumanTurn(step, known, CardBits.Of(RoundVerdict.MoveAt(round, step))));
                }
            };

            // Each lapsed turn waits out its clock; the rest of a round is a few hundred frames.
            var lapses = round.Decisions.Count(d => d.Kind == DecisionKind.TimedOut);
            var frames = (int)((600 + (GameManager.HumanTurnSeconds * lapses)) / FrameStep);
            for (var f = 0; f < frames && !driver.IsFinished && !driver.Diverged; f++)
            {
                cancel.ThrowIfCancellationRequested();
                host.RunFrames(1);
            }

            whole = driver.IsFinished && !driver.Diverged;
            return turns;
        }
        finally
        {
            if (previous is not null)
            {
                previous.MakeCurrent();
            }
            else
            {
                GameEngine.ReleaseCurrent();
            }
        }
    }

    /// <summary>A seed from the round and the step alone, so a round is judged the same however often, and whatever was hidden.</summary>
    internal static ulong SeedOf(RoundRecord round, int step) =>
        KhoSearch.Mix(0x636F616368UL, ((ulong)(uint)round.Seed << 32) ^ (ulong)round.When.ToUnixTimeSeconds(), (ulong)step);
}
