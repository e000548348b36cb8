using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine.Ads;
using TienLen.Engine.Audio;
using TienLen.Engine.Storage;
using TienLen.Engine.Timing;

namespace TienLen.Engine.Testing;

/// <summary>
/// Services for an engine a test builds by hand: a memory store, recorded sound, no log and a scripted
/// ad network that leaves every load pending, unless the test passes its own.
/// </summary>
public static class HeadlessServices
{
    public static EngineServices Create(
        int? seed = null,
        IKeyValueStore? store = null,
        IAudioOutput? audio = null,
        ILoggerFactory? logs = null,
        bool throwOnErrors = true)
    {
        var mainThread = new MainThreadQueue();
        return new EngineServices
        {
            Store = store ?? new MemoryStore(),
            Audio = audio ?? new RecordingAudio(),
            Logs = logs ?? NullLoggerFactory.Instance,
            Seed = seed,
            ThrowOnErrors = throwOnErrors,
            MainThread = mainThread,
            Ads = new ScriptedAdNetwork(mainThread),
        };
    }
}
