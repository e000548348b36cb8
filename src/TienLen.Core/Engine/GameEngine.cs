using System.Globalization;
using System.Reflection;
using System.Text;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Input;
using TienLen.Engine.Objects;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;
using TienLen.Engine.Ui;

namespace TienLen.Engine;

/// <summary>
/// One running game: its objects and components, routines, clock, scenes and platform services.
/// The engine made or made current last on a thread is that thread's <see cref="Current"/>, so
/// singletons resolve per engine and several headless games can run side by side.
/// </summary>
/// <remarks>
/// A frame runs, in this order: the clock advances; actions posted to the main thread run; the input
/// snapshot is taken; due fixed steps run (each resumes the routines waiting for a fixed step);
/// <c>Start</c> of new components; the UI event step (button clicks, hover and pressed states);
/// <c>Update</c> of every active component; routines waiting on a frame, seconds, a condition or another
/// routine; delayed destroys; background scene loading; render (the host's callback); routines waiting
/// for the end of the frame; a requested scene switch; the store saves what the frame changed.
/// </remarks>
public sealed class GameEngine
{
    /// <summary>Fixed steps one frame may run; past that the fixed clock gives up the backlog.</summary>
    public const int MaxFixedStepsPerFrame = 50;

    // Float frame deltas summed in a double drift by far less than this; it keeps a 0.1 s wait at 50 fps
    // from slipping a frame.
    internal const double TimeEpsilon = 1e-6;

    [ThreadStatic]
    private static GameEngine? current;

    private readonly List<GameObject> objects = new(256);
    private readonly List<Component> components = new(256);

    // Most components only react to routines or clicks: the update pass walks just the ones with an Update.
    private readonly List<Component> updaters = new(64);
    private readonly Dictionary<Type, bool> hasUpdate = new();
    private readonly List<Component> pendingStart = new(64);
    private readonly List<Component> deferredAwake = new(64);
    private readonly List<Canvas> canvases = new(4);
    private readonly List<(GameObject Target, double DueAt)> delayedDestroys = new(16);
    private readonly ILogger log;
    private long objectOrder;
    private long componentOrder;
    private int buildDepth;
    private int buildStart;
    private bool anyDestroyed;
    private int lastVoice;
    private long hierarchyVersion;
    private long structureVersion;
    private long transformVersion;
    private long startsVersion;
    private long startsScannedAt = -1;
    private bool inFrame;

    public GameEngine(EngineServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        services.EnsureComplete();
        Store = services.Store;
        Audio = services.Audio;
        Logs = services.Logs;
        ThrowOnErrors = services.ThrowOnErrors;
        ThinkInBackground = services.ThinkInBackground;
        LimitSearchTime = services.LimitSearchTime;
        MainThread = services.MainThread;
        Ads = services.Ads;
        Random = new GameRandom(services.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        DrawOrder = new DrawOrder(this);
        Ui = new UiEventSystem(this, DrawOrder);
        log = Logs.CreateLogger("Engine");
        Browser = new BrowserOpener(Logs.CreateLogger("Browser"), services.LaunchProcess);
        current = this;
    }

    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static bool HasCurrent => current is not null;

    public Time Time { get; } = new();

    public GameRandom Random { get; }

    public IKeyValueStore Store { get; private set; }

    /// <summary>
    /// Saves the data folder's other file (the record) in the frame's save step, just before
    /// <see cref="Store"/>; false when it left something unsaved, which holds the store's own save back.
    /// The store's file is so always the step's last write: what it holds never runs ahead of the file
    /// saved before it.
    /// </summary>
    public Func<bool, bool>? SaveFirst { get; set; }

    public IAudioOutput Audio { get; }

    public ILoggerFactory Logs { get; }

    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    public InstanceRegistry Instances { get; } = new();

    public bool ThrowOnErrors { get; }

    /// <summary>A searching computer seat may think on a worker thread (the desktop); otherwise it thinks inline.</summary>
    public bool ThinkInBackground { get; }

    /// <summary>A search may stop at its wall-clock limit (the desktop); otherwise it spends its whole budget.</summary>
    public bool LimitSearchTime { get; }

    /// <summary>Work for the main thread; drained at the start of every frame.</summary>
    public MainThreadQueue MainThread { get; }

    public IAdNetwork Ads { get; }

    public BrowserOpener Browser { get; }

    /// <summary>Turns presses on the canvases into button clicks; runs after <c>Start</c>, before <c>Update</c>.</summary>
    public UiEventSystem Ui { get; }

    /// <summary>What is on screen, in the order it is drawn; the renderer, the headless host and the UI step share it.</summary>
    public DrawOrder DrawOrder { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Every live canvas, in creation order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    // The UI step and point queries read these lists every frame; through the interface each read is a dispatched call.
    internal List<GameObject> ObjectList => objects;

    internal List<Canvas> CanvasList => canvases;

    public int RoutineCount => Routines.RunningCount;

    internal RoutineScheduler Routines { get; }

    internal ILogger Log => log;

    /// <summary>Changes whenever an object is shown, hidden or moved to another parent; cached activity keys on it.</summary>
    internal long HierarchyVersion => hierarchyVersion;

    /// <summary>
    /// Changes with the hierarchy's activity and shape (parents, sibling order) and whenever a component is
    /// added or an object destroyed; the UI step keeps its walk of the canvases while it holds.
    /// </summary>
    internal long StructureVersion => structureVersion;

    /// <summary>Changes whenever any object moves, turns, scales or changes parent; cached world placements key on it.</summary>
    internal long TransformVersion => transformVersion;

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Leaves the calling thread with no current engine: a worker done with an engine of its own lets it go.</summary>
    public static void ReleaseCurrent() => current = null;

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action) => MainThread.Post(action);

    /// <summary>Runs one frame with the input the host has already written.</summary>
    public void RunFrame(float unscaledDelta, Action? render = null) => RunFrame(unscaledDelta, null, render);

    /// <summary>
    /// Runs one frame. <paramref name="readInput"/> writes this frame's input into a cleared snapshot,
    /// after the posted actions have run; <paramref name="render"/> draws the frame.
    /// </summary>
    public void RunFrame(float unscaledDelta, Action<InputState>? readInput, Action? render)
    {
        current = this;
        inFrame = true;
        Time.Advance(unscaledDelta);
        MainThread.Drain(this);
        if (readInput is not null)
        {
            Input.BeginSnapshot();
            readInput(Input);
        }

        RunFixedSteps();
        RunStarts();
        Ui.Process();
        RunUpdates();
        Routines.RunFramePass();
        RunDelayedDestroys();
        Scenes.AdvanceLoad();
        render?.Invoke();
        Routines.RunEndOfFramePass();
        Scenes.ApplyPendingSwitch();
        CompactDestroyed();

        // Last, so everything the frame changed (a whole settlement, say) is saved as one.
        SaveStores(closing: false);
        inFrame = false;

        // Edges belong to one frame; a host that writes input between frames starts from a clean slate.
        Input.BeginSnapshot();
    }

    /// <summary>
    /// Destroys every object, kept ones included, so their <c>OnDestroy</c> hooks run (the app is
    /// closing), then makes a last attempt to save. A frame that failed half-way is not saved: its
    /// changes may be half of something.
    /// </summary>
    public void Shutdown()
    {
        current = this;
        var frameCutShort = inFrame;
        try
        {
            for (var i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsDestroyed && o.transform.Parent is null)
                {
                    o.DestroyNow();
                }
            }

            CompactDestroyed();
        }
        finally
        {
            if (!frameCutShort)
            {
                SaveStores(closing: true);
            }
        }
    }

    public ILogger CreateLogger(string category) => Logs.CreateLogger(category);

    /// <summary>The game asked to close (its quit button, or a replay opened from the command line left).</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame, as closing the window does.</summary>
    public void RequestQuit() => QuitRequested = true;

    private void SaveStores(bool closing)
    {
        if (SaveFirst?.Invoke(closing) != false)
        {
            Store.SaveChanges(closing);
        }
    }

    /// <summary>
    /// Puts another store in place of the current one, after saving what the current one holds, and
    /// returns it: a replay plays on a scratch store, so it never touches the player's gold.
    /// </summary>
    public IKeyValueStore UseStore(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var old = Store;

        // The same step as a frame's end: the record before the settings it is counted in.
        SaveStores(closing: false);
        Store = store;
        return old;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the world sprites to draw, in draw order: by sorting order, ties
    /// by creation order. Sprites on a canvas, hidden or transparent sprites, inactive objects and objects
    /// under a closed animator are left out.
    /// </summary>
    public void CollectWorldSprites(List<SpriteRenderer> results)
    {
        results.Clear();
        var sprites = DrawOrder.WorldSprites;
        for (var i = 0; i < sprites.Count; i++)
        {
            var sprite = sprites[i];
            if (sprite is { Enabled: true, Visible: true } && sprite.Color.A > 0f && sprite.Sprite.Length > 0)
            {
                results.Add(sprite);
            }
        }
    }

    /// <summary>Whether the object is drawn with the UI: it or an object above it carries a canvas.</summary>
    public static bool IsOnCanvas(GameObject gameObject)
    {
        for (var t = gameObject.transform; t is not null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A few lines on the engine's state, for failure messages.</summary>
    public string DescribeState()
    {
        var text = new StringBuilder();
        text.Append("scene ").Append(Scenes.ActiveScene ?? "(none)")
            .Append(", frame ").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture))
            .Append(", game time ").Append(Time.GameTime.ToString("0.000", CultureInfo.InvariantCulture)).Append(" s")
            .Append(", time scale ").Append(Time.TimeScale.ToString(CultureInfo.InvariantCulture))
            .Append(", ").Append(objects.Count.ToString(CultureInfo.InvariantCulture)).Append(" objects")
            .Append(", ").Append(Routines.RunningCount.ToString(CultureInfo.InvariantCulture)).Append(" routines");
        var roots = 0;
        for (var i = 0; i < objects.Count && roots < 12; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.transform.Parent is not null)
            {
                continue;
            }

            text.AppendLine().Append("  ").Append(o.Name)
                .Append(o.ActiveSelf ? string.Empty : " (inactive)")
                .Append(" children ").Append(o.transform.ChildCount.ToString(CultureInfo.InvariantCulture));
            roots++;
        }

        return text.ToString();
    }

    internal long Register(GameObject gameObject)
    {
        objects.Add(gameObject);
        return objectOrder++;
    }

    internal void Unregister(GameObject gameObject)
    {
        anyDestroyed = true;
        StructureChanged();
    }

    internal void RegisterComponent(Component component)
    {
        component.CreationOrder = componentOrder++;
        components.Add(component);
        pendingStart.Add(component);
        StructureChanged();
        if (HasUpdate(component.GetType()))
        {
            updaters.Add(component);
        }

        if (component is Canvas canvas)
        {
            canvases.Add(canvas);
        }
    }

    internal void HierarchyChanged()
    {
        hierarchyVersion++;
        structureVersion++;
        startsVersion++;
    }

    internal void TransformsMoved() => transformVersion++;

    internal void StructureChanged()
    {
        structureVersion++;
        startsVersion++;
    }

    /// <summary>A component was enabled or disabled: one waiting for its Start may now be due.</summary>
    internal void EnabledChanged() => startsVersion++;

    internal int AllocateVoice() => ++lastVoice;

    internal void BeginBuild()
    {
        if (buildDepth++ == 0)
        {
            buildStart = deferredAwake.Count;
        }
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Awake in creation order once the whole scene or template exists, so references between its
        // objects are in place. An Awake that builds a template of its own wakes that batch before it
        // returns, so the batch is cut off at the start recorded here.
        var start = buildStart;
        for (var i = start; i < deferredAwake.Count; i++)
        {
            CallAwake(deferredAwake[i]);
        }

        deferredAwake.RemoveRange(start, deferredAwake.Count - start);
    }

    internal void AwakeOrDefer(Component component)
    {
        if (buildDepth > 0)
        {
            deferredAwake.Add(component);
        }
        else
        {
            CallAwake(component);
        }
    }

    internal void DestroyLater(GameObject target, float delay) =>
        delayedDestroys.Add((target, Time.GameTime + delay));

    internal void DestroyAllExceptKept()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsDestroyed && o.transform.Parent is null && !o.KeepAcrossScenes)
            {
                o.DestroyNow();
            }
        }

        // The lists are compacted at the end of the frame: a switch may come in the middle of a pass.
    }

    internal void ReportError(Exception ex, string where)
    {
        if (ThrowOnErrors)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex).Throw();
        }

        log.LogError(ex, "Unhandled error in {Where}", where);
    }

    private void CallAwake(Component component)
    {
        if (component.Destroyed || component.Awoken)
        {
            return;
        }

        component.Awoken = true;
        startsVersion++;
        try
        {
            component.Awake();
        }
        catch (Exception ex)
        {
            ReportError(ex, "Awake");
        }
    }

    private void RunFixedSteps()
    {
        var steps = 0;
        while (Time.FixedTime + Time.FixedDeltaTime <= Time.GameTime + TimeEpsilon)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                // Never spiral after a long stall: give up the time the fixed steps could not catch up on.
                Time.DropFixedBacklog();
                break;
            }

            steps++;
            Time.BeginFixedStep();
            try
            {
                Routines.RunFixedPass();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }

    private void RunStarts()
    {
        // Components waiting on hidden objects stay put until something is shown, enabled, woken or added.
        if (pendingStart.Count == 0 || startsScannedAt == startsVersion)
        {
            return;
        }

        // Anything a Start changes moves the version on again, so the next frame looks once more.
        var scanning = startsVersion;

        // Components added by a Start wait for the next frame's pass.
        var count = pendingStart.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = pendingStart[i];
            if (c.Destroyed || c.Started)
            {
                continue;
            }

            if (!c.Awoken || !c.IsActiveAndEnabled)
            {
                if (kept != i)
                {
                    pendingStart[kept] = c;
                }

                kept++;
                continue;
            }

            c.Started = true;
            try
            {
                c.Start();
            }
            catch (Exception ex)
            {
                ReportError(ex, "Start");
            }
        }

        for (var i = count; i < pendingStart.Count; i++)
        {
            pendingStart[kept++] = pendingStart[i];
        }

        pendingStart.RemoveRange(kept, pendingStart.Count - kept);
        startsScannedAt = scanning;
    }

    private bool HasUpdate(Type type)
    {
        if (!hasUpdate.TryGetValue(type, out var has))
        {
            var update = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            has = update is null || update.DeclaringType != typeof(Component);
            hasUpdate.Add(type, has);
        }

        return has;
    }

    private void RunUpdates()
    {
        var count = updaters.Count;
        for (var i = 0; i < count && i < updaters.Count; i++)
        {
            var c = updaters[i];
            if (!c.Started || c.Destroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.Update();
            }
            catch (Exception ex)
            {
                ReportError(ex, "Update");
            }
        }
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Time.GameTime + TimeEpsilon;
        var kept = 0;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var entry = delayedDestroys[i];
            if (entry.Target.IsDestroyed)
            {
                continue;
            }

            if (now >= entry.DueAt)
            {
                entry.Target.DestroyNow();
            }
            else
            {
                delayedDestroys[kept++] = entry;
            }
        }

        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
    }

    private void CompactDestroyed()
    {
        if (!anyDestroyed)
        {
            return;
        }

        anyDestroyed = false;
        objects.RemoveAll(static o => o.IsDestroyed);
        components.RemoveAll(static c => c.Destroyed);
        updaters.RemoveAll(static c => c.Destroyed);
        canvases.RemoveAll(static c => c.Destroyed);
    }
}
