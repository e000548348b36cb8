/*
 * Replays recorded rounds at a real table and checks pace, controls, results and what is left
 * untouched. The first test plays rounds live and starts one through ReplayLauncher. The others
 * that need a table take a round from ReplayRoundTripTests.Record and place a ReplayRequest in the
 * engine before the scene loads, so that the table comes up with a ReplayDriver. They then run
 * frames until the driver reaches a step, pauses, finishes or diverges, and the last test checks
 * step texts alone.
 */
using TienLen.Autoplay;
using TienLen.Engine.Input;
using TienLen.Menu;
using TienLen.Opponents.Levels;
using TienLen.Record;
using TienLen.Round;
using TienLen.Rules;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Record;

public sealed class ReplayAtTheTableTests
{
    [Fact]
    public void A_replay_from_the_record_plays_on_a_scratch_store_and_leaves_the_players_gold_and_record_alone()
    {
        // The rule watch reads the player's store; the replay's table pays into its scratch one.
        var session = new TableSession(21, new TableSessionOptions { Quiet = true, FrameStep = 1f / 20f, CheckInvariants = false });
        var played = new List<RoundRecord>();
        session.Gm.GetComponent<RoundRecorder>()!.RoundFinished += played.Add;
        session.RunUntil(() => played.Count >= 2 && session.Gm.IsResultsShown, 2000);
        // Drops the per-frame input hook, so that whatever it did while the rounds were recorded
        // does not act on the replay.
        session.Host.BeforeFrame = null;
        // Store, gold, round count and history are noted before the replay starts; the checks
        // after leaving compare against these.
        var store = session.Engine.Store;
        var gold = Enumerable.Range(0, 4).Select(session.Balance).ToArray();
        var kept = RecordKeeper.Instance.Book.Rounds.Count;
        var history = session.History.listDeck.ToList();

        ReplayLauncher.Start(session.Engine, played[1]);
        // The replay's table is there only after a frame, so the driver is looked up after it and
        // not before.
        session.RunFrame();
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        session.RunUntil(() => driver.IsFinished, 600);
        Assert.True(driver.Matches(driver.Result!));
        // Compares references: the replay must run on another store object, and the very same one
        // must be back after leaving.
        Assert.NotSame(store, session.Engine.Store);

        driver.Leave();
        session.RunFrame();
        Assert.Same(store, session.Engine.Store);
        Assert.Equal(gold, Enumerable.Range(0, 4).Select(session.Balance));
        Assert.Equal(kept, RecordKeeper.Instance.Book.Rounds.Count);
        Assert.Equal(history, session.History.listDeck);
        // Leaving must also undo any change of speed, or the player's next round would run at the
        // replay's pace.
        Assert.Equal(1f, session.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pause_holds_the_replay_and_step_runs_exactly_one_more_step()
    {
        var round = ReplayRoundTripTests.Record(null, 22, 1)[0];
        // The balances are those the round began with, so the gold at the end can match the
        // record.
        var session = new TableSession(5, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = null,
            Balances = round.StartGold,
            BeforeLoad = e => e.Instances.Set(new ReplayRequest(round, null)),
        });
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        session.RunUntil(() => driver.StepsDone >= 3, 300);
        driver.TogglePause();
        var held = driver.StepsDone;
        // 200 frames of 1/20 s make 10 s, in which a replay that was not held would have gone on.
        for (var i = 0; i < 200; i++)
        {
            session.RunFrame();
        }

        Assert.Equal(held, driver.StepsDone);
        driver.Step();
        // Step lets the replay go and pauses it again by itself, so waiting for Paused marks the
        // end of that one step.
        session.RunUntil(() => driver.Paused, 300);
        Assert.Equal(held + 1, driver.StepsDone);

        // Changing speed during a pause must not end it: the time scale stays 0, and the new speed
        // of 2 shows only on resuming.
        driver.CycleSpeed();
        Assert.Equal(0f, session.Engine.Time.TimeScale);
        driver.TogglePause();
        Assert.Equal(2f, session.Engine.Time.TimeScale);
        session.RunUntil(() => driver.IsFinished, 600);
        Assert.True(driver.Matches(driver.Result!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_lapsed_turn_passes_after_the_pause_of_any_step_and_step_takes_it_as_one(bool computerSeat)
    {
        // The human's 50 s lapses, or a computer seat that kept for its 5 s a turn it could not use (rounds recorded before it gave it back).
        var round = computerSeat
            ? ReplayRoundTripTests.Record(OpponentLevel.Thuong, 42, 40, passedSeatWait: true).First(r => r.Decisions.Any(d => d is { Kind: DecisionKind.TimedOut, Seat: > 0 }))
            : ReplayRoundTripTests.Record(OpponentLevel.De, 21, 1, idle: 0.4)[0];
        // Keeps the indexes of the lapses of the kind under test: seat 0 is the human, seats above
        // 0 the computer. The check that follows stops the test from passing on a round without
        // any.
        var lapses = round.Decisions.Select((d, i) => (d, i)).Where(x => x.d.Kind == DecisionKind.TimedOut && (x.d.Seat > 0) == computerSeat).Select(x => x.i).ToList();
        Assert.NotEmpty(lapses);
        var session = new TableSession(5, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 30f,
            BotPolicy = null,
            Balances = round.StartGold,
            BeforeLoad = e =>
            {
                LevelSetting.setLevel(e.Store, round.Level);
                e.Instances.Set(new ReplayRequest(round, null));
            },
        });
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        var stepAt = new List<double>();
        // Notes the game time at which each step was first seen done, so stepAt[i] belongs to
        // decision i. The loop fills in several entries when more than one step ends between two
        // looks.
        void Watch()
        {
            while (stepAt.Count < driver.StepsDone)
            {
                stepAt.Add(session.Engine.Time.GameTime);
            }
        }

        // Each lapse comes about as soon after the step before it as any other step would.
        session.RunUntil(() =>
        {
            Watch();
            return driver.StepsDone >= lapses[^1] + 1 || driver.Diverged;
        }, 600);
        Assert.False(driver.Diverged);
        // A lapse at index 0 has no step before it to measure from, so it is left out.
        var longest = lapses.Where(i => i > 0).Max(i => stepAt[i] - stepAt[i - 1]);
        // The bound is an ordinary step's delays plus half a second of slack, far less than the 50
        // s the human's turn took to lapse.
        Assert.InRange(longest, 0.0, driver.HumanDelay + session.Gm.getTimeWaitingAi() + 0.5);

        // Paused just before a lapse, Bước runs through it as one step and pauses again.
        var again = new TableSession(6, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 30f,
            BotPolicy = null,
            Balances = round.StartGold,
            BeforeLoad = e =>
            {
                LevelSetting.setLevel(e.Store, round.Level);
                e.Instances.Set(new ReplayRequest(round, null));
            },
        });
        var stepper = again.Gm.GetComponent<ReplayDriver>()!;
        // StepsDone equal to the lapse's index means that the lapse comes next: with lapses[0] =
        // 7, decisions 0 to 6 are done.
        again.RunUntil(() => stepper.StepsDone == lapses[0], 600);
        stepper.TogglePause();
        var held = again.Engine.Time.GameTime;
        for (var i = 0; i < 5; i++)
        {
            again.RunFrame();
        }

        stepper.Step();
        again.RunUntil(() => stepper.Paused, 60);
        Assert.True(stepper.StepsDone > lapses[0]);
        // The recorder at the replaying table must have written the same decision at the same
        // index, so the lapse was replayed as a lapse and not as a plain pass.
        Assert.Equal(round.Decisions[lapses[0]], again.Gm.GetComponent<RoundRecorder>()!.Current!.Decisions[lapses[0]]);
        Assert.InRange(again.Engine.Time.GameTime - held, 0.0, stepper.HumanDelay + again.Gm.getTimeWaitingAi() + 0.5);
    }

    [Fact]
    public void A_replays_results_say_its_gold_is_a_copy_and_send_nobody_to_the_menu()
    {
        // A round the human lost, replayed from a balance that ends it under the table's 10 gold.
        var round = ReplayRoundTripTests.Record(OpponentLevel.De, 24, 6).First(r => r.GoldChange(0) < 0);
        // One gold above the leaving limit: as the round costs seat 0 at least 1, it ends at or
        // below the limit, where a live game would send the player away.
        round.StartGold[0] = MoneyTable.Standard.moneyLeaveAtMost + 1;
        var session = new TableSession(7, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = null,
            Balances = round.StartGold,
            BeforeLoad = e => e.Instances.Set(new ReplayRequest(round, null)),
        });
        var popup = session.Gm.popupNoticeControll!;
        // Waits for the popup as well as the results, since the texts checked below belong to it.
        session.RunUntil(() => session.Gm.IsResultsShown && popup.animaControll!.IsOpen, 600);
        Assert.InRange(session.Balance(0), 0, MoneyTable.Standard.moneyLeaveAtMost);

        Assert.False(popup.IsLeaving);
        Assert.False(session.Host.IsShown(PopupNoticeControll.LeavingText));
        Assert.True(session.Host.IsShown(PopupNoticeControll.ReplayResultsText));
        Assert.False(session.Host.IsShown(PopupNoticeControll.ReplayNote));
        Assert.False(session.Host.IsShown(PopupNoticeControll.ContinueNote));
    }

    [Fact]
    public void The_tables_keys_do_nothing_during_a_replay()
    {
        var round = ReplayRoundTripTests.Record(null, 23, 1)[0];
        var session = new TableSession(6, new TableSessionOptions
        {
            Quiet = true,
            FrameStep = 1f / 20f,
            BotPolicy = null,
            Balances = round.StartGold,
            BeforeLoad = e => e.Instances.Set(new ReplayRequest(round, null)),
        });
        var driver = session.Gm.GetComponent<ReplayDriver>()!;
        var keys = new[] { Key.Enter, Key.P, Key.S, Key.V, Key.H, Key.L, Key.Space, Key.Left, Key.Right };
        var frame = 0;
        // Presses one key a frame, going round the nine in turn, so each comes up at many
        // different moments of the replay.
        session.Host.BeforeFrame = input => input.PressKey(keys[frame++ % keys.Length]);
        // Stopping on divergence too lets a disturbed replay fail at the check below instead of
        // running on to the limit.
        session.RunUntil(() => driver.IsFinished || driver.Diverged, 600);
        Assert.True(driver.Result is { } result && driver.Matches(result));
        Assert.Equal(TienLen.Scenes.DeckScene.Name, session.Engine.Scenes.ActiveScene);
    }

    /// <summary>
    /// A card's number is its rank plus 13 for each suit: 0 and 13 are the 3♠ and 3♣, 12 and 25 the
    /// 2♠ and 2♣. Seat 0 is named as the player, the others by their seat number.
    /// </summary>
    [Theory]
    [InlineData(0, DecisionKind.Play, new[] { 0, 13 }, false, "Bạn: 3♠ 3♣")]
    [InlineData(2, DecisionKind.Pass, new int[0], false, "Máy 2: bỏ lượt")]
    [InlineData(3, DecisionKind.TimedOut, new int[0], false, "Máy 3: hết giờ")]
    [InlineData(1, DecisionKind.Play, new[] { 12, 25 }, true, "Máy 1: 2♠ 2♣ (chặt)")]
    public void The_plays_list_names_each_step(int seat, DecisionKind kind, int[] cards, bool chop, string text) =>
        Assert.Equal(text, ReplayOverlayView.StepText(new RoundDecision(seat, kind, cards, chop)));
}
