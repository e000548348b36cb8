/*
 * Checks who acts next: the following seat in a trick, the seat that inherits the lead from a
 * finisher, the number of seats still in play, and the leader of a new round. The first three need
 * only hand views, which Seats builds from a short state string. The leader test needs more: a
 * round history, card stacks and a controller per seat, because lead flags, the previous round's
 * finishers and the 3 of spades all take part.
 */
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Opponents;
using TienLen.Round;
using TienLen.Rules;
using TienLen.TableView;

namespace TienLen.Tests.Rules;

public sealed class TurnOrderTests
{
    private static readonly RuleGameUtils Rules = RuleGameUtils.Instance;

    /// <summary>
    /// The search goes upwards from the current seat and wraps after 3. In "P X F P" from seat 0 it
    /// skips the passed seat 1 and the finished seat 2 and stops at 3. If no other seat qualifies,
    /// the plain next seat is returned even if it has passed or finished: "F X P F" from seat 2
    /// gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, "P X F P", 3)]
    [InlineData(3, "P P P P", 0)]
    [InlineData(1, "P P P P", 2)]
    [InlineData(2, "X X P X", 3)]
    [InlineData(2, "F X P F", 3)]
    [InlineData(0, "P F F P", 3)]
    [InlineData(1, "F P X X", 2)]
    [InlineData(1, "P X P P", 2)]
    [InlineData(0, "X X X X", 1)]
    [InlineData(3, "F F X X", 0)]
    [InlineData(0, "F F F F", 1)]
    [InlineData(1, "F F F F", 2)]
    [InlineData(2, "F F F F", 3)]
    [InlineData(3, "F F F F", 0)]
    public void Next_seat_holds_cards_and_has_not_passed(int current, string seats, int next)
    {
        var views = Seats(seats);
        Assert.Equal(next, Rules.getNextPlayer(current, views[0], views[1], views[2], views[3]));
    }

    /// <summary>
    /// Unlike the normal turn, a pass does not exclude a seat: in "P P F X" seat 1 hands over to
    /// seat 3, which has passed but holds cards. With all hands empty the result is again simply
    /// the next seat.
    /// </summary>
    [Theory]
    [InlineData(1, "P P F X", 3)]
    [InlineData(3, "F X F F", 1)]
    [InlineData(0, "F F F P", 3)]
    [InlineData(2, "P P P P", 3)]
    [InlineData(0, "F F F F", 1)]
    [InlineData(3, "F F F F", 0)]
    public void Lead_handover_goes_to_the_next_seat_holding_cards_passed_or_not(int finished, string seats, int next)
    {
        var views = Seats(seats);
        Assert.Equal(next, Rules.getPlayerHuongXai(finished, views[0], views[1], views[2], views[3]));
    }

    [Theory]
    [InlineData("F P F P", 2)]
    [InlineData("P X P X", 4)]
    [InlineData("F F F F", 0)]
    [InlineData("F F X F", 1)]
    public void Counts_the_seats_still_holding_cards(string seats, int count)
    {
        var views = Seats(seats);
        // Despite its name the method returns a count, not a yes or no, and passed seats are
        // included: "P X P X" gives 4.
        Assert.Equal(count, Rules.isLeast2Player(views[0], views[1], views[2], views[3]));
        Assert.Equal(count == 0, views.All(Rules.isPlayerEndRound));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 0)]
    public void Seat_after_wraps_round(int seat, int next)
    {
        Assert.Equal(next, Rules.nextIntPlayer(seat));
    }

    /// <summary>
    /// Each source of the leader outranks the next. With flags "0101" seat 1 leads, as the lowest
    /// flagged seat, although seat 0 holds the 3 of spades. With "0010" seat 2 leads although seat
    /// 1 finished first in the previous round.
    /// </summary>
    [Theory]
    // Flags first, in seat order.
    [InlineData("1000", 1, "", 2, 0)]
    [InlineData("0010", 2, "1 0", 1, 2)]
    [InlineData("0101", 1, "", 0, 1)]
    // First round: the holder of the 3 of spades.
    [InlineData("0000", 1, "", 2, 2)]
    [InlineData("0000", 1, "", 0, 0)]
    [InlineData("0000", 1, "", 1, 1)]
    [InlineData("0000", 1, "", 3, 3)]
    // Later rounds: the first finisher of the previous round, wherever the 3 of spades lies.
    [InlineData("0000", 2, "3 1 0 2", 2, 3)]
    [InlineData("0000", 5, "1 2 3 0", 0, 1)]
    // No earlier finisher to follow: the 3 of spades decides.
    [InlineData("0000", 2, "", 2, 2)]
    [InlineData("0000", 0, "", 3, 3)]
    public void Leader_of_a_round(string flags, int deals, string previousFinishers, int holderOfThreeOfSpades, int leader)
    {
        var host = new HeadlessHost(5);
        var history = HistoryDeck.Instance;
        for (var i = 0; i < deals; i++)
        {
            history.addDeckStatus(new ModelDeckStatus());
        }

        // A previous round exists only from the second deal on. Its finishers are stored in
        // finishing order, so the first number in the text is the one expected to lead.
        if (deals >= 2)
        {
            history.getLastDeck()!.queueWin.AddRange(previousFinishers.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse));
        }

        var stacks = new CardStack[4];
        Component[] controllers = new Component[4];
        for (var seat = 0; seat < 4; seat++)
        {
            var root = new GameObject(host.Engine, "seat" + seat);
            stacks[seat] = root.AddComponent<CardStack>();
            root.AddComponent<CardStackView>();
            var flag = flags[seat] == '1';
            // The flag is set explicitly for all seats, because a human seat starts with it on and
            // would otherwise lead in the rows that test the later rules.
            controllers[seat] = seat == 0
                ? root.AddComponent<PlayerController>(p => p.isPlayFirst = flag)
                : root.AddComponent<AIController>(a => a.isPlayFirst = flag);
            // Gives each seat one harmless card, indices 13 to 16 (3c to 6c), so no hand is empty
            // and none holds index 0 by accident.
            stacks[seat].Push(13 + seat);
        }

        // Index 0 is the 3 of spades. It goes on top of the card already there, so the holder has
        // two cards and the others one.
        stacks[holderOfThreeOfSpades].Push(0);

        Assert.Equal(leader, Rules.getUserPlayFirst(
            (PlayerController)controllers[0], (AIController)controllers[1], (AIController)controllers[2], (AIController)controllers[3]));
    }

    [Fact]
    public void Seats_keep_their_default_lead_flags()
    {
        var host = new HeadlessHost(5);
        // Flags come before the other sources, so with these defaults an untouched table is led by
        // the human.
        Assert.True(new GameObject(host.Engine, "human").AddComponent<PlayerController>().isPlayFirst);
        Assert.False(new GameObject(host.Engine, "computer").AddComponent<AIController>().isPlayFirst);
    }

    /// <summary>P holds cards, X holds cards and has passed, F has finished, per seat 0..3.</summary>
    private static CardStackView[] Seats(string seats)
    {
        var host = new HeadlessHost(5);
        return seats.Split(' ').Select((state, seat) =>
        {
            var root = new GameObject(host.Engine, "seat" + seat);
            root.AddComponent<CardStack>();
            var view = root.AddComponent<CardStackView>();
            if (state != "F")
            {
                // Only whether the map is empty matters; the seat number serves as a distinct card
                // index, without a view.
                view.mapCards.Add(seat, null);
            }

            view.isPass = state == "X";
            return view;
        }).ToArray();
    }
}
