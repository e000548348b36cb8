/*
 * Plays full deals between three computer seats, with the test itself running turn order, passes
 * and the end of each trick. Every turn is made twice from the same random seed: once as a dry run
 * that only selects cards, then for real through the seat's own turn method. The real turn must
 * put down exactly the predicted cards if the rules accept them, and must otherwise pass and
 * change nothing. A deal ends when all three hands are empty, and then every dealt card must have
 * been played once.
 */
using TienLen.Opponents;
using TienLen.Round;
using TienLen.Rules;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Opponents;

/// <summary>
/// Whole deals between three computer seats, the trick flow played by hand: every turn's choice is
/// predicted first, then the real turn must play exactly that, and only when the rules accept it.
/// </summary>
public sealed class PlayedTurnsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Seats_play_only_cards_they_hold_and_only_what_the_rules_accept(int seed)
    {
        for (var deal = 0; deal < 25; deal++)
        {
            // Gives seeds such as 1000 to 1024 for the first row, so no two rows share a deal.
            PlayOneDeal((seed * 1000) + deal);
        }
    }

    private static void PlayOneDeal(int seed)
    {
        var deck = new Random(seed);
        // 39 of the 52 cards are dealt, 13 to each seat; the rest stay out of play.
        var cards = Enumerable.Range(0, 52).OrderBy(_ => deck.Next()).Take(39).ToList();
        var holdsSpade3 = cards.Contains(0);

        // The first-play rule applies only when the 3 of spades was dealt and its holder leads.
        var t = new OpponentTable(deals: holdsSpade3 ? 1 : 2, countHit: 0, seed: seed);
        var seats = new[] { t.AddSeat(1, cards.Take(13)), t.AddSeat(2, cards.Skip(13).Take(13)), t.AddSeat(3, cards.Skip(26)) };
        var played = new List<int>();
        // Cards are dealt in blocks of 13, so the position of the 3 of spades gives its holder:
        // position 27 is 1 + 27 / 13 = seat 3.
        var current = holdsSpade3 ? 1 + (cards.IndexOf(0) / 13) : 1;
        // No play stands yet; TrickIsOver relies on this being below 1.
        var lastPlayer = -1;
        for (var turn = 0; seats.Any(s => !s.isUserWin()); turn++)
        {
            Assert.True(turn < 2000, "The deal never ended.");
            var ai = seats[current - 1];
            var view = ai.cardListComponent!;
            // A seat that has passed is skipped, unless its hand can break what lies on the table.
            // Then it comes back in, marked as an insert play.
            if (view.isPass)
            {
                if (!RuleGameUtils.Instance.isCanBreak(t.Trash.mapCards, view.mapCards))
                {
                    current = NextHolding(seats, current);
                    continue;
                }

                view.setIsPass(false);
                view.isInsertPlay = true;
            }

            var onDeck = seats.Count(s => !s.isUserWin());
            // Hand and table are copied because the real turn changes the live maps.
            var hand = view.mapCards.Keys.ToList();
            var table = t.Trash.mapCards.Keys.ToList();
            var insert = view.isInsertPlay;
            var lead = table.Count == 0;

            t.Engine.Random.Reseed(turn);
            var choice = Choose(ai, onDeck);
            Assert.Subset(hand.ToHashSet(), choice.ToHashSet());
            // Asked while the dry run's selection is still on the view, since the rules judge that
            // selection.
            var legal = choice.Count > 0 && t.Accepts(ai, onDeck);

            // The real turn, from the same state.
            ai.Reset();
            // The insert flag is put back to its value from before the dry run, and the reseed
            // below repeats its draws, so both runs start alike.
            view.isInsertPlay = insert;
            t.Engine.Random.Reseed(turn);
            ai.fightCard(0, onDeck);

            // With an empty table there is nothing to pass on, so a leader must always find a
            // legal play.
            if (lead)
            {
                Assert.True(legal, $"Seat {current} could not lead from {string.Join(' ', hand)}");
            }

            if (legal)
            {
                Assert.Equal(choice, Sorted(t.Trash.mapCards.Keys));
                Assert.Equal(current, t.Trash.PlayerIdOnDeck);
                Assert.Equal(hand.Except(choice), view.mapCards.Keys);
                Assert.False(view.isPass);
                if (ai.IsChatHeo)
                {
                    // Card numbers run through 13 ranks per block, starting from the 3, so a
                    // remainder of 12 is a 2 (12, 25, 38 and 51).
                    Assert.True(table.Count is 1 or 2 && table.All(c => c % 13 == 12), "A chop flagged against a table without 2s.");
                }

                played.AddRange(choice);
                lastPlayer = current;
            }
            else
            {
                Assert.True(view.isPass);
                Assert.Equal(table, t.Trash.mapCards.Keys);
                Assert.Equal(hand, view.mapCards.Keys);
            }

            if (TrickIsOver(seats, lastPlayer))
            {
                foreach (var seat in seats)
                {
                    // Passes last for one trick only; left standing, they would keep seats out of
                    // the next one.
                    seat.cardListComponent!.ResetRound();
                }

                t.Trash.Reset();
                // The seat whose play stood leads next. If that play emptied its hand, the lead
                // goes to the next seat still holding cards.
                current = seats[lastPlayer - 1].isUserWin() ? NextHolding(seats, lastPlayer) : lastPlayer;
            }
            else
            {
                current = NextHolding(seats, current);
            }
        }

        // Comparing sorted lists catches both a card played twice and one never played.
        Assert.Equal(cards.Order(), played.Order());
        Assert.Equal(3, t.History.getCurrentDeck().queueWin.Count);
    }

    /// <summary>Every seat still holding cards, other than the one whose play stands, has passed.</summary>
    private static bool TrickIsOver(AIController[] seats, int lastPlayer) =>
        lastPlayer > 0 && seats.All(s => s.indexAI == lastPlayer || s.isUserWin() || s.cardListComponent!.isPass);

    private static int NextHolding(AIController[] seats, int seat)
    {
        // Seats are numbered from 1, so seat 3 with step 1 gives (2 + 1) % 3 + 1 = 1. Step 3 comes
        // back to the seat itself, which lets the last holder play on alone.
        for (var step = 1; step <= 3; step++)
        {
            var next = ((seat - 1 + step) % 3) + 1;
            if (!seats[next - 1].isUserWin())
            {
                return next;
            }
        }

        // Reached only when all hands are empty, and then the turn loop ends anyway.
        return seat;
    }
}
