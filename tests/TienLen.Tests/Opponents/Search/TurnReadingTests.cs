using TienLen.Opponents.Search;
using TienLen.Rules;
using TienLen.Tests.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>
/// The deals a searching seat imagines agree with the turns it saw: a seat known to play "Thường" or
/// "Dễ" is never dealt what its rule would have played instead, and a seat whose play is unknown is
/// taken at its word only sometimes.
/// </summary>
public sealed class TurnReadingTests
{
    // Seat 0 decides; seats 1 to 3 hold 5 cards each, out of these 15.
    private const string Unseen = "3c 4d 5h 6s 7c 8d 9h Ts Jc Qd Kh As 2c 2d 2h";

    [Theory]
    // A pass on a single 9: no card above it.
    [InlineData("9d", "", "Ts Jc Qd Kh As 2c 2d 2h", false)]
    // A pass on the 2 of diamonds: no higher 2; the lower 2 it laid since was in its hand then.
    [InlineData("2d", "2c", "2h", false)]
    // A pass on the 2 of spades by "Dễ", which never chops: still no higher 2.
    [InlineData("2s", "", "2c 2d 2h", true)]
    public void A_seat_that_plays_by_rule_is_never_dealt_what_would_have_beaten_its_pass(string table, string laidSince, string never, bool de)
    {
        var known = Knowing(Pass(1, table, laidSince), thuong: de ? 0 : 0b0010, de: de ? 0b0010 : 0);
        var dealer = new Determinizer();
        var random = 5UL;
        for (var deal = 0; deal < 400; deal++)
        {
            var world = dealer.Sample(known, ref random);
            Assert.Equal(0UL, world.Hands[1] & Cards(never));
            Assert.Equal(known.CountOf(1), CardBits.Count(world.Hands[1]));
            Assert.Equal(0UL, world.Hands[1] & world.Hands[2]);
        }
    }

    [Fact]
    public void A_thuong_seat_that_passed_on_a_pair_holds_no_higher_pair_and_one_that_passed_on_a_2_no_chop()
    {
        var known = Knowing(
            [TurnNote.Pass(1, Cards("8s 8c"), Cards("8s 8c"), 0), TurnNote.Pass(2, Cards("2s"), Cards("2s"), 0)],
            thuong: 0b0110,
            unseen: "3c 3d 4c 4d 5c 5d 9h 9d Ts Tc Jc Jd Qd Qh Kh",
            counts: [5, 4, 7, 4]);
        var dealer = new Determinizer();
        var random = 9UL;
        for (var deal = 0; deal < 400; deal++)
        {
            var world = dealer.Sample(known, ref random);
            for (var r = 6; r < 13; r++)
            {
                Assert.True(CardBits.RankCount(world.Hands[1], r) < 2, $"seat 1 holds a pair of rank {r}");
            }

            Assert.False(Determinizer.HoldsChop(world.Hands[2]));
        }
    }

    [Fact]
    public void A_thuong_seats_plays_say_what_it_did_not_hold()
    {
        // Seat 1 answered the 5♠ with the 9♦: nothing in between. Seat 2 answered the 4s with its
        // highest pair, the 10s: no higher pair.
        TurnNote[] turns =
        [
            new TurnNote(1, Cards("5s"), Cards("5s"), Cards("9d"), 0),
            new TurnNote(2, Cards("4c 4d"), Cards("4c 4d"), Cards("Ts Th"), 0),
        ];
        var known = Knowing(turns, thuong: 0b0110, unseen: "3d 3h 5h 6c 6d 7s 7h 8c 8d 9c Jc Jd Qs Qh Kc Kd");
        var dealer = new Determinizer();
        var random = 11UL;
        for (var deal = 0; deal < 400; deal++)
        {
            var world = dealer.Sample(known, ref random);
            Assert.Equal(0UL, world.Hands[1] & Cards("5h 6c 6d 7s 7h 8c 8d 9c"));
            for (var r = 8; r < 13; r++)
            {
                Assert.True(CardBits.RankCount(world.Hands[2], r) < 2, $"seat 2 holds a pair of rank {r}");
            }
        }
    }

    [Fact]
    public void The_humans_pass_is_taken_at_its_word_in_about_half_of_the_deals()
    {
        var known = Knowing(Pass(0, "9d", string.Empty), thuong: 0, seat: 1);
        var dealer = new Determinizer();
        var random = 3UL;
        var above = 0;
        const int Deals = 2000;
        for (var deal = 0; deal < Deals; deal++)
        {
            var world = dealer.Sample(known, ref random);
            above += (world.Hands[0] & Cards("Ts Jc Qd Kh As 2c 2d 2h")) != 0 ? 1 : 0;
        }

        // Dealt at random, five of these 15 cards nearly always hold one of the nine above the 9.
        Assert.InRange(above, Deals * 35 / 100, Deals * 65 / 100);
    }

    private static TurnNote[] Pass(int seat, string table, string laidSince) =>
        [TurnNote.Pass(seat, Cards(table), Cards(table), Cards(laidSince))];

    /// <summary>Seat <paramref name="seat"/> holds five low cards; the unseen cards are shared out among the others, as evenly as they go.</summary>
    private static SeatKnowledge Knowing(TurnNote[] passes, int thuong, int de = 0, int seat = 0, string unseen = Unseen, int[]? counts = null)
    {
        var shown = passes.Aggregate(0UL, (m, p) => m | p.Table | p.Laid | p.Later);
        var hidden = Cards(unseen) & ~shown;
        var hand = CardBits.LowestN(CardBits.All & ~hidden & ~shown, 5);
        if (counts is null)
        {
            counts = new int[4];
            var n = CardBits.Count(hidden);
            for (var k = 0; k < n; k++)
            {
                counts[(seat + 1 + (k % 3)) & 3]++;
            }
        }

        return new SeatKnowledge
        {
            Seat = seat,
            Hand = hand,
            Played = CardBits.All & ~hand & ~hidden,
            Turns = passes,
            ThuongSeats = thuong,
            DeSeats = de,
        }.WithCounts(counts);
    }

    private static ulong Cards(string text) => text.Length == 0 ? 0 : CardBits.Of(CardText.List(text));
}
