/*
 * Checks the hand-over of host services to a GameEngine. One test leaves out a single service at a
 * time and expects the constructor to throw an error that names it; the other builds a full set
 * and compares references.
 */
using Microsoft.Extensions.Logging.Abstractions;
using TienLen.Engine;
using TienLen.Engine.Ads;
using TienLen.Engine.Testing;
using TienLen.Engine.Timing;

namespace TienLen.Tests.Engine;

public sealed class EngineServicesTests
{
    [Theory]
    [InlineData("Store")]
    [InlineData("Audio")]
    [InlineData("Logs")]
    [InlineData("Ads")]
    public void A_service_the_host_left_out_stops_the_engine_at_start(string missing)
    {
        // One queue serves both as MainThread and as the ad network's queue, so it is made first.
        var queue = new MainThreadQueue();
        var services = new EngineServices
        {
            Store = missing == "Store" ? null! : new MemoryStore(),
            Audio = missing == "Audio" ? null! : new RecordingAudio(),
            Logs = missing == "Logs" ? null! : NullLoggerFactory.Instance,
            Ads = missing == "Ads" ? null! : new ScriptedAdNetwork(queue),
            MainThread = queue,
        };

        // The constructor itself must throw; no frame is run. The message has to contain the
        // property name, so each case proves which service was missed.
        var error = Assert.Throws<InvalidOperationException>(() => new GameEngine(services));
        Assert.Contains(missing, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_engine_uses_exactly_the_services_it_was_given()
    {
        var services = HeadlessServices.Create(seed: 4);
        var engine = new GameEngine(services);

        Assert.Same(services.Store, engine.Store);
        Assert.Same(services.Audio, engine.Audio);
        Assert.Same(services.Ads, engine.Ads);
        Assert.Same(services.MainThread, engine.MainThread);
    }
}
