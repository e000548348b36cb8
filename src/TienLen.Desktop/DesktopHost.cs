using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Desktop.Art;
using TienLen.Desktop.Audio;
using TienLen.Desktop.Rendering;
using TienLen.Desktop.Text;
using TienLen.Engine;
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

    private readonly DesktopOptions options;
    private readonly ILoggerFactory logs;
    private readonly ILogger log;
    private readonly RaylibAudio audio;
    private readonly GameEngine engine;
    private readonly InputReader input = new();
    private readonly RealTimeClock clock = new();
    private FramePacer pacer = new(60);
    private FontLibrary? fonts;
    private ArtLibrary? art;
    private SceneRenderer? renderer;
    private Action? render;
    private Letterbox letterbox = Letterbox.Fit(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
    private bool windowOpen;

    public DesktopHost(DesktopOptions options, ILoggerFactory logs, string? dataFolder)
    {
        this.options = options;
        this.logs = logs;
        log = logs.CreateLogger("Desktop");
        audio = new RaylibAudio(logs.CreateLogger("Audio"));
        engine = new GameEngine(DesktopServices.BuildEngineServices(logs, audio, options.Seed, dataFolder));
        GalleryScene.Register(engine.Scenes);
    }

    public bool HasScene(string name) => engine.Scenes.IsRegistered(name);

    public int Run()
    {
        try
        {
            OpenWindow();
            if (options.FrameReportSeconds is { } reportSeconds)
            {
                return RunFrameReport(reportSeconds);
            }

            LoadContent();
            return RunScene();
        }
        finally
        {
            Shutdown();
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // No high-DPI flag: raylib 5.5 mishandles it on resize and across monitors; the letterbox scales instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }

        windowOpen = true;
        Raylib.SetWindowMinSize(DesktopOptions.MinimumWidth, DesktopOptions.MinimumHeight);

        // ESC belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        // A virtual display reports 0 Hz; then 60.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var target = refresh > 0 ? refresh : 60;
        Raylib.SetTargetFPS(target);
        pacer = new FramePacer(target);
        log.LogInformation("Window {Width}x{Height}, {Hz} Hz, seed {Seed}", Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), target, engine.Random.Seed);
    }

    private void LoadContent()
    {
        var watch = Stopwatch.StartNew();
        fonts = FontLibrary.Load(logs.CreateLogger("Fonts"));
        art = ArtLibrary.Build(fonts, logs.CreateLogger("Art"));
        audio.Load();
        renderer = new SceneRenderer(art, new TextRenderer(fonts.Ui), logs.CreateLogger("Renderer"));
        render = () => renderer.Render(engine, letterbox);
        log.LogInformation("Content ready in {Ms} ms", watch.ElapsedMilliseconds);
    }

    private int RunScene()
    {
        engine.Scenes.LoadNow(options.Scene);
        var screenshots = options.ScreenshotDirectory is { } dir ? new ScreenshotWriter(dir, logs.CreateLogger("Screenshots")) : null;
        var shotFrame = options.Frames is { } limit ? Math.Min(limit, ScreenshotFrame) : ScreenshotFrame;
        var shotName = options.Scene.ToLowerInvariant().Replace('/', '-');
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            Frame(empty: false, stats: null, captureAs: screenshots is not null && frames == shotFrame ? screenshots : null, shotName);
            if (options.Frames is { } f && frames >= f)
            {
                break;
            }

            if (options.Seconds is { } s && Stopwatch.GetElapsedTime(started).TotalSeconds >= s)
            {
                break;
            }
        }

        if (screenshots is { Failed: > 0 })
        {
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// Main-thread time per frame (update plus draw submission, not the swap's wait) for an empty
    /// window and then for the scene, in the same process.
    /// </summary>
    private int RunFrameReport(double seconds)
    {
        var empty = new FrameStats();
        RunFor(seconds, empty, isEmpty: true);
        LoadContent();
        engine.Scenes.LoadNow(options.Scene);

        // A few frames first, so one-time work (first draws, JIT) does not count as the scene's.
        RunFor(0.25, new FrameStats(), isEmpty: false);
        var scene = new FrameStats();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var collectionsBefore = GC.CollectionCount(0);
        RunFor(seconds, scene, isEmpty: false);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var collections = GC.CollectionCount(0) - collectionsBefore;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"frame report: main-thread work per frame in microseconds, {seconds:0.##} s each, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        Console.WriteLine(string.Create(inv, $"  empty window: {empty.Count} frames, median {empty.Median:0} us, p99 {empty.Percentile(0.99):0} us"));
        Console.WriteLine(string.Create(inv, $"  {options.Scene.ToLowerInvariant()}: {scene.Count} frames, median {scene.Median:0} us, p99 {scene.Percentile(0.99):0} us, {renderer?.DrawnLastFrame ?? 0} items drawn"));
        Console.WriteLine(string.Create(inv, $"  managed allocation on the main thread: {allocated / (double)Math.Max(1, scene.Count):0} bytes per frame, {collections} gen-0 collections"));
        return 0;
    }

    private void RunFor(double seconds, FrameStats stats, bool isEmpty)
    {
        var started = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose() && Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            Frame(isEmpty, stats, null, string.Empty);
        }
    }

    private void Frame(bool empty, FrameStats? stats, ScreenshotWriter? captureAs, string shotName)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (!empty)
        {
            var dt = clock.NextFrameDelta();
            HandleWindowKeys();
            letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            input.Read(engine.Input, letterbox);
            audio.Update();
            engine.RunFrame(dt, render);
        }

        stats?.Add(FrameStats.TicksToMicroseconds(Stopwatch.GetTimestamp() - start));
        captureAs?.Capture(shotName);

        // What EndDrawing does, minus its screenshot key and its own frame timing.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        pacer.WaitForNextFrame();
        Raylib.PollInputEvents();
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
        art?.Unload();
        fonts?.Unload();
        audio.Unload();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }
}
