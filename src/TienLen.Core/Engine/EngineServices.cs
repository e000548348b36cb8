using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Storage;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Engine;

/// <summary>What a host hands to a new engine: the platform pieces that differ between desktop and tests.</summary>
public sealed class EngineServices
{
    public IKeyValueStore Store { get; init; } = new MemoryStore();

    public IAudioOutput Audio { get; init; } = new RecordingAudio();

    public ILoggerFactory Logs { get; init; } = NullLoggerFactory.Instance;

    /// <summary>The random seed; null seeds from the system.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Rethrow exceptions from components and routines. Tests want that; the desktop logs them and
    /// carries on, stopping only the routine that failed.
    /// </summary>
    public bool ThrowOnErrors { get; init; } = true;

    /// <summary>The queue the engine drains at the start of each frame; hand the same one to the ad network.</summary>
    public MainThreadQueue MainThread { get; init; } = new();

    /// <summary>The ad network; null gives a scripted one that leaves every load pending.</summary>
    public IAdNetwork? Ads { get; init; }

    /// <summary>Starts the browser's opener process; null starts the real one.</summary>
    public Action<ProcessStartInfo>? LaunchProcess { get; init; }
}
