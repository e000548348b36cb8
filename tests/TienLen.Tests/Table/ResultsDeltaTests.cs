/*
 * Plays rounds through TableHarness until the results show, then reads the row texts of
 * popupNoticeControll. The theory plays a round down to its last seat, scripted so that finishing
 * order equals seat order. The fact deals an instant win, where the winner's row comes first and
 * the others follow in seat order.
 */
namespace TienLen.Tests.Table;

/// <summary>The results rows: each seat's change this round beside its balance, with its reasons.</summary>
public sealed class ResultsDeltaTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    /// <summary>
    /// In the first case seats 2 and 3 hold 1 and 2, less than the 2 and 3 they owe, so they pay 0
    /// while the winners still get 3 and 2. In the second, the red 2 in seat 3's last hand costs 2
    /// more: −2 − 3 = −5.
    /// </summary>
    public static TheoryData<long[], string, string[], string[], string[]> Rounds => new()
    {
        {
            [100, 100, 1, 2], "8h",
            ["1", "2", "3", "4"], ["+3", "+2", "0", "0"],
            ["nhất +3", "nhì +2", "ba 0 (không đủ)", "bét 0 (không đủ)"]
        },
        {
            [100, 100, 100, 100], "8h 2h",
            ["1", "2", "3", "4"], ["+3", "+2", "−2", "−5"],
            ["nhất +3", "nhì +2", "ba −2", "thối heo −2 · bét −3"]
        },
    };

    [Theory]
    [MemberData(nameof(Rounds))]
    public void A_settled_round_shows_each_change_and_its_reasons(long[] balances, string lastHand, string[] places, string[] deltas, string[] reasons)
    {
        var t = new TableHarness(balances: balances);
        t.Gm.playerController.isPlayFirst = true;
        t.Script(1).Enqueue(H("6c"));
        t.Script(2).Enqueue(H("7d"));
        t.StartRound(H("5s"), H("6c"), H("7d"), H(lastHand));
        t.RunToHumanTurn();
        t.PlayHuman(H("5s"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        var rows = t.Gm.popupNoticeControll!.listItemUser;
        Assert.Equal(places, rows.Select(r => r.tx_place!.Text));
        Assert.Equal(deltas, rows.Select(r => r.tx_delta!.Text));
        Assert.Equal(reasons, rows.Select(r => r.tx_reason!.Text));
        // Rows stand in finishing order; rows[seat] fits only because this round ends 0, 1, 2, 3.
        for (var seat = 0; seat < 4; seat++)
        {
            Assert.Equal(Signed(t.Balance(seat) - balances[seat]), rows[seat].tx_delta!.Text);
        }
    }

    [Fact]
    public void An_instant_win_lists_the_winner_as_such_and_the_others_as_paying_it()
    {
        var t = new TableHarness(balances: [100, 100, 100, 3]);
        // Seat 3 holds 3, short of the 6 owed, yet seat 2 still receives the full 18.
        t.StartRound(H("3s 4s"), H("5c 6c"), H("33 44 66 88 TT QQ 5d"), H("7h 8h"));
        t.RunUntil(() => t.Gm.IsResultsShown, 60);

        var rows = t.Gm.popupNoticeControll!.listItemUser;
        Assert.Equal(t.Gm.aiController2.DisplayName, rows[0].tx_name!.Text);
        Assert.Equal(["★", "–", "–", "–"], rows.Select(r => r.tx_place!.Text));
        Assert.Equal(["+18", "−6", "−6", "0"], rows.Select(r => r.tx_delta!.Text));
        Assert.Equal(["tới trắng +18", "tới trắng −6", "tới trắng −6", "tới trắng 0 (không đủ)"], rows.Select(r => r.tx_reason!.Text));
    }

    /// <summary>
    /// Writes the minus as U+2212, as the rows do; a plain hyphen would not match.
    /// </summary>
    private static string Signed(long amount) => amount switch
    {
        > 0 => "+" + amount,
        < 0 => "−" + (-amount),
        _ => "0",
    };
}
