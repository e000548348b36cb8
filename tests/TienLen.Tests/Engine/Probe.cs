/*
 * Gives the engine tests a component whose life cycle can be watched and scripted: a hook first
 * writes its label and name to the log, if one is set, and then runs the matching delegate.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;

namespace TienLen.Tests.Engine;

/// <summary>A component that writes its hooks into a shared log and runs optional code in them.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Set it in the AddComponent callback, which runs before Awake, or the Awake entry is lost.
    /// </summary>
    public List<string>? Log { get; set; }

    public string Label { get; set; } = "probe";

    public Action<Probe>? OnAwake { get; set; }

    public Action<Probe>? OnStart { get; set; }

    public Action<Probe>? OnUpdate { get; set; }

    public Action<Probe>? OnDestroyed { get; set; }

    public int Updates { get; private set; }

    public new GameEngine Engine => base.Engine;

    protected internal override void Awake()
    {
        Log?.Add(Label + ".Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void Start()
    {
        Log?.Add(Label + ".Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        // Counted before the delegate runs, so a delegate called in the first update reads 1.
        Updates++;
        Log?.Add(Label + ".Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        Log?.Add(Label + ".OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}
