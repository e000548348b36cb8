using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Audio;
using TienLen.Desktop.Autoplay;
using TienLen.Desktop.Caching;
using TienLen.Desktop.Diagnostics;
using TienLen.Desktop.Logging;
using TienLen.Desktop.Rendering;
using TienLen.Desktop.Text;
using TienLen.Diagnostics;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;
using TienLen.Menu;
using TienLen.Record;
using TienLen.Round;
using TienLen.Scenes;

namespace TienLen.Desktop;

/// <summary>
/// The window and its frame loop: real time into the engine, input in, the scene drawn through the
/// letterbox, sound fed, and the buffers swapped without raylib's EndDrawing (whose F12 handler would
/// drop screenshots into the working directory).
/// </summary>
public sealed class DesktopHost
{
    public const string Title = "Tiến Lên Miền Nam";

    // Enough frames for the scene to settle before its picture is taken.
    private const int ScreenshotFrame = 5;

    // Frames drawn whole straight into the window before the picture is kept aside: the first copy
    // out of a kept picture compiles the driver's blit (35 ms in software), which the first menu
    // frame need not wait for.
    private const int FramesBeforeCanvas = 3;

    private readonly DesktopOptions options;
    private readonly string? cacheFolder = CacheFolder.Resolve();
    private readonly ILoggerFactory logs;
    private readonly ILogger log;
    private readonly RaylibAudio audio;
    private readonly GameEngine engine;
    private readonly Action? windowOpened;
    private readonly InputReader input = new();
    private readonly RealTimeClock clock = new();
    private readonly YoungCollector young = new();
    private FramePacer pacer = new(60);
    private readonly Task<(PreparedFace? Ui, string BoldCandidates)> fontsPrepared;
    private FontLibrary? fonts;
    private ArtLibrary? art;
    private SceneRenderer? renderer;
    private Action? render;
    private Letterbox letterbox = Letterbox.Fit(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    private bool windowOpen;
    private MonkeyRun? monkey;
    private readonly QuadFloor quadFloor = new();
    private readonly RedrawGate redraw = new();
    private X11Exposure? exposure;
    private readonly DamageGrid damage = new();
    private readonly HeapTrimAfterResize heapTrim = new(NativeHeapTrim.Trim);
    private FrameCanvas? canvas;
    private RedrawCheck? redrawCheck;
    private int canvasFrames;
    private Action<PixelRect?>? drawPart;
    private bool drewThisFrame;
    private bool presentPending;

    /// <summary>While set, each frame's time up to the end of its swap, the time from one frame's start to the next, and the main thread's time by phase.</summary>
    internal PhaseMeter? Meter { get; set; }

    private long lastFrameStart;

    // The longest time from one frame's start to the next, past the first frames (whose one-time work is the start's).
    private const int SettlingFrames = 60;

    // Beyond this many, slow frames are only counted (a loaded machine could fill the log with them).
    private const int MaxSlowFramesLogged = 50;
    private readonly SlowFrames slow = new(Stopwatch.Frequency);
    private int framesRun;
    private int sceneFrames;
    private (int Width, int Height, bool Minimized, bool Focused) windowState;

    /// <param name="folderLock">The data folder's lock; one not held keeps every save back until it can be taken.</param>
    /// <param name="windowOpened">Called once the window is up (the log file opens then).</param>
    public DesktopHost(DesktopOptions options, ILoggerFactory logs, string? dataFolder, DataFolderLock? folderLock = null, Action? windowOpened = null)
    {
        this.options = options;
        this.windowOpened = windowOpened;
        this.logs = logs;
        log = logs.CreateLogger("Desktop");
        audio = new RaylibAudio(logs.CreateLogger("Audio"), options.NoMusic, cacheFolder);

        // The font is chosen and rasterised while the window opens.
        fontsPrepared = FontLibrary.Prepare(logs.CreateLogger("Fonts"));
        engine = new GameEngine(DesktopServices.BuildEngineServices(logs, audio, options.Seed, dataFolder));
        GalleryScene.Register(engine.Scenes);
        MenuScene.Register(engine.Scenes, AppSettings.FromEnvironment());
        DeckScene.Register(engine.Scenes);
        var keeper = RecordKeeper.Instance;
        // The files are written on a worker: a flush to the disk would hold the frame for tens of ms.
        var writer = new StoreWriter();
        var record = new JsonFileStore(dataFolder, logs.CreateLogger("History"), RecordKeeper.FileName) { Writer = writer };
        if (engine.Store is JsonFileStore settingsFile)
        {
            settingsFile.Writer = writer;
        }

        keeper.Open(record, logs.CreateLogger("History"));
        if (folderLock is { Held: false } && engine.Store is JsonFileStore settings)
        {
            _ = new FolderSaveGate(folderLock, [settings, record], logs.CreateLogger("Store"));
        }

        // The coach judges the player's rounds on a worker from the first frame on.
        RoundCoach.Start(engine);

        if (dataFolder is not null)
        {
            var exportLog = logs.CreateLogger("History");
            keeper.Exporter = round => RoundFiles.Export(Path.Combine(dataFolder, RoundFiles.FolderName), round, exportLog);
        }

        if (options.Autoplay && engine.Store is JsonFileStore file)
        {
            // Logged before each file is written, so a kill at any moment leaves each file holding the
            // last or the last-but-one state logged: what the kill loop in bench/ checks.
            var saves = logs.CreateLogger("Autoplay");
            file.BeforeWrite = values => saves.LogInformation(
                "saving balances {Balances} settled {Settled}",
                string.Join(' ', Enumerable.Range(0, 4).Select(s => values.TryGetValue(Contants.getKeyMoney(s), out var v) && v is float f ? f.ToString("R", CultureInfo.InvariantCulture) : "-")),
                values.TryGetValue(RecordKeeper.SettledKey, out var settled) && settled is int n ? n : -1);
            record.BeforeWrite = values => saves.LogInformation(
                "saving record up to {Next}",
                values.Keys.Select(k => RecordKeeper.TryRoundSeq(k, out var seq) ? seq + 1 : 0).DefaultIfEmpty(0).Max());
        }
    }

    /// <summary>The part of the screen free for the window, where the display check could tell; the first size is chosen to fit it.</summary>
    public ScreenArea? FreeScreen { get; set; }

    /// <summary>A round to replay at the table instead of opening the chosen scene.</summary>
    public RoundRecord? ReplayRound { get; set; }

    public bool HasScene(string name) => engine.Scenes.IsRegistered(name);

    internal SceneRenderer? Renderer => renderer;

    /// <summary>The rate frames are held to: the display's, or 60 where it reports none.</summary>
    internal int DisplayHz => pacer.Hz;

    public int Run()
    {
        try
        {
            // The host may have been made on another thread while the window opened on this one.
            engine.MakeCurrent();
            if (!windowOpen)
            {
                OpenWindow(options, FreeScreen);
            }

            AdoptWindow();
            if (options.FrameReportSeconds is { } reportSeconds)
            {
                return new FrameReport(this, engine, options, logs, quadFloor).Run(reportSeconds);
            }

            LoadContent();
            return RunScene();
        }
        finally
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Opens the game's window on the calling thread, which then runs the game: before the host is
    /// made, so the two can overlap, or from <see cref="Run"/>. Throws if it cannot be opened.
    /// </summary>
    /// <param name="free">The part of the screen free for the window, from the display check; without
    /// <c>--window</c> the first size is chosen to fit it and the monitor the window opens on.</param>
    public static void OpenWindow(DesktopOptions options, ScreenArea? free)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // No high-DPI flag: raylib 5.5 mishandles it on resize and across monitors; the letterbox scales instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (width, height, fullScreen) = options.Window is { } asked ? (asked.Width, asked.Height, false) : WindowSize.First(free);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        if (options.Window is null && FitMonitor(fullScreen, free))
        {
            // Not even the smallest window fits: the whole picture shows letterboxed instead.
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Marks the window as opened by <see cref="OpenWindow(DesktopOptions, ScreenArea?)"/>; <see cref="Run"/> then uses it.</summary>
    public void WindowIsOpen() => windowOpen = true;

    private void AdoptWindow()
    {
        windowOpen = true;
        windowOpened?.Invoke();
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);
        WindowIcon.Set(cacheFolder, log);

        // ESC belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        // Where the window's lost parts are told, an unchanged picture is not sent again every second.
        exposure = X11Exposure.Open(null, Environment.ProcessId);
        redraw.Refresh = exposure is null;
        log.LogInformation("Redrawn when uncovered: {How}", exposure is null ? "every second" : $"on the X server's word ({exposure.Windows} windows watched)");

        // A virtual display reports 0 Hz; then 60.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var target = refresh > 0 ? refresh : 60;
        Raylib.SetTargetFPS(target);
        pacer = new FramePacer(target);
        log.LogInformation(
            "Window {Width}x{Height}{Full}, {Hz} Hz, seed {Seed}; the screen's free part {Free}",
            Raylib.GetScreenWidth(),
            Raylib.GetScreenHeight(),
            Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? " (full screen)" : string.Empty,
            target,
            engine.Random.Seed,
            FreeScreen is { } free ? $"{free.Width}x{free.Height}{(free.Framed ? ", framed" : string.Empty)}" : "unknown");
    }

    /// <summary>
    /// Where the work area was not known before the window (or spans monitors), the monitor the window
    /// opened on decides: a window larger than it is made smaller and centred. Returns whether the
    /// window must go full screen instead.
    /// </summary>
    private static bool FitMonitor(bool fullScreen, ScreenArea? known)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (fullScreen || monitorWidth <= 0 || monitorHeight <= 0)
        {
            return fullScreen;
        }

        // Without a work area, some of the monitor goes to panels and docks.
        var free = known is { } area
            ? new ScreenArea(Math.Min(area.Width, monitorWidth), Math.Min(area.Height, monitorHeight), area.Framed)
            : new ScreenArea(monitorWidth, monitorHeight * 92 / 100, Framed: true);
        var (width, height, full) = WindowSize.First(free);
        if (full || (width >= Raylib.GetScreenWidth() && height >= Raylib.GetScreenHeight()))
        {
            return full;
        }

        Raylib.SetWindowSize(width, height);
        var at = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)at.X + ((monitorWidth - width) / 2), (int)at.Y + ((free.Height - height) / 2));
        return false;
    }

    internal void LoadContent()
    {
        var watch = Stopwatch.StartNew();
        fonts = FontLibrary.LoadWithoutTextures(fontsPrepared, logs.CreateLogger("Fonts"));
        art = ArtLibrary.Build(fonts, logs.CreateLogger("Art"), cacheFolder, LargestPicture());
        renderer = new SceneRenderer(art, new TextRenderer(fonts.Ui), logs.CreateLogger("Renderer"));
        canvas = new FrameCanvas(logs.CreateLogger("Renderer"));
        redrawCheck = options.CheckRedraw ? new RedrawCheck(logs.CreateLogger("RedrawCheck")) : null;
        drawPart = only => renderer.Render(engine, letterbox, damage.Width, damage.Height, only);
        render = () =>
        {
            // Only a frame that would look different from the one on screen is drawn and swapped,
            // and of that only the parts that changed.
            Mark(FramePhases.Update);
            renderer.Signature(engine, letterbox, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), damage);
            var changed = damage.Damage().Count > 0;
            Mark(FramePhases.Signature);
            if (redraw.ShouldDraw(changed, Stopwatch.GetTimestamp()))
            {
                DrawScene();
                Mark(FramePhases.Redraw);
            }
        };
        NativeHeapTrim.Trim();
        log.LogInformation("Content ready in {Ms} ms", watch.ElapsedMilliseconds);
    }

    /// <summary>
    /// The letterbox scale of the largest picture this display can show: a monitor filled, or the
    /// window as asked if that is larger. The art is kept no larger than that needs.
    /// </summary>
    private static float LargestPicture()
    {
        var largest = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()).Scale;
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            largest = MathF.Max(largest, Letterbox.Fit(Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)).Scale);
        }

        return largest;
    }

    private int RunScene()
    {
        engine.Time.TimeScale = (float)options.Speed;
        if (ReplayRound is { } replay)
        {
            // Opened from the command line, leaving the replay ends the program.
            ReplayLauncher.Start(engine, replay, ReplayExit.Quit);
        }
        else
        {
            engine.Scenes.LoadNow(options.Scene);
        }

        var screenshots = options.ScreenshotDirectory is { } dir ? new ScreenshotWriter(dir, logs.CreateLogger("Screenshots")) : null;
        var bot = options.Autoplay ? new AutoplayBot(options.WatchVideo, logs.CreateLogger("Autoplay")) : null;
        var moments = new MomentWatcher();
        if (options.MonkeySeconds is { } monkeyFor)
        {
            monkey = new MonkeyRun(engine, logs, (width, height) => Raylib.SetWindowSize(width, height));
            log.LogInformation("Monkey: random input for {Seconds} s, seed {Seed}", monkeyFor, engine.Random.Seed);
        }

        // Scenes without moments of their own (the galleries) are pictured once they have settled.
        var watched = ReplayRound is not null || options.Scene is MenuScene.Name or DeckScene.Name;
        var shotFrame = options.Frames is { } limit ? Math.Min(limit, ScreenshotFrame) : ScreenshotFrame;
        var shotName = options.Scene.ToLowerInvariant().Replace('/', '-');
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        var code = 0;
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested)
        {
            frames++;
            Frame(empty: false, stats: null, bot, () =>
            {
                monkey?.AfterFrame();
                var moment = moments.Check(engine);
                if (screenshots is null)
                {
                    return;
                }

                if (moment is not null)
                {
                    DrawIfSkipped();
                    screenshots.Capture(moment);
                }
                else if (!watched && frames == shotFrame)
                {
                    DrawIfSkipped();
                    screenshots.Capture(shotName);
                }
            });

            if (options.Rounds is { } rounds && moments.RoundsEnded >= rounds && moments.ResultsPictured)
            {
                log.LogInformation("{Rounds} rounds played in {Seconds:0.0} s", moments.RoundsEnded, Stopwatch.GetElapsedTime(started).TotalSeconds);
                break;
            }

            if (options.Frames is { } f && frames >= f)
            {
                break;
            }

            if (options.MonkeySeconds is { } monkeySeconds && Stopwatch.GetElapsedTime(started).TotalSeconds >= monkeySeconds)
            {
                code = monkey!.Verdict(frames, monkeySeconds, heapTrim.Trims);
                break;
            }

            if (options.Seconds is { } s && Stopwatch.GetElapsedTime(started).TotalSeconds >= s)
            {
                if (options.Rounds is not null)
                {
                    log.LogError("Only {Played} of {Rounds} rounds were played in {Seconds} s", moments.RoundsEnded, options.Rounds, s);
                    code = 1;
                }

                break;
            }
        }

        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        log.LogInformation(
            "{Frames} frames in {Seconds:0.0} s ({Fps:0.00} fps); the longest after the first {Settling}: {Longest:0.0} ms ({Parts}); {Over} over {Limit} ms",
            frames,
            seconds,
            frames / Math.Max(1e-9, seconds),
            SettlingFrames,
            slow.LongestMs,
            slow.DescribeLongest(),
            slow.Over,
            SlowFrames.LimitMs);
        if (screenshots is { Failed: > 0 })
        {
            return 1;
        }

        if (redrawCheck is not null)
        {
            Console.WriteLine($"redraw check: {redrawCheck.Compared} partial redraws compared with whole ones, {redrawCheck.Differed} differed{(canvas is { Available: false } ? "; the window's picture could not be kept aside, so nothing was redrawn in part" : string.Empty)}");
            if (redrawCheck.Differed > 0)
            {
                return 1;
            }
        }

        return code;
    }

    internal void Frame(bool empty, FrameStats? stats, AutoplayBot? bot, Action? afterRun)
    {
        var start = Stopwatch.GetTimestamp();
        var meter = Meter;
        if (meter is not null && lastFrameStart != 0)
        {
            meter.Intervals.Add(FrameStats.TicksToMicroseconds(start - lastFrameStart));
        }

        if (slow.Begin(start, ++framesRun > SettlingFrames) is { } late && slow.Over <= MaxSlowFramesLogged)
        {
            log.LogInformation("A frame took {Ms:0.0} ms: {Parts}", late, slow.DescribeSlow());
        }

        lastFrameStart = start;
        Raylib.BeginDrawing();
        drewThisFrame = false;
        if (empty)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            drewThisFrame = true;
            if (quadFloor.FloorQuads > 0)
            {
                quadFloor.DrawFloorQuads(art);
            }
        }
        else
        {
            // The sound device opens after the first picture is up, once the clips are made.
            if (sceneFrames++ > 0 && !audio.Loaded && audio.ClipsMade)
            {
                audio.Load();
            }

            var dt = clock.NextFrameDelta();
            HandleWindowKeys();
            WatchWindow();
            letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Read(engine.Input, letterbox);
            audio.Update();
            Mark(FramePhases.Input);
            bot?.Drive(engine);
            monkey?.Drive(engine);
            Mark(FramePhases.Bot);
            engine.RunFrame(dt, render);
            Mark(FramePhases.Update);
        }

        stats?.Add(FrameStats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start));
        if (stats is not null && !empty && drewThisFrame)
        {
            quadFloor.SceneQuads += renderer?.QuadsLastFrame ?? 0;
            quadFloor.SceneDraws++;
        }

        afterRun?.Invoke();

        // What EndDrawing does, minus its screenshot key and its own frame timing; a frame that
        // changed nothing keeps the picture already on screen.
        if (drewThisFrame)
        {
            PresentCanvas();
            Rlgl.DrawRenderBatchActive();
            Mark(FramePhases.Copy);
            var swap = Stopwatch.GetTimestamp();
            Raylib.SwapScreenBuffer();
            pacer.Swapped(swap, Stopwatch.GetTimestamp());
            Mark(FramePhases.Swap);
        }

        meter?.Whole.Add(FrameStats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start));

        // In the frame's spare time, before the wait.
        young.Tick();
        pacer.WaitForNextFrame();
        Raylib.PollInputEvents();
        Mark(FramePhases.Pace);
    }

    private void Mark(int phase)
    {
        Meter?.Phases.Mark(phase);
        slow.Mark(phase, Stopwatch.GetTimestamp());
    }

    private void DrawScene()
    {
        drewThisFrame = true;
        if (canvas is not null && drawPart is not null && sceneFrames > FramesBeforeCanvas && canvas.Fit(damage.Width, damage.Height, out var created))
        {
            if (created)
            {
                damage.Invalidate();
            }

            var parts = damage.Damage();
            renderer?.ResetCounts();
            canvasFrames++;
            if (parts.Count > 0)
            {
                canvas.Redraw(parts, drawPart);
                if (redrawCheck is not null && !(parts.Count == 1 && parts[0].Area >= (long)canvas.Width * canvas.Height))
                {
                    redrawCheck.Check(canvas, drawPart, canvasFrames);
                }
            }

            damage.Commit();

            // The copy waits for the redraw to be rasterised, so it is left to the swap, where the
            // wait for a frame drawn straight into the window falls as well.
            presentPending = true;
            return;
        }

        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer?.Render(engine, letterbox);
    }

    /// <summary>A picture is about to be taken of a frame that kept the old one: draw it after all.</summary>
    private void DrawIfSkipped()
    {
        if (!drewThisFrame)
        {
            DrawScene();
        }

        PresentCanvas();
    }

    private void PresentCanvas()
    {
        if (presentPending)
        {
            presentPending = false;
            canvas?.Present();
        }
    }

    /// <summary>A new size, a return from minimised, a change of focus or the X server's word may have lost the picture on screen.</summary>
    private void WatchWindow()
    {
        var state = (Width: Raylib.GetScreenWidth(), Height: Raylib.GetScreenHeight(), Minimized: Raylib.IsWindowMinimized(), Focused: Raylib.IsWindowFocused());
        var exposed = exposure?.TakeExposed() == true;
        if (Raylib.IsWindowResized() || state != windowState || exposed)
        {
            damage.Invalidate();
        }

        var now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
        if (windowState.Width > 0 && (state.Width, state.Height) != (windowState.Width, windowState.Height))
        {
            heapTrim.Resized(now);
        }

        heapTrim.Tick(now);
        windowState = state;
    }

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || altEnter)
        {
            // Borderless full screen on the current monitor: no video mode change, quick to switch back.
            Raylib.ToggleBorderlessWindowed();
            input.SwallowEnter = altEnter;
            log.LogInformation("Full screen {State}", Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off");
        }
    }

    private void Shutdown()
    {
        try
        {
            // Runs the objects' OnDestroy hooks and makes the last attempt to save.
            engine.Shutdown();
        }
        catch (Exception ex)
        {
            log.LogError(ex, "Closing the game's objects failed");
        }

        redrawCheck?.Unload();
        canvas?.Unload();
        art?.Unload();
        fonts?.Unload();
        audio.Unload();
        exposure?.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
