using System.Diagnostics;
using Microsoft.Extensions.Logging;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;

namespace TienLen.Engine;

/// <summary>
/// What a host hands to a new engine: the platform pieces that differ between desktop and tests. The
/// host chooses every one of them; nothing falls back to a test double.
/// </summary>
public sealed class EngineServices
{
    public required IKeyValueStore Store { get; init; }

    public required IAudioOutput Audio { get; init; }

    public required ILoggerFactory Logs { get; init; }

    /// <summary>The random seed; null seeds from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Rethrow exceptions from components and routines. Tests want that; the desktop logs them and
    /// carries on, stopping only the routine that failed.
    /// </summary>
    public bool ThrowOnErrors { get; init; } = true;

    /// <summary>The queue the engine drains at the start of each frame; hand the same one to the ad network.</summary>
    public MainThreadQueue MainThread { get; init; } = new();

    /// <summary>The ad network, delivering on <see cref="MainThread"/>.</summary>
    public required IAdNetwork Ads { get; init; }

    /// <summary>Lets a searching computer seat think on a worker thread; headless hosts think inline.</summary>
    public bool ThinkInBackground { get; init; }

    /// <summary>
    /// Lets a search stop at its wall-clock limit when the machine is far too slow (the desktop).
    /// Headless hosts search to the end of their budget, so a seeded game never depends on the load.
    /// </summary>
    public bool LimitSearchTime { get; init; }

    /// <summary>Starts the browser's opener process; null starts the real one.</summary>
    public Action<ProcessStartInfo>? LaunchProcess { get; init; }

    /// <summary>Fails at start when the host left out a service (a null forced past the compiler).</summary>
    internal void EnsureComplete()
    {
        Require(Store, nameof(Store));
        Require(Audio, nameof(Audio));
        Require(Logs, nameof(Logs));
        Require(Ads, nameof(Ads));
        Require(MainThread, nameof(MainThread));
    }

    private static void Require(object? service, string name)
    {
        if (service is null)
        {
            throw new InvalidOperationException("The host gave the engine no " + name + ".");
        }
    }
}
