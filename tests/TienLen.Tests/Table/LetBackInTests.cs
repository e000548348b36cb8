namespace TienLen.Tests.Table;

/// <summary>A human let back in after passing may come in only to chop with four consecutive pairs.</summary>
public sealed class LetBackInTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    [Theory]
    [InlineData("2s", "2h")]
    [InlineData("2s 2c", "2d 2h")]
    public void Let_back_in_a_higher_2_neither_shows_Play_nor_plays_but_four_pairs_do(string twos, string higher)
    {
        var t = new TableHarness();
        t.Ai(3).isPlayFirst = true;
        t.Script(3).Enqueue(H(twos));
        var pairs = H("3s 3c 4s 4c 5s 5c 6s 6c");
        t.StartRound(H("3s 3c 4s 4c 5s 5c 6s 6c 9d " + higher), H("7c 8c Tc"), H("7d 8d Td"), H(twos + " 7h 8h"));
        t.RunToHumanTurn();
        Assert.Equal(H(twos).Order(), t.Gm.trashController.mapCards.Keys.Order());

        // The human is back in out of turn, as after a pass.
        var hand = t.Gm.stackViewPlay;
        hand.isInsertPlay = true;
        foreach (var card in H(higher))
        {
            t.Tap(card);
        }

        Assert.False(t.IsShown("ButtonPlay"));
        Assert.True(hand.isInsertPlay, "checking the selection must not use up the chop");
        t.Gm.onClickPlayButton();
        Assert.Equal(H(twos).Order(), t.Gm.trashController.mapCards.Keys.Order());

        t.PlayHuman(pairs);
        Assert.Equal(pairs.Order(), t.Gm.trashController.mapCards.Keys.Order());
        Assert.False(hand.isInsertPlay);
    }
}
