/*
 * Checks the logger provider that other engine tests use to read back what was logged. Loggers
 * made directly or through a factory write to the one list held by their provider, which is then
 * read whole through Entries or as bare texts through Messages. The tests cover order, filtering
 * by level and category, clearing, and writing from several threads.
 */
using Microsoft.Extensions.Logging;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class RecordingLoggerTests
{
    [Fact]
    public void Messages_are_kept_with_level_and_category_in_the_order_written()
    {
        var provider = new RecordingLoggerProvider();
        using var factory = provider.CreateFactory();
        var ads = factory.CreateLogger("AdvertManager");
        var round = factory.CreateLogger("GameManager");

        ads.LogInformation("Creating banner view");
        round.LogDebug("user 1 play with not card next play:{Next}", 2);
        ads.LogError("Rewarded ad failed to load an ad with error : {Error}", "No fill.");
        ads.LogTrace("trace");

        // Entries of both categories are interleaved as written, and placeholders are already
        // filled in: {Next} with 2 gives "play:2". The Trace entry shows that the default minimum
        // level lets even the lowest level through.
        Assert.Equal(
            [
                new LogEntry(LogLevel.Information, "AdvertManager", "Creating banner view", null),
                new LogEntry(LogLevel.Debug, "GameManager", "user 1 play with not card next play:2", null),
                new LogEntry(LogLevel.Error, "AdvertManager", "Rewarded ad failed to load an ad with error : No fill.", null),
                new LogEntry(LogLevel.Trace, "AdvertManager", "trace", null),
            ],
            provider.Entries);
        Assert.Equal(["Creating banner view", "Rewarded ad failed to load an ad with error : No fill.", "trace"], provider.Messages("AdvertManager"));
    }

    [Fact]
    public void A_minimum_level_drops_quieter_messages_and_clear_forgets()
    {
        var provider = new RecordingLoggerProvider { MinimumLevel = LogLevel.Warning };
        var log = provider.CreateLogger("c");
        log.LogInformation("quiet");
        log.LogWarning("loud");

        Assert.Equal(["loud"], provider.Messages());
        provider.Clear();
        Assert.Empty(provider.Entries);
    }

    [Fact]
    public void Writers_on_several_threads_lose_nothing()
    {
        var provider = new RecordingLoggerProvider();
        var log = provider.CreateLogger("c");

        // The iterations may run in parallel and finish in any order, so only the count is
        // checked.
        Parallel.For(0, 400, i => log.LogInformation("m{I}", i));

        Assert.Equal(400, provider.Entries.Count);
    }
}
