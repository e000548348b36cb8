using System.Globalization;
using Microsoft.Extensions.Logging;
using TienLen.Autoplay;
using TienLen.Diagnostics;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table.Chaos;

/// <summary>
/// One seeded chaos run: the real menu and table on a headless host with an in-memory store and ads
/// that always load and play to the end, the <see cref="RandomPlayer"/> in the human's chair, and after
/// every frame the rule watch (<see cref="TableWatch"/>: the play rules, the cards and the balances) and
/// the log. The first broken rule, thrown error or logged error ends the
/// run with a <see cref="ChaosFailure"/> naming the seed and the frame. With house rules, the table
/// starts with a set of them drawn from the seed (the player may change them on the way).
/// </summary>
internal sealed class ChaosRun
{
    private readonly int seed;
    private readonly bool houseRules;
    private readonly HeadlessHost host;
    private readonly RandomPlayer player;
    private readonly TableWatch watch;
    private int logChecked;
    private LessonDriver? lesson;
    private int lessonSteps;
    private bool lessonFinished;

    public ChaosRun(int seed, bool houseRules = false)
    {
        this.seed = seed;
        this.houseRules = houseRules;
        var store = new MemoryStore();
        if (houseRules)
        {
            StartRules = DrawRules(seed);
            TienLen.Rules.HouseRules.Write(store, StartRules);
        }

        // Rich enough that the table seldom sends the human back to the menu, which the player still visits;
        // one run in ten is the game's very first start instead, in the menu that offers the lesson.
        if (seed % 10 != 5)
        {
            store.SetFloat(Contants.getKeyMoney(0), 100_000f);
            for (var s = 1; s < 4; s++)
            {
                store.SetFloat(Contants.getKeyMoney(s), 80f);
            }
        }

        host = new HeadlessHost(seed, 1f / 60f, store);
        host.Ads.Mode = ScriptedAdMode.Succeed;
        host.Ads.AutoFinishShows = true;
        host.Log.MinimumLevel = LogLevel.Warning;
        MenuScene.Register(Engine.Scenes);
        DeckScene.Register(Engine.Scenes);
        player = new RandomPlayer(Engine, seed * 7919 + 3);
        host.BeforeFrame = player.BeforeFrame;

        // Most runs sit straight down; some start in the menu and find the table through it.
        Engine.Scenes.LoadNow(seed % 5 == 0 ? MenuScene.Name : DeckScene.Name);
        watch = new TableWatch(Engine);
        watch.Books.MaxRoundSeconds = 3600;
    }

    public GameEngine Engine => host.Engine;

    /// <summary>The house rules the table was opened with.</summary>
    public TienLen.Rules.HouseRule StartRules { get; }

    /// <summary>A set of house rules for a seed: each of the 31 sets with some rule on about as often.</summary>
    public static TienLen.Rules.HouseRule DrawRules(int seed) => (TienLen.Rules.HouseRule)(1 + ((int)((uint)(seed * 2654435761u) >> 7) % 31));

    public long Actions => player.Actions;

    public int Rounds => watch.Books.RoundsStarted;

    public long Frames => Engine.Time.FrameCount;

    public TableWatch Watch => watch;

    public RecordingLoggerProvider Log => host.Log;

    public RandomPlayer Player => player;

    /// <summary>Lessons ("Học chơi") the player opened, and of them those it played to the results.</summary>
    public int LessonsOpened { get; private set; }

    public int LessonsFinished { get; private set; }

    /// <summary>The lessons' steps played, all lessons together.</summary>
    public int LessonSteps { get; private set; }

    /// <summary>Runs until <paramref name="rounds"/> deals have begun (or the frame budget is spent); throws on the first broken rule.</summary>
    public void Run(int rounds, long maxFrames = 2_000_000)
    {
        Engine.MakeCurrent();
        while (watch.Books.RoundsStarted < rounds && Frames < maxFrames)
        {
            try
            {
                host.RunFrames(1);
                watch.AfterFrame();
                NoticeLesson();
            }
            catch (Exception ex) when (ex is not ChaosFailure)
            {
                throw Failure("thrown: " + ex, ex);
            }

            if (watch.Broken.Count > 0)
            {
                throw Failure(watch.Broken[0], null);
            }

            var entries = host.Log.Entries;
            for (; logChecked < entries.Count; logChecked++)
            {
                if (entries[logChecked].Level >= LogLevel.Error)
                {
                    var e = entries[logChecked];
                    throw Failure($"logged at {e.Level}: [{e.Category}] {e.Message} {e.Exception}", null);
                }
            }
        }
    }

    private void NoticeLesson()
    {
        var now = GameManager.Instance is { gameObject.IsDestroyed: false } gm ? gm.GetComponent<LessonDriver>() : null;
        if (!ReferenceEquals(now, lesson))
        {
            LessonsOpened += now is null ? 0 : 1;
            lesson = now;
            lessonSteps = 0;
            lessonFinished = false;
        }

        if (lesson is not null)
        {
            var steps = lesson.StepsDone;
            LessonSteps += Math.Max(0, steps - lessonSteps);
            lessonSteps = Math.Max(lessonSteps, steps);
            if (!lessonFinished && GameManager.Instance!.IsResultsShown)
            {
                lessonFinished = true;
                LessonsFinished++;
            }
        }
    }

    private ChaosFailure Failure(string what, Exception? inner)
    {
        var gm = GameManager.Instance;
        var text = new System.Text.StringBuilder()
            .Append(string.Create(CultureInfo.InvariantCulture, $"Chaos seed {seed}, frame {Frames}, round {Rounds}: {what}"))
            .AppendLine()
            .Append("Replay: chaos --rounds ").Append(Rounds + 1).Append(" --seed ").Append(seed).Append(" --runs 1").Append(houseRules ? " --house-rules (opened with " + StartRules + ")" : string.Empty).AppendLine()
            .AppendLine("Last actions:")
            .AppendLine(player.Recent);
        if (gm is not null)
        {
            text.Append("turn ").Append(gm.playerCurrent).Append(", in play ").Append(gm.IsRoundInPlay).Append(", human turn open ").Append(gm.IsHumanTurnOpen)
                .Append(", hand [").Append(string.Join(",", gm.cardPlayer.getListCard())).Append("] selected [").Append(string.Join(",", gm.stackViewPlay.mapSelectCards.Keys))
                .Append("], pile [").Append(string.Join(",", gm.trashController.mapCards.Keys)).Append("] by seat ").Append(gm.trashController.playerIdOnDeck);
        }

        return new ChaosFailure(seed, Frames, text.ToString(), inner);
    }
}
