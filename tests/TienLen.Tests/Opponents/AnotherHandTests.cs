/*
 * Compares two controllers given the same cards: one on its own computer seat, the other on a
 * separate object pointed at a human's hand view. Both face the same pile and start from the same
 * random state, so a different choice can only come from whose hand it is. The human view is
 * sorted for straights first, and its order must survive the advice.
 */
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.TableView;
using TienLen.Tests.Rules;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Opponents;

/// <summary>A controller set on someone else's hand view decides exactly as that hand's own seat would.</summary>
public sealed class AnotherHandTests
{
    [Theory]
    [InlineData("", "3d 4s 5c 7s 9d 9c Jh 2s")]
    [InlineData("", "3d 3h 3s 6c 7c 8c Qd Qh")]
    [InlineData("8h", "3s 4d 5c 5h 7s 9d 9c Jh 2s")]
    [InlineData("2c", "4s 4d 5s 5d 6c 6h Kd")]
    [InlineData("9s 9d", "3s 4d 9c 9h Ts Td")]
    [InlineData("5s 6s 7d", "3s 4d 6c 7c 8c 9c Ks")]
    public void The_choice_does_not_depend_on_the_seat_and_leaves_the_hand_in_place(string table, string hand)
    {
        // The rows cover a single, a lone 2, a pair and a straight to beat, as well as leads.
        var t = new OpponentTable().OnTable(table);
        var own = t.AddSeat(2, hand);
        var human = HumanHand(t.Engine, hand);
        // Copied before the choice, since the live map could change with it.
        var straightFirst = human.mapCards.Keys.ToList();
        // The adviser's object has no stack or view of its own, so the hand view is handed to it
        // here.
        var adviser = new GameObject(t.Engine, "hint").AddComponent<AIController>(a =>
        {
            a.cardListComponent = human;
            a.Trash = t.Trash.gameObject;
        });

        // Reseeding before each choice keeps draws made by the first from shifting the second.
        t.Engine.Random.Reseed(5);
        var expected = Choose(own);
        t.Engine.Random.Reseed(5);
        var advice = Choose(adviser);

        // Without this, two controllers that both chose nothing would pass as equal.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, advice);
        // Sequence equality also checks the order of the cards, not only which are held.
        Assert.Equal(straightFirst, human.mapCards.Keys);
        Assert.Equal(straightFirst, human.listCardsSort);
    }

    private static CardStackView HumanHand(GameEngine engine, string hand)
    {
        var root = new GameObject(engine, "seat0");
        var stack = root.AddComponent<CardStack>();
        foreach (var card in CardText.List(hand))
        {
            stack.Push(card);
        }

        var view = root.AddComponent<CardStackView>(v => v.isUser = true);
        view.sortCardSanh();
        return view;
    }
}
