using TienLen.Autoplay;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>
/// The real table with the computer seats' own play and a bot in the human's chair that acts only by
/// tapping and pressing, every frame watched by the invariant checker. Frames of 1/30 s: every wait of
/// the round flow is longer than a frame, so the flow runs as it does at 60 fps, in half the frames.
/// </summary>
public sealed class WholeGameTests
{
    internal static TableSession Play(int seed, int rounds, BotPolicy policy, bool randomComputers)
    {
        var s = new TableSession(seed, new TableSessionOptions
        {
            BotPolicy = policy,
            RandomComputers = randomComputers,
            Quiet = true,
            FrameStep = 1f / 30f,
        });
        s.Bot!.ReplayEvery = 25;
        s.PlayRounds(rounds);

        var checker = s.Checker!;
        Assert.True(checker.SettlementsChecked >= rounds - 1, $"{checker.SettlementsChecked} settlements checked");
        Assert.True(s.Bot.Plays > rounds && s.Bot.Taps > s.Bot.Plays, $"{s.Bot.Plays} plays, {s.Bot.Taps} taps");
        Assert.False(checker.LeftTable);
        return s;
    }

    [Fact]
    public void Two_hundred_seeded_rounds_against_the_computer_seats_keep_every_rule()
    {
        var s = Play(11, 200, BotPolicy.RandomLegal, randomComputers: false);
        Assert.True(s.Checker!.Chops + s.Checker.RottenTwos + s.Checker.InstantWins > 0);
    }
}
