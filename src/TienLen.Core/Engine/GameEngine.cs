using Microsoft.Extensions.Logging;

namespace TienLen.Engine;

/// <summary>
/// One running game: its objects and components, routines, clock, scenes and platform services.
/// The engine made or made current last on a thread is that thread's <see cref="Current"/>, so
/// singletons resolve per engine and several headless games can run side by side.
/// </summary>
public sealed class GameEngine
{
    [ThreadStatic]
    private static GameEngine? current;

    private readonly List<GameObject> objects = new(256);
    private readonly List<Component> components = new(256);
    private readonly List<Component> pendingStart = new(64);
    private readonly List<Component> deferredAwake = new(64);
    private readonly List<(GameObject Target, double DueAt)> delayedDestroys = new(16);
    private readonly ILogger log;
    private long objectOrder;
    private long componentOrder;
    private int buildDepth;
    private bool anyDestroyed;
    private float fixedAccumulator;

    public GameEngine(EngineServices? services = null)
    {
        services ??= new EngineServices();
        Store = services.Store;
        Audio = services.Audio;
        Logs = services.Logs;
        ThrowOnErrors = services.ThrowOnErrors;
        Random = new GameRandom(services.Seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        log = Logs.CreateLogger("Engine");
        current = this;
    }

    public static GameEngine Current => current ?? throw new InvalidOperationException("No engine is running on this thread.");

    public static bool HasCurrent => current is not null;

    public Time Time { get; } = new();

    public GameRandom Random { get; }

    public IKeyValueStore Store { get; }

    public IAudioOutput Audio { get; }

    public ILoggerFactory Logs { get; }

    public InputState Input { get; } = new();

    public SceneManager Scenes { get; }

    public InstanceRegistry Instances { get; } = new();

    public bool ThrowOnErrors { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    public int RoutineCount => Routines.RunningCount;

    internal RoutineScheduler Routines { get; }

    /// <summary>Makes this engine the current one of the calling thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>
    /// Runs one frame: fixed steps, <c>Start</c> of new components, <c>Update</c>, the routines waiting on
    /// a frame, seconds or a condition, then <paramref name="render"/>, then the end-of-frame routines.
    /// </summary>
    public void RunFrame(float unscaledDelta, Action? render = null)
    {
        current = this;
        Time.Advance(unscaledDelta);

        fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Routines.RunFixedPass();
        }

        if (steps == 8)
        {
            // Never spiral after a long stall: drop the time the fixed steps could not catch up on.
            fixedAccumulator = 0f;
        }

        RunStarts();
        RunUpdates();
        Routines.RunFramePass();
        RunDelayedDestroys();
        Scenes.AdvanceLoad();
        render?.Invoke();
        Routines.RunEndOfFramePass();
        Scenes.ApplyPendingSwitch();
        CompactDestroyed();
    }

    public ILogger CreateLogger(string category) => Logs.CreateLogger(category);

    internal long Register(GameObject gameObject)
    {
        objects.Add(gameObject);
        return objectOrder++;
    }

    internal void Unregister(GameObject gameObject) => anyDestroyed = true;

    internal void RegisterComponent(Component component)
    {
        component.CreationOrder = componentOrder++;
        components.Add(component);
        pendingStart.Add(component);
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild()
    {
        buildDepth--;
        if (buildDepth > 0)
        {
            return;
        }

        // Awake in creation order once the whole scene or template exists, so references between its
        // objects are in place.
        for (var i = 0; i < deferredAwake.Count; i++)
        {
            CallAwake(deferredAwake[i]);
        }

        deferredAwake.Clear();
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

        CompactDestroyed();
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
        try
        {
            component.Awake();
        }
        catch (Exception ex)
        {
            ReportError(ex, "Awake");
        }
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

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
                pendingStart[kept++] = c;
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
    }

    private void RunUpdates()
    {
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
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

        var now = Time.GameTime;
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
    }
}
