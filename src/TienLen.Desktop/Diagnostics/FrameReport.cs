using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Autoplay;
using TienLen.Engine;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Desktop.Diagnostics;

/// <summary>The <c>--frame-report</c> run: the host's own frames, measured and compared, then a report on the console.</summary>
internal sealed class FrameReport
{
    private readonly DesktopHost host;
    private readonly GameEngine engine;
    private readonly DesktopOptions options;
    private readonly ILoggerFactory logs;
    private readonly QuadFloor quadFloor;
    private string? idlePhases;
    private string? idleThreads;

    /// <summary>Frames run while the coach had a round on its worker.</summary>
    private int coachFrames;

    public FrameReport(DesktopHost host, GameEngine engine, DesktopOptions options, ILoggerFactory logs, QuadFloor quadFloor)
    {
        this.host = host;
        this.engine = engine;
        this.options = options;
        this.logs = logs;
        this.quadFloor = quadFloor;
    }

    /// <summary>
    /// Main-thread time per frame (update plus draw submission, not the swap's wait) for an empty
    /// window, for the scene, and for the empty window sending raylib as many quads as the scene did,
    /// in the same process; and the start-up time of each: from the process start to its first drawn
    /// frame.
    /// </summary>
    public int Run(double seconds)
    {
        // The empty window's first frame: what the runtime and raylib alone cost before a picture.
        host.Frame(empty: true, stats: null, bot: null, afterRun: null);
        var emptyStartup = SinceProcessStart();
        host.LoadContent();
        engine.Time.TimeScale = (float)options.Speed;
        engine.Scenes.LoadNow(options.Scene);
        host.Frame(empty: false, stats: null, bot: null, afterRun: null);
        var sceneStartup = SinceProcessStart();

        var empty = new FrameStats();
        RunFor(seconds, empty, isEmpty: true, bot: null);

        var bot = options.Autoplay ? new AutoplayBot(options.WatchVideo, logs.CreateLogger("Autoplay")) : null;
        if (bot is not null)
        {
            // Measure the table in play, not the menu the bot passes through on its way there.
            var limit = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && !TableInPlay() && Stopwatch.GetElapsedTime(limit).TotalSeconds < 60)
            {
                host.Frame(empty: false, stats: null, bot, afterRun: null);
            }
        }

        // A few frames first, so one-time work (first draws, JIT) does not count as the scene's.
        RunFor(0.25, new FrameStats(), isEmpty: false, bot);
        var sceneMeter = new PhaseMeter();
        var scene = sceneMeter.Work;
        quadFloor.SceneQuads = 0;
        quadFloor.SceneDraws = 0;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        var coach = RoundCoach.Instance;
        var verdictsBefore = coach?.Delivered ?? 0;
        coachFrames = 0;
        sceneMeter.Start();
        host.Meter = sceneMeter;
        RunFor(seconds, scene, isEmpty: false, bot);
        host.Meter = null;
        var verdicts = (coach?.Delivered ?? 0) - verdictsBefore;
        var judgingFrames = coachFrames;
        var play = sceneMeter.Stop();
        var phases = sceneMeter.Phases.Describe(play.Frames);
        var playDrawn = quadFloor.SceneDraws;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;

        // Raylib's own cost for as many quads as the scene sent, all from one texture and with nothing
        // else to do: the least any drawing of that much can take here.
        var quads = (int)(quadFloor.SceneQuads / Math.Max(1, quadFloor.SceneDraws));
        var floor = new FrameStats();
        quadFloor.FloorQuads = quads;
        RunFor(seconds, floor, isEmpty: true, bot: null);
        quadFloor.FloorQuads = 0;

        var inv = CultureInfo.InvariantCulture;
        var measured = bot is not null ? engine.Scenes.ActiveScene ?? options.Scene : options.Scene;
        Console.WriteLine(string.Create(inv, $"frame report: main-thread work per frame in microseconds, {seconds:0.##} s each, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        Console.WriteLine(string.Create(inv, $"  empty window: {empty.Count} frames, median {empty.Median:0} us, p99 {empty.Percentile(0.99):0} us"));
        Console.WriteLine(string.Create(inv, $"  {measured.ToLowerInvariant()}{(bot is not null ? " (autoplay)" : string.Empty)}: {scene.Count} frames, median {scene.Median:0} us, p99 {scene.Percentile(0.99):0} us, {host.Renderer?.DrawnLastFrame ?? 0} items drawn, median ratio {scene.Median / Math.Max(1, empty.Median):0.00}"));
        Console.WriteLine(string.Create(inv, $"  empty window drawing {quads} quads from one texture (the scene's mean): {floor.Count} frames, median {floor.Median:0} us, p99 {floor.Percentile(0.99):0} us, median ratio {floor.Median / Math.Max(1, empty.Median):0.00}"));
        Console.WriteLine(string.Create(inv, $"  the coach judging on its worker during {judgingFrames} of those {scene.Count} frames, {verdicts} verdicts delivered"));
        Console.WriteLine(string.Create(inv, $"  managed allocation on the main thread: {allocated / (double)Math.Max(1, scene.Count):0} bytes per frame, {collections} gen-0 collections"));
        Console.WriteLine(string.Create(inv, $"  main thread's CPU by part of the frame, us per frame: {phases}"));
        Console.WriteLine(string.Create(inv, $"start-up: first empty-window frame {emptyStartup.TotalMilliseconds:0} ms, first {options.Scene.ToLowerInvariant()} frame {sceneStartup.TotalMilliseconds:0} ms after the process started"));

        var empties = new List<EmptyWindowFigures>();
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (EmptyWindow.Measure(seconds, width, height) is { } before)
        {
            empties.Add(before);
        }

        var idleName = bot is not null ? "waiting at the table for the human" : $"{measured.ToLowerInvariant()} left alone";
        var idle = MeasureIdle(seconds, bot);
        if (EmptyWindow.Measure(seconds, width, height) is { } after)
        {
            empties.Add(after);
        }

        WholeProcessReport.Print(Console.Out, idleName, idle, bot is not null ? play : null, playDrawn, host.DisplayHz, sceneStartup.TotalMilliseconds, ProcessMeter.PeakResidentBytes(), empties);
        if (idlePhases is not null)
        {
            Console.WriteLine(string.Create(inv, $"  {idleName}, the main thread's CPU by part of the frame, us per frame: {idlePhases}"));
        }

        if (idleThreads is not null)
        {
            Console.WriteLine(string.Create(inv, $"  {idleName}, CPU s per s by thread: {idleThreads}"));
        }
        return 0;
    }

    /// <summary>
    /// The game with nothing to do: at the table, the bot stops once the human's turn opens and the
    /// cards have settled; elsewhere the scene is simply left alone. Null if the turn never came.
    /// </summary>
    private PhaseFigures? MeasureIdle(double seconds, AutoplayBot? bot)
    {
        if (bot is not null)
        {
            var limit = Stopwatch.GetTimestamp();
            while (!Raylib.WindowShouldClose() && !HumanToPlay())
            {
                if (Stopwatch.GetElapsedTime(limit).TotalSeconds > 120)
                {
                    return null;
                }

                host.Frame(empty: false, stats: null, bot, afterRun: null);
            }
        }

        RunFor(2, new FrameStats(), isEmpty: false, bot: null);
        var meter = new PhaseMeter();
        var threadsBefore = ThreadTimes.Read();
        meter.Start();
        host.Meter = meter;
        RunFor(seconds, meter.Work, isEmpty: false, bot: null);
        host.Meter = null;
        var figures = meter.Stop();
        idlePhases = meter.Phases.Describe(figures.Frames);
        idleThreads = ThreadTimes.Describe(threadsBefore, ThreadTimes.Read(), figures.WallSeconds, figures.ProcessCpuSeconds);
        return figures;
    }

    private bool HumanToPlay() =>
        engine.Scenes.ActiveScene == DeckScene.Name && engine.Instances.Get<GameManager>() is { IsHumanTurnOpen: true, playerCurrent: 0, playerController.isAlowTouchGame: true };

    private bool TableInPlay() =>
        engine.Scenes.ActiveScene == DeckScene.Name && engine.Instances.Get<GameManager>() is { } game && game.distributeCard is { isEndAnimation: true };

    private static TimeSpan SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.Now - self.StartTime;
    }

    private void RunFor(double seconds, FrameStats stats, bool isEmpty, AutoplayBot? bot)
    {
        var started = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            host.Frame(isEmpty, stats, bot, afterRun: null);
            if (RoundCoach.Instance?.Judging is not null)
            {
                coachFrames++;
            }
        }
    }
}
