/*
 * Checks the small cards that SeatStrips shows beside the seats, by reading its rows, captions and
 * marks at chosen frames of a running game. Two tests script the computers through TableHarness,
 * one deals an instant win with the computers unscripted, and the theory follows random rounds in
 * a TableSession. The theory builds its own expectation from the seat stacks while play runs, then
 * compares it with cardsLeftAtEnd, the strips and the results popup. Whole hands go through Sorted
 * first, because the lists are compared in order.
 */
using TienLen.Cards;
using TienLen.Menu;
using TienLen.Round;
using TienLen.TableView;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Table;

/// <summary>
/// The small cards beside each seat: its last play in the trick (a pass as "Bỏ lượt"), gone when the
/// trick ends; and from the end of play until the next deal, the hand each seat was left with, on the
/// table and in the results, with rotten 2s and a frozen seat marked.
/// </summary>
public sealed class SeatStripsTests
{
    private static int[] H(string cards) => RoundFlowTests.H(cards);

    [Fact]
    public void Each_seats_last_play_stands_beside_it_until_the_trick_ends_and_the_humans_pass_shows_there()
    {
        // With firstRound the harness records no earlier deal, and the seat holding 3s opens, here
        // the human. Seats 1 and 2 have one play queued each; seat 3 has an empty queue, so it
        // passes.
        var t = new TableHarness(firstRound: true);
        t.Script(1).Enqueue(H("6s"));
        t.Script(2).Enqueue(H("7s"));
        t.StartRound(H("3s 4s 8d 9d Td"), H("5c 6s"), H("5d 7s"), H("4h 5h"));
        var strips = Strips(t);

        t.RunToHumanTurn();
        t.PlayHuman(H("3s"));
        t.RunUntil(() => t.Gm.playerCurrent == 0 && t.Gm.IsHumanTurnOpen);
        t.RunFrames(1);

        // Seat 3 passed: its own badge says so, and its small cards are gone.
        Assert.Equal(H("3s"), strips.rows[0]!.Shown);
        Assert.Equal(H("6s"), strips.rows[1]!.Shown);
        Assert.Equal(H("7s"), strips.rows[2]!.Shown);
        Assert.Empty(strips.rows[3]!.Shown);
        Assert.True(t.Gm.stackViewPlay3.boluotAnimation is { IsDestroyed: false });
        Assert.True(t.Gm.stackViewPlay2.habaiAnimation is { IsDestroyed: false }, "The played badge stays beside the last play.");
        Assert.False(strips.humanPass!.Visible);

        Assert.Equal(SeatStrips.HumanCaption, strips.humanCaption!.Text);
        Assert.True(strips.humanCaption.Visible);

        t.Press("ButtonPass");
        t.RunFrames(1);
        // The pass takes the place of the human's 3s, while the caption stays up for either of
        // them.
        Assert.Empty(strips.rows[0]!.Shown);
        Assert.True(strips.humanPass.Visible && strips.humanCaption.Visible);

        // Seat 1 passes too: seat 2's 7 stood, the trick is over and every seat's strip is empty.
        t.RunUntil(() => t.Gm.trashController.isEmtyTrash());
        t.RunFrames(1);
        Assert.All(strips.rows, r => Assert.Empty(r!.Shown));
        Assert.False(strips.humanPass.Visible || strips.humanCaption.Visible);
    }

    public static TheoryData<int> Seeds() => [3, 11, 29];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_hands_left_at_the_end_are_the_seat_stacks_on_the_table_and_in_the_results(int seed)
    {
        var s = new TableSession(seed, new TableSessionOptions { RandomComputers = true });
        var stacks = Enumerable.Range(0, 4).Select(seat => s.Gm.getSeatView(seat).GetComponent<CardStack>()!).ToArray();
        // The hand of the last seat holding cards, remembered because the game lays that hand
        // itself at the end and the stack can no longer tell what was in it.
        List<int>? alone = null;
        var aloneSeat = -1;
        var held = new List<int>[4];
        var checkedRounds = 0;
        var wasOver = false;
        while (checkedRounds < 4)
        {
            s.RunFrame();
            var gm = s.Gm;
            if (gm.IsRoundInPlay)
            {
                // Copied on each frame in play, so once play stops this still has the hands of the
                // last frame before it. An instant win is checked against them.
                for (var seat = 0; seat < 4; seat++)
                {
                    held[seat] = Sorted(stacks[seat].GetCards());
                }

                // Overwritten while one seat alone holds cards, and left as it is when that stack
                // empties too, so the last non-empty hand survives.
                var holding = Enumerable.Range(0, 4).Where(seat => stacks[seat].HasCards).ToList();
                if (holding.Count == 1)
                {
                    (aloneSeat, alone) = (holding[0], held[holding[0]]);
                }
            }

            // True only on the first frame seen with play over, so each round is checked once
            // although the flag stays up for longer.
            if (gm.IsPlayOver && !wasOver)
            {
                var expected = new List<int>[4];
                for (var seat = 0; seat < 4; seat++)
                {
                    // After an instant win each seat keeps what it held. Otherwise only the last
                    // seat has cards left: if seat 2 was alone with five cards, the expectation is
                    // empty, empty, those five, empty.
                    expected[seat] = gm.playerWinWhite >= 0 ? held[seat] : (seat == aloneSeat ? alone! : []);
                    Assert.Equal(expected[seat], gm.cardsLeftAtEnd(seat));
                }

                // The strips get one more frame to take up the end of play before they are read.
                s.RunFrame();
                var strips = Strips(s.Engine);
                for (var seat = 0; seat < 4; seat++)
                {
                    Assert.Equal(expected[seat], strips.rows[seat]!.Shown);
                    var row = strips.rows[seat]!;
                    for (var i = 0; i < row.Shown.Count; i++)
                    {
                        // A card's rank is its index modulo 13 and the 2s have rank 12, so 25 is a
                        // 2 (25 % 13 = 12). The rotten mark goes before the frozen one, and an
                        // instant win makes no 2 rotten.
                        var rotten = gm.playerWinWhite < 0 && row.Shown[i] % 13 == 12;
                        Assert.Equal(rotten ? SeatStrips.RottenMark : gm.listPlayerCong.Contains(seat) ? SeatStrips.FrozenMark : null, row.MarkAt(i));
                    }
                }

                s.RunUntil(() => gm.IsResultsShown, 30);
                var popup = gm.popupNoticeControll!;
                // The popup's rows need not be in seat order, so each is traced back to its seat
                // by the name it shows.
                foreach (var item in popup.listItemUser)
                {
                    var seat = SeatOfRow(gm, item);
                    Assert.Equal(expected[seat], item.hand!.Shown);
                }

                // The remembered hand is cleared along with the count, or the next round could be
                // compared with this round's last hand.
                checkedRounds++;
                (alone, aloneSeat) = (null, -1);
            }

            wasOver = gm.IsPlayOver;
        }
    }

    [Fact]
    public void After_an_instant_win_the_other_seats_whole_hands_are_shown_and_no_2_is_rotten()
    {
        var t = new TableHarness(scripted: false);
        // The 48 cards that are not 2s. Seat 2 takes the four 2s and the first nine of these, and
        // the other 39 make three hands of 13, so each card is dealt exactly once.
        var deck = Enumerable.Range(0, 52).Where(c => c % 13 != 12).ToList();
        var seat2 = new[] { 12, 25, 38, 51 }.Concat(deck.Take(9)).ToArray();
        var rest = deck.Skip(9).ToArray();
        var hands = new[] { rest[..13], rest[13..26], seat2, rest[26..39] };
        t.StartRound(hands[0], hands[1], hands[2], hands[3]);
        t.RunUntil(() => t.Gm.IsPlayOver, 30);
        t.RunFrames(1);

        Assert.Equal(2, t.Gm.playerWinWhite);
        var strips = Strips(t);
        foreach (var seat in new[] { 0, 1, 3 })
        {
            Assert.Equal(Sorted(hands[seat]), t.Gm.cardsLeftAtEnd(seat));
            Assert.Equal(Sorted(hands[seat]), strips.rows[seat]!.Shown);
        }

        // The winner laid its four 2s; the rest of its hand is shown with the others.
        Assert.Equal(Sorted(seat2.Except(t.Gm.trashController.mapCards.Keys)), strips.rows[2]!.Shown);
        Assert.Equal(4, t.Gm.trashController.mapCards.Count);
        Assert.All(strips.rows, r => Assert.All(Enumerable.Range(0, r!.Shown.Count), i => Assert.Null(r.MarkAt(i))));

        // Closing the results is not enough to empty the strips at once: the test waits for play
        // over to be withdrawn, then gives them a frame.
        t.RunUntil(() => t.Gm.IsResultsShown, 30);
        t.Press("ButtonContinue");
        t.RunUntil(() => !t.Gm.IsPlayOver, 30);
        t.RunFrames(1);
        Assert.All(strips.rows, r => Assert.Empty(r!.Shown));
    }

    [Fact]
    public void A_frozen_seat_left_last_is_tagged_and_its_2s_are_framed_as_rotten_at_the_table_and_in_the_results()
    {
        // Seat 1 opens with its only card and goes out; the human, who never played, is frozen, and
        // the game lays its whole hand for it once seats 2 and 3 are out.
        var t = new TableHarness(firstRound: true);
        // Each computer goes out on its single card, 3s, 5s, then 6s, before the turn reaches the
        // human.
        t.Script(1).Enqueue(H("3s"));
        t.Script(2).Enqueue(H("5s"));
        t.Script(3).Enqueue(H("6s"));
        var human = H("3c 4c 4d 7c 8d 9c Tc Jd Qc Kh Ac 2c 2h");
        t.StartRound(human, H("3s"), H("5s"), H("6s"));
        t.RunUntil(() => t.Gm.IsPlayOver, 60);
        t.RunFrames(1);

        var strips = Strips(t);
        Assert.Equal([0], t.Gm.listPlayerCong);
        Assert.Equal(Sorted(human), strips.rows[0]!.Shown);
        Assert.True(strips.humanCaption!.Visible);
        Assert.Equal(SeatStrips.HumanFrozenCaption, strips.humanCaption.Text);
        Assert.False(strips.frozenTags[1]!.Visible);
        var row = strips.rows[0]!;
        for (var i = 0; i < row.Shown.Count; i++)
        {
            Assert.Equal(row.Shown[i] % 13 == 12 ? SeatStrips.RottenMark : SeatStrips.FrozenMark, row.MarkAt(i));
        }

        t.RunUntil(() => t.Gm.IsResultsShown, 30);
        var item = t.Gm.popupNoticeControll!.listItemUser.Single(r => SeatOfRow(t.Gm, r) == 0);
        Assert.Equal(Sorted(human), item.hand!.Shown);
        // Sorting puts the 2s at the end of the hand, so the last card shown must be a rotten one.
        Assert.Equal(SeatStrips.RottenMark, item.hand.MarkAt(item.hand.Shown.Count - 1));
        Assert.Contains("cóng", item.tx_reason!.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sorts a copy, because sortListCardIndex reorders the list it is given. The copy also keeps a
    /// snapshot of a hand from changing as the stack is played.
    /// </summary>
    private static List<int> Sorted(IEnumerable<int> cards)
    {
        var list = cards.ToList();
        CardUtils.Instance.sortListCardIndex(list);
        return list;
    }

    private static SeatStrips Strips(TableHarness t) => Strips(t.Engine);

    private static SeatStrips Strips(TienLen.Engine.GameEngine engine) =>
        engine.Objects.Select(o => o.GetComponent<SeatStrips>()).First(s => s is not null)!;

    /// <summary>
    /// Single throws when no seat or more than one has the row's name, so the display names must
    /// differ.
    /// </summary>
    private static int SeatOfRow(GameManager gm, ItemUserEndControll row) =>
        Enumerable.Range(0, 4).Single(seat => gm.getMapDisplayName()[seat] == row.tx_name!.Text);
}
