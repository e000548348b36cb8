/*
 * Drives one seeded table session frame by frame until a requested number of further deals has
 * happened. PlayRounds reports through the optional callbacks, which run synchronously on the
 * calling thread, so set them before calling it. The session lives as long as the runner, and
 * later calls carry on from where the last one stopped.
 */
using TienLen.Round;
using TienLen.Tests.Table.Play;

namespace TienLen.Bench;

/// <summary>Plays seeded rounds of the real table headless, as the soak and strength commands do.</summary>
internal sealed class TableRunner
{
    public TableRunner(int seed, TableSessionOptions options)
    {
        Seed = seed;
        Session = new TableSession(seed, options);
        if (Session.Bot is { } bot)
        {
            bot.ReplayEvery = 0;
        }
    }

    public int Seed { get; }

    public TableSession Session { get; }

    /// <summary>Called at each round's results with its finishing order, or with the instant winner alone.</summary>
    public Action<IReadOnlyList<int>, bool>? OnResults { get; set; }

    /// <summary>Called every 1000 frames.</summary>
    public Action? OnSample { get; set; }

    /// <summary>Called after every frame.</summary>
    public Action? OnFrame { get; set; }

    public int RoundsDealt => Session.History.getIndexDeck();

    public void PlayRounds(int rounds)
    {
        // The target counts deals, not finished rounds, so the loop ends once the last round is
        // dealt, before it is played out.
        var target = RoundsDealt + rounds;
        var wasShown = false;
        var frames = 0L;
        var engine = Session.Engine;
        engine.MakeCurrent();
        var roundStart = engine.Time.GameTime;
        var lastDeals = RoundsDealt;
        while (RoundsDealt < target)
        {
            Session.RunFrame();
            OnFrame?.Invoke();
            var gm = GameManager.Instance ?? throw new InvalidOperationException("The table was left.");
            // Results stay up over several frames; comparing with the previous frame reports them
            // once.
            if (gm.IsResultsShown && !wasShown)
            {
                var instant = gm.playerWinWhite >= 0;
                // The finishing order is copied into a new list, so a handler may keep it.
                OnResults?.Invoke(instant ? [gm.playerWinWhite] : [.. gm.listWinProcess], instant);
            }

            wasShown = gm.IsResultsShown;
            // Each deal restarts the clock, so the limit applies to a single round and not to the
            // whole call.
            if (RoundsDealt != lastDeals)
            {
                lastDeals = RoundsDealt;
                roundStart = engine.Time.GameTime;
            }
            else if (engine.Time.GameTime - roundStart > 3600)
            {
                throw new TableInvariantException($"A round went on for an hour of game time.{Environment.NewLine}{Session.Describe()}");
            }

            if (++frames % 1000 == 0)
            {
                OnSample?.Invoke();
            }
        }
    }
}
