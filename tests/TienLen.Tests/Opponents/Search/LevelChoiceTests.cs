using TienLen.Opponents.Search;
using TienLen.Rules;

namespace TienLen.Tests.Opponents.Search;

/// <summary>"Dễ" and "Khó" over many seeded positions of real play: always a legal play, and never a pass on a lead.</summary>
public sealed class LevelChoiceTests
{
    private static readonly SearchBudget Quick = new() { Rollouts = 200, FirstWorlds = 4, MaxMilliseconds = 0 };

    [Fact]
    public void De_and_Kho_always_answer_with_a_legal_play_and_always_lead()
    {
        // Fixed seeds here and in the search call below make a failing position come up again on
        // the next run.
        var positions = SimPositions.Build(1500, seed: 31);
        var search = new KhoSearch();
        var scratch = new List<ulong>();
        var passes = new int[2];
        foreach (var (k, i) in positions.Select((k, i) => (k, i)))
        {
            var easy = DePolicy.Choose(k.Hand, k.Table, k.InsertPlay, k.FirstPlay, scratch);
            var hard = search.Choose(k, (ulong)i, Quick);
            foreach (var (move, level) in new[] { (easy, 0), (hard, 1) })
            {
                if (move == 0)
                {
                    // An empty table means the seat leads, so a zero move is allowed only when
                    // there is something to follow.
                    Assert.True(k.Table != 0, $"level {level} passed on a lead with [{string.Join(' ', CardBits.Cards(k.Hand))}]");
                    passes[level]++;
                    continue;
                }

                // CanPlay is not given the hand, so ownership is checked apart: the move must have
                // no bit outside it.
                Assert.Equal(move, move & k.Hand);
                Assert.True(ComboRules.CanPlay(move, k.Table, k.InsertPlay, k.FirstPlay),
                    $"level {level} played [{string.Join(' ', CardBits.Cards(move))}] on [{string.Join(' ', CardBits.Cards(k.Table))}]");
            }
        }

        // Both still pass when following is worse or impossible.
        Assert.True(passes[0] > 0 && passes[1] > 0);
    }

    [Fact]
    public void De_plays_the_smallest_beating_play_of_the_tables_shape_and_never_chops()
    {
        var scratch = new List<ulong>();
        var hand = Cards("4s 4d 5s 5d 6c 6h 9s 9h Ks Kd 2h");

        Assert.Equal(Cards("4s"), DePolicy.Choose(hand, 0, false, false, scratch));
        Assert.Equal(Cards("9s"), DePolicy.Choose(hand, Cards("8h"), false, false, scratch));
        Assert.Equal(Cards("9s 9h"), DePolicy.Choose(hand, Cards("7s 7d"), false, false, scratch));
        Assert.Equal(Cards("4s 5s 6c"), DePolicy.Choose(hand, Cards("3s 4c 5h"), false, false, scratch));

        // Against a 2 it has only the higher 2; three consecutive pairs stay in hand.
        Assert.Equal(Cards("2h"), DePolicy.Choose(hand, Cards("2c"), false, false, scratch));
        // Without the 2h the hand still holds 44 55 66, which could chop the 2c, yet the answer is
        // a pass.
        Assert.Equal(0UL, DePolicy.Choose(hand & ~Cards("2h"), Cards("2c"), false, false, scratch));
    }

    [Fact]
    public void Sampled_deals_keep_the_counts_hide_nothing_seen_and_give_no_chop_to_a_seat_that_showed_none()
    {
        var dealer = new Determinizer();
        foreach (var k in SimPositions.Build(300, seed: 5))
        {
            var random = 77UL;
            var world = dealer.Sample(k, ref random);
            var all = 0UL;
            for (var s = 0; s < 4; s++)
            {
                Assert.Equal(s == k.Seat ? k.Hand : world.Hands[s], world.Hands[s]);
                Assert.Equal(k.CountOf(s), CardBits.Count(world.Hands[s]));
                Assert.Equal(0UL, world.Hands[s] & k.Played & ~(s == k.Seat ? k.Hand : 0UL));
                // The mask gathers the hands already checked, so a card dealt to two seats shows
                // up as an overlap.
                Assert.Equal(0UL, all & world.Hands[s]);
                all |= world.Hands[s];
            }
        }

        // Seat 2 passed on a 2: of many deals none hands it a four of a kind or three consecutive pairs.
        var known = new SeatKnowledge { Seat = 1, Hand = Cards("3s 3c 4s 5s 6s 7s 8s 9s Ts Js Qs Ks As"), NoChop = 1 << 2 }.WithCounts(13, 13, 13, 13);
        for (ulong seed = 1; seed < 200; seed++)
        {
            // Sample takes its state by reference; the copy keeps it from changing the loop
            // counter.
            var random = seed;
            Assert.False(Determinizer.HoldsChop(dealer.Sample(known, ref random).Hands[2]));
        }
    }

    private static ulong Cards(string text) => CardBits.Of(Rules.CardText.List(text));
}
