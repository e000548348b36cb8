/*
 * Plays the same seeded table twice, once with seats thinking inline and once on worker threads,
 * and compares the full records. Since timing between threads varies, equal records show that it
 * doesn't leak into the choices.
 */
using TienLen.Opponents.Levels;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Opponents.Search;

/// <summary>Thinking on worker threads, as the desktop does, plays exactly the game that thinking inline plays.</summary>
public sealed class BackgroundThinkingTests
{
    [Fact]
    public void A_seeded_game_of_Kho_seats_is_the_same_whether_they_think_inline_or_on_worker_threads()
    {
        var inline = Play(background: false, out _);
        var background = Play(background: true, out var answered);

        Assert.Equal(inline, background);
        // Equality alone would also hold if no early search were ever used, so a minimum number of
        // turns must have been answered that way.
        Assert.True(answered > 20, $"only {answered} turns were answered by a search started early");
    }

    private static List<string> Play(bool background, out int answered)
    {
        var session = new TableSession(41, new TableSessionOptions
        {
            Quiet = true,
            ThinkInBackground = background,
            Levels = [null, OpponentLevel.Kho, OpponentLevel.Kho, OpponentLevel.Kho],
            Balances = [1_000_000, 1_000_000, 1_000_000, 1_000_000],
        });
        session.PlayRounds(3);
        var gm = session.Gm;
        answered = gm.aiController1.answeredInBackground + gm.aiController2.answeredInBackground + gm.aiController3.answeredInBackground;
        // One string per deal: the cards in the order played, then the order of finishing.
        return session.History.listDeck.Select(d => string.Join(",", d.listCardPlayed) + "|" + string.Join(",", d.queueWin)).ToList();
    }
}
