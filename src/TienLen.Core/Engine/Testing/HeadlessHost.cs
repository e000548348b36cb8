using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using TienLen.Engine.Ads;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Engine.Testing;

/// <summary>
/// Drives an engine with a constant step as fast as the CPU allows. Renders nothing and plays nothing:
/// the sounds requested are in <see cref="Audio"/>, the log in <see cref="Log"/>, the pages asked for in
/// <see cref="OpenedPages"/>, and <see cref="ListShown"/> tells what would be on screen. Ads come from a
/// <see cref="ScriptedAdNetwork"/> the test drives.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<SpriteRenderer> worldSprites = new();
    private readonly List<ProcessStartInfo> launches = new();
    private readonly Action<InputState> readInput;
    private readonly Action render;

    public HeadlessHost(int seed = 1, float step = 1f / 60f, IKeyValueStore? store = null, bool thinkInBackground = false)
    {
        Audio = new RecordingAudio();
        Store = store ?? new MemoryStore();
        Clock = new ManualClock(step);
        Log = new RecordingLoggerProvider();
        var mainThread = new MainThreadQueue();
        Ads = new ScriptedAdNetwork(mainThread);
        Engine = new GameEngine(new EngineServices
        {
            Store = Store,
            Audio = Audio,
            Seed = seed,
            ThinkInBackground = thinkInBackground,
            ThrowOnErrors = true,
            Logs = Log.CreateFactory(),
            MainThread = mainThread,
            Ads = Ads,
            LaunchProcess = launches.Add,
        });
        readInput = ReadInput;
        render = Render;
    }

    public HeadlessHost(GameEngine engine, RecordingAudio audio, IKeyValueStore store, float step = 1f / 60f)
    {
        Engine = engine;
        Audio = audio;
        Store = store;
        Clock = new ManualClock(step);
        Log = new RecordingLoggerProvider();
        Ads = engine.Ads as ScriptedAdNetwork ?? new ScriptedAdNetwork(engine.MainThread);
        readInput = ReadInput;
        render = Render;
    }

    public GameEngine Engine { get; }

    public RecordingAudio Audio { get; }

    public IKeyValueStore Store { get; }

    public ManualClock Clock { get; }

    /// <summary>Every message logged through the engine's logger factory (hosts made from an engine record nothing here).</summary>
    public RecordingLoggerProvider Log { get; }

    public ScriptedAdNetwork Ads { get; }

    /// <summary>The opener processes the browser opener asked for; none is ever started.</summary>
    public IReadOnlyList<ProcessStartInfo> OpenedPages => launches;

    /// <summary>Called at the input snapshot of every frame, to feed input (a bot, a scripted tap).</summary>
    public Action<InputState>? BeforeFrame { get; set; }

    /// <summary>Called where a real host draws, between the frame's routines and its end-of-frame routines.</summary>
    public Action? OnRender { get; set; }

    /// <summary>Describes the game's state when <see cref="RunUntil"/> runs out of frames.</summary>
    public Func<string>? StateDump { get; set; }

    /// <summary>A press at a reference screen point in the next frame only.</summary>
    public Vector2? PendingClick { get; set; }

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            RunOneFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real (unscaled) time have passed.</summary>
    public void AdvanceTime(double seconds)
    {
        var end = Engine.Time.UnscaledTime + seconds - 1e-9;
        while (Engine.Time.UnscaledTime < end)
        {
            RunOneFrame();
        }
    }

    /// <summary>
    /// Runs until the condition holds and returns the frames it took; fails with a short dump of the
    /// game's state when <paramref name="maxFrames"/> run out.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            RunOneFrame();
        }

        if (condition())
        {
            return maxFrames;
        }

        var message = new StringBuilder()
            .Append("Condition not met within ").Append(maxFrames).Append(" frames (game time ")
            .Append(Engine.Time.GameTime.ToString("0.00", CultureInfo.InvariantCulture)).Append(" s).")
            .AppendLine().Append(StateDump is not null ? StateDump() : Engine.DescribeState());
        throw new TimeoutException(message.ToString());
    }

    /// <summary>Clicks at a reference screen point (origin top left) in the next frame.</summary>
    public void ClickScreen(Vector2 screenPoint) => PendingClick = screenPoint;

    /// <summary>Clicks at a canvas point (reference pixels, origin at the centre, y up) in the next frame.</summary>
    public void ClickCanvas(Vector2 canvasPoint) => PendingClick = ScreenSpace.CanvasToScreen(canvasPoint);

    /// <summary>Clicks at a world point in the next frame.</summary>
    public void ClickWorld(Vector2 worldPoint) => PendingClick = ScreenSpace.WorldToScreen(worldPoint);

    /// <summary>Presses a button through the input path, as a player's click would, and runs that frame.</summary>
    public void ClickButton(UiButton button)
    {
        var p = button.transform.Position;
        ClickCanvas(new Vector2(p.X, p.Y));
        RunOneFrame();
    }

    /// <summary>
    /// What would be drawn now: visible world sprites by sorting order (ties by creation order), then the
    /// canvas images and texts in draw order. Hidden, inactive, transparent and closed-animator items are left out.
    /// </summary>
    public IReadOnlyList<ShownItem> ListShown()
    {
        var shown = new List<ShownItem>();
        Engine.CollectWorldSprites(worldSprites);
        foreach (var sprite in worldSprites)
        {
            var p = sprite.transform.Position;
            shown.Add(new ShownItem(ShownKind.Sprite, sprite.gameObject, sprite.Sprite, new Vector2(p.X, p.Y), false));
        }

        var nodes = Engine.DrawOrder.CanvasNodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            var o = nodes[i].Object;
            var p = o.transform.Position;
            var at = new Vector2(p.X, p.Y);
            var image = nodes[i].Image;
            if (image is { Enabled: true, Visible: true } && image.Color.A > 0f)
            {
                shown.Add(new ShownItem(ShownKind.Image, o, image.Sprite, at, true));
            }

            var sprite = nodes[i].Sprite;
            if (sprite is { Enabled: true, Visible: true } && sprite.Color.A > 0f && !string.IsNullOrEmpty(sprite.Sprite))
            {
                shown.Add(new ShownItem(ShownKind.Sprite, o, sprite.Sprite, at, true));
            }

            var text = nodes[i].Text;
            if (text is { Enabled: true, Visible: true } && text.Color.A > 0f && text.Text.Length > 0)
            {
                shown.Add(new ShownItem(ShownKind.Text, o, text.Text, at, true));
            }
        }

        return shown;
    }

    /// <summary>Whether some shown item has exactly this sprite id or text.</summary>
    public bool IsShown(string content)
    {
        foreach (var item in ListShown())
        {
            if (item.Content == content)
            {
                return true;
            }
        }

        return false;
    }

    private void RunOneFrame() => Engine.RunFrame(Clock.NextFrameDelta(), readInput, render);

    private void ReadInput(InputState input)
    {
        if (PendingClick is { } click)
        {
            PendingClick = null;
            input.Click(click);
        }

        BeforeFrame?.Invoke(input);
    }

    private void Render() => OnRender?.Invoke();
}
