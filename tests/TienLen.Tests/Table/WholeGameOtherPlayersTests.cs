using TienLen.Autoplay;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>Shorter whole games with other players at the table: the hint in the human's chair, random players in the computers'.</summary>
public sealed class WholeGameOtherPlayersTests
{
    [Fact]
    public void The_hint_in_the_humans_chair_plays_sixty_rounds_through_the_input_layer() =>
        WholeGameTests.Play(12, 60, BotPolicy.Hint, randomComputers: false);

    [Fact]
    public void Random_players_in_every_chair_play_sixty_rounds_and_chop_now_and_then()
    {
        var s = WholeGameTests.Play(13, 60, BotPolicy.RandomLegal, randomComputers: true);
        Assert.True(s.Checker!.Chops > 0);
    }
}
