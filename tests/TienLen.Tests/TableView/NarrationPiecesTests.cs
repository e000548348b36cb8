/*
 * Exercises three helpers without an engine: CombinationNames turns card numbers into Vietnamese
 * names, TrickRecorder rebuilds tricks from successive looks at the table, and RoundLedger adds up
 * point changes per seat. A card number is suit × 13 + rank, where rank 0 is a three and rank 12 a
 * two, so 43 = 3 × 13 + 4 is a seven. Recorder and ledger carry state between calls, so the order
 * of calls in their tests matters.
 */
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

public sealed class NarrationPiecesTests
{
    /// <summary>
    /// Input order must not matter: 6, 2, 16, 30, 5 has ranks 6, 2, 3, 4, 5 and still reads 5–9.
    /// Cards forming no combination are listed one by one, as in the last case.
    /// </summary>
    [Theory]
    [InlineData(new[] { 51 }, "2♥")]
    [InlineData(new[] { 4, 43 }, "đôi 7")]
    [InlineData(new[] { 11, 24, 37 }, "sám A")]
    [InlineData(new[] { 10, 23, 36, 49 }, "tứ quý K")]
    [InlineData(new[] { 6, 2, 16, 30, 5 }, "sảnh 5–9")]
    [InlineData(new[] { 0, 13, 1, 14, 2, 15 }, "3 đôi thông 3–5")]
    [InlineData(new[] { 1, 14, 2, 15, 3, 16, 4, 17 }, "4 đôi thông 4–7")]
    [InlineData(new[] { 0, 1 }, "3♠ 4♠")]
    public void A_play_is_named_by_its_kind(int[] cards, string name) =>
        Assert.Equal(name, CombinationNames.describe(cards));

    /// <summary>
    /// The second hand also holds a run from three to jack, yet the four twos name it. The last
    /// hand repeats a three and lacks an ace, so its run breaks and the name is empty.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 13, 1, 14, 2, 15, 3, 16, 4, 17, 5, 18, 50 }, "6 đôi thông")]
    [InlineData(new[] { 12, 25, 38, 51, 0, 1, 2, 3, 4, 5, 6, 7, 8 }, "tứ quý 2")]
    [InlineData(new[] { 0, 13, 2, 15, 4, 17, 6, 19, 8, 21, 10, 23, 11 }, "6 đôi")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 51 }, "sảnh rồng")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 13, 51 }, "")]
    public void An_instant_win_is_named_by_its_hand(int[] hand, string name) =>
        Assert.Equal(name, CombinationNames.instantWinName(hand));

    [Fact]
    public void The_recorder_keeps_the_finished_trick_in_order_and_catches_two_plays_between_two_looks()
    {
        var recorder = new TrickRecorder();
        // The first argument matches the number of cards on the pile, the second the lead's first
        // card; then come the top play's seat and cards, and those of the play beneath, with -1
        // and [] for none.
        recorder.Observe(0, -1, -1, [], -1, []);
        recorder.Observe(1, 5, 2, [5], -1, []);
        // An unchanged look must not add the same play twice.
        recorder.Observe(1, 5, 2, [5], -1, []);
        recorder.Observe(2, 5, 3, [7], 2, [5]);

        // Seat 0 covered seat 3 and seat 1 chopped out of turn before the next look.
        recorder.Observe(11, 5, 1, [1, 14, 2, 15, 3, 16, 4, 17], 0, [51]);
        Assert.Empty(recorder.LastTrick);

        // An empty pile closes the trick, moving its plays from Current to LastTrick. The count of
        // 11 seen before was 2 + 1 + 8 cards, which covers both unseen plays.
        recorder.Observe(0, -1, -1, [], -1, []);
        Assert.Equal(
            [(2, "5"), (3, "7"), (0, "51"), (1, "1,14,2,15,3,16,4,17")],
            recorder.LastTrick.Select(p => (p.Seat, string.Join(',', p.Cards))));
        Assert.Empty(recorder.Current);

        recorder.Reset();
        Assert.Empty(recorder.LastTrick);
    }

    [Fact]
    public void A_lead_laid_in_the_frame_its_trick_was_cleared_starts_a_new_trick_even_when_it_is_longer()
    {
        var recorder = new TrickRecorder();
        recorder.Observe(1, 5, 2, [5], -1, []);
        // The count grows from 1 to 6, as it would within one trick, but the lead changes from 5
        // to 0 and nothing lies beneath.
        recorder.Observe(6, 0, 2, [0, 1, 2, 3, 4, 6], -1, []);

        Assert.Equal([(2, "5")], recorder.LastTrick.Select(p => (p.Seat, string.Join(',', p.Cards))));
        Assert.Equal([(2, "0,1,2,3,4,6")], recorder.Current.Select(p => (p.Seat, string.Join(',', p.Cards))));
    }

    [Fact]
    public void The_ledger_totals_a_seat_names_each_reason_and_starts_afresh_with_a_new_deal()
    {
        var ledger = new RoundLedger();
        var deal = new ModelDeckStatus();
        ledger.Record(deal, 1, LedgerReason.Chop, 2, 50, 52);
        // The last two numbers are the balance before and after. Seat 3 stays at 1, so its nominal
        // -2 counts as 0 and the breakdown marks it.
        ledger.Record(deal, 3, LedgerReason.Chopped, -2, 1, 1);
        ledger.Record(deal, 1, LedgerReason.Second, 2, 52, 54);
        ledger.Record(deal, 3, LedgerReason.Fourth, -3, 1, 1);

        Assert.Equal(4, ledger.Total(1));
        Assert.Equal("chặt +2 · nhì +2", ledger.Breakdown(1));
        Assert.Equal(0, ledger.Total(3));
        Assert.Equal("bị chặt 0 (không đủ) · bét 0 (không đủ)", ledger.Breakdown(3));
        Assert.Equal("−3", RoundLedger.Signed(-3));

        // A different deal object drops all four earlier entries before this one is stored.
        ledger.Record(new ModelDeckStatus(), 0, LedgerReason.First, 3, 10, 13);
        Assert.Single(ledger.Entries);
        Assert.Equal(0, ledger.Total(1));
    }
}
