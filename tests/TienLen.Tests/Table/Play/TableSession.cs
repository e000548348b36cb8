/*
 * Opens the Deck scene on a headless host and runs it frame by frame for tests. The constructor
 * works in a fixed order: store and host first, then scenes and bot, then the load, and only then
 * whatever needs the live GameManager. The run methods all end in RunFrame, which advances the
 * host and then lets the checker, if there is one, inspect the result. Waiting is measured in game
 * time, and a wait that runs out throws with the text from Describe.
 */
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Autoplay;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Tests.Table.Play;

/// <summary>
/// The real "Deck" scene on a headless host, with a bot in the human's chair and the invariant checker
/// watching every frame. Balances are seeded in the store before the table opens.
/// </summary>
internal sealed class TableSession
{
    public const string MenuScene = "MenuScenes";

    public TableSession(int seed, TableSessionOptions? options = null)
    {
        options ??= new TableSessionOptions();
        Store = new MemoryStore();
        for (var s = 0; s < 4; s++)
        {
            Store.SetFloat(Contants.getKeyMoney(s), options.Balances[s]);
        }

        if (options.Quiet)
        {
            // Long runs keep no record of sounds or log lines: a recording would grow with every round.
            var mainThread = new MainThreadQueue();
            var engine = new GameEngine(new EngineServices
            {
                Store = Store,
                Audio = new SilentAudio(),
                Seed = seed,
                ThinkInBackground = options.ThinkInBackground,
                ThrowOnErrors = true,
                Logs = NullLoggerFactory.Instance,
                MainThread = mainThread,
                Ads = new ScriptedAdNetwork(mainThread),
            });
            // The engine was built with SilentAudio, so its sounds do not go to the recorder
            // handed over here.
            Host = new HeadlessHost(engine, new RecordingAudio(), Store, options.FrameStep);
        }
        else
        {
            Host = new HeadlessHost(seed, options.FrameStep, Store, options.ThinkInBackground);
        }

        Engine.Scenes.Register(MenuScene, e => new GameObject(e, "MenuStub"));
        DeckScene.Register(Engine.Scenes);
        if (options.BotPolicy is { } policy)
        {
            // The bot and the random computers draw from separate seeds, both derived from the
            // session's, so a run can be repeated. Seed 5 gives 39595 here and 160 for the
            // computers.
            Bot = new TableBot(Engine, seed * 7919, policy) { Level = options.Levels[0] };
            // The bot acts through this hook, so a test that assigns BeforeFrame itself replaces
            // the bot.
            Host.BeforeFrame = Bot.BeforeFrame;
        }

        // Runs before the load so that settings written to the store are there when the table
        // opens, as RecordedRounds does with the level.
        options.BeforeLoad?.Invoke(Engine);
        Engine.Scenes.LoadNow(DeckScene.Name);
        // Needs the loaded scene, since Gm throws before that. Entries 1 to 3 are the computer
        // seats; entry 0 went to the bot. A null entry leaves the seat on the stored setting.
        Gm.aiController1.setFixedLevel(options.Levels[1]);
        Gm.aiController2.setFixedLevel(options.Levels[2]);
        Gm.aiController3.setFixedLevel(options.Levels[3]);
        if (options.RandomComputers)
        {
            Gm.fightCardOverride = SeatPlay.RandomLegal(new Random(seed * 31 + 5));
        }

        if (options.CheckInvariants)
        {
            Checker = new TableInvariants(Engine);
        }

        Host.StateDump = Describe;
    }

    public HeadlessHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public MemoryStore Store { get; }

    public TableBot? Bot { get; }

    public TableInvariants? Checker { get; }

    public GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("The table is not open.");

    public long Balance(int seat) => (long)Store.GetFloat(Contants.getKeyMoney(seat), 0f);

    public void RunFrame()
    {
        Engine.MakeCurrent();
        Host.RunFrames(1);
        // Frames run directly on Host skip this check.
        Checker?.AfterFrame();
    }

    /// <summary>Runs frames until the condition holds; fails with the table's state after <paramref name="maxSeconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        Engine.MakeCurrent();
        var end = Engine.Time.GameTime + maxSeconds;
        // The condition is tested before the clock and before any frame, so one that already holds
        // returns without advancing the game.
        while (!condition())
        {
            if (Engine.Time.GameTime > end)
            {
                throw new TimeoutException($"Condition not met within {maxSeconds} s of game time.{Environment.NewLine}{Describe()}");
            }

            RunFrame();
        }
    }

    public void RunSeconds(double seconds)
    {
        // The tiny allowance keeps floating-point rounding from costing an extra frame. The limit
        // of one second more below lets the last frame overshoot the end without a timeout.
        var end = Engine.Time.GameTime + seconds - 1e-9;
        RunUntil(() => Engine.Time.GameTime >= end, seconds + 1);
    }

    /// <summary>Plays until <paramref name="rounds"/> more deals have begun.</summary>
    public void PlayRounds(int rounds, double maxSecondsPerRound = 2000)
    {
        // Before any deal the target is simply the number asked for. With one deal begun, asking
        // for 1 waits for the second to begin; that round is not played out.
        var target = History.listDeck.Count == 0 ? rounds : RoundsDealt + rounds;
        RunUntil(() => RoundsDealt >= target, maxSecondsPerRound * rounds);
    }

    /// <summary>Deals begun since the session opened, counted across Replays.</summary>
    public int RoundsDealt => Checker?.RoundsStarted ?? History.listDeck.Count;

    public HistoryDeck History => HistoryDeck.Instance;

    public string Describe()
    {
        // Read without Gm, which would throw: a timeout or state dump may come when no table is
        // open, and then the engine's state alone is returned.
        var gm = GameManager.Instance;
        if (gm is null)
        {
            return Engine.DescribeState();
        }

        var text = new System.Text.StringBuilder(Engine.DescribeState()).AppendLine();
        text.Append("turn ").Append(gm.playerCurrent).Append(", in play ").Append(gm.IsRoundInPlay)
            .Append(", human turn open ").Append(gm.IsHumanTurnOpen).Append(", results ").Append(gm.IsResultsShown)
            .Append(", deal animation done ").Append(gm.distributeCard.isEndAnimation).AppendLine();
        for (var s = 0; s < 4; s++)
        {
            var v = gm.getSeatView(s);
            text.Append("  seat ").Append(s).Append(": [").Append(string.Join(",", v.mapCards.Keys)).Append("] pass ").Append(v.isPass)
                .Append(" gold ").Append(Balance(s)).AppendLine();
        }

        text.Append("  pile: [").Append(string.Join(",", gm.trashController.mapCards.Keys)).Append("] by seat ").Append(gm.trashController.playerIdOnDeck)
            .Append(" covering [").Append(string.Join(",", gm.trashController.mapCardsOld.Keys)).Append("] by seat ").Append(gm.trashController.playerIdLastOnDeck).AppendLine();
        // The current record is fetched only once a deal exists; before that the fields taken from
        // it print as blanks.
        var record = History.getIndexDeck() > 0 ? History.getCurrentDeck() : null;
        text.Append("  finished ").Append(string.Join(",", gm.listWinProcess)).Append(", handover ").Append(record?.playerHuongXai)
            .Append(", plays ").Append(record?.countHit).Append(", deals ").Append(History.getIndexDeck())
            .Append(", let back in ").Append(string.Join(",", Enumerable.Range(0, 4).Select(i => gm.getSeatView(i).isInsertPlay)))
            .Append(", human passed able to chop ").Append(gm.stackViewPlay.isPass4DoiThong);
        return text.ToString();
    }
}
