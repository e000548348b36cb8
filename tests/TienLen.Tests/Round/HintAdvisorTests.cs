/*
 * Checks that HintAdvisor picks the cards a computer seat would pick from the human's hand, and
 * that asking leaves other state alone. Most tests set up an OpponentTable, then use the Hint
 * helper to build the human's card view and an advisor reading it. The expected cards come from
 * Choose on a seat with the same hand, or are written out. selectHint leaves its choice selected
 * in the view, while peekHint returns it and restores the selection.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Opponents;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.TableView;
using TienLen.Tests.Opponents;
using TienLen.Tests.Rules;
using static TienLen.Tests.Opponents.OpponentTable;

namespace TienLen.Tests.Round;

/// <summary>The hint selects what a computer seat would play from the human's hand, and changes nothing else.</summary>
public sealed class HintAdvisorTests
{
    /// <summary>
    /// The last case has nothing to play: no card in 3, 4, 5 beats a king, so the choice is empty
    /// and selectHint must return false.
    /// </summary>
    [Theory]
    [InlineData("8h", "3s 4d 5c 5h 7s 9d 9c Jh 2s")]
    [InlineData("2c", "4s 4d 5s 5d 6c 6h Kd")]
    [InlineData("9s 9d", "3s 4d 9c 9h Ts Td")]
    [InlineData("5s 6s 7d", "3s 4d 6c 7c 8c 9c Ks")]
    [InlineData("Ks", "3s 4d 5c")]
    public void The_hint_selects_what_a_seat_holding_the_hand_would_play(string table, string hand)
    {
        var t = new OpponentTable(store: new RecordingStore()).OnTable(table);
        var seat = t.AddSeat(2, hand);
        // Worked out before the hint is asked for, so the hint cannot influence it.
        var expected = Choose(seat);
        var (hint, human) = Hint(t, hand);

        var found = hint.selectHint(4);

        Assert.Equal(expected.Count > 0, found);
        // Sorted because the order of selecting does not matter, only which cards are chosen.
        Assert.Equal(expected, Sorted(human.mapSelectCards.Keys));
    }

    [Theory]
    [InlineData("8h", "3s 4d 5c 5h 7s 9d 9c Jh 2s")]
    [InlineData("2c", "4s 4d 5s 5d 6c 6h Kd")]
    [InlineData("9s 9d", "3s 4d 9c 9h Ts Td")]
    [InlineData("", "3s 4d 5c 8h 8d Jc Qs 2h")]
    public void By_default_the_hint_selects_what_a_Kho_seat_knowing_what_the_human_knows_would_play(string table, string hand)
    {
        var t = new OpponentTable(store: new RecordingStore()).PlayedBefore("6s 6c 7h");
        // An empty table means the hand leads, so there is no play to put down.
        if (table.Length > 0)
        {
            t.OnTable(table);
        }

        // Uses the human's own seat number, so the expected choice is made from the same place at
        // the table as the hint.
        var seat = t.AddSeat(0, hand);
        seat.setFixedLevel(OpponentLevel.Kho);
        var expected = Choose(seat);
        // Built by hand because the Hint helper always sets a level, and this test needs the level
        // the advisor starts with.
        var root = new GameObject(t.Engine, "seat0");
        var stack = root.AddComponent<CardStack>();
        foreach (var card in CardText.List(hand))
        {
            stack.Push(card);
        }

        var human = root.AddComponent<CardStackView>(v => v.isUser = true);
        var hint = new GameObject(t.Engine, "hint").AddComponent<HintAdvisor>(h =>
        {
            h.cardListComponent = human;
            h.Trash = t.Trash.gameObject;
        });

        var found = hint.selectHint(4);

        Assert.Equal(OpponentLevel.Kho, hint.level);
        Assert.Equal(expected.Count > 0, found);
        Assert.Equal(expected, Sorted(human.mapSelectCards.Keys));
    }

    [Fact]
    public void A_Kho_hint_leaves_the_game_random_draws_the_history_and_the_store_alone()
    {
        var store = new RecordingStore();
        var t = new OpponentTable(store: store);
        var (hint, human) = Hint(t, "3d 4s 5c 7s 9d 9c Jh 2s", level: OpponentLevel.Kho);
        var writes = store.Writes;
        var record = t.History.getCurrentDeck();
        // Keeps numbers rather than the collections, since a live collection would always equal
        // itself.
        var history = (t.History.getIndexDeck(), record.countHit, record.totalPassCurrent, record.queueWin.Count, record.listCardPlayed.Count, record.seatsWithoutChop);

        // Finds the first number after seed 11, then seeds again. If a hint drew even once, the
        // draw after it would be the second of the sequence and not match.
        t.Engine.Random.Reseed(11);
        var unasked = t.Engine.Random.Range(0, 1_000_000);
        t.Engine.Random.Reseed(11);
        var first = hint.peekHint(4);
        // Asking again must give the same cards, so the advice may not depend on chance or on an
        // earlier call.
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(first, hint.peekHint(4));
        }

        Assert.NotEmpty(first);
        Assert.Equal(unasked, t.Engine.Random.Range(0, 1_000_000));
        Assert.Equal(writes, store.Writes);
        Assert.Equal(history, (t.History.getIndexDeck(), record.countHit, record.totalPassCurrent, record.queueWin.Count, record.listCardPlayed.Count, record.seatsWithoutChop));
        Assert.Equal(8, human.mapCards.Count);
        // A peek leaves nothing selected when nothing was selected before it.
        Assert.Empty(human.mapSelectCards);
    }

    [Fact]
    public void Asking_for_a_hint_leaves_the_game_random_draws_the_history_and_the_store_alone()
    {
        var store = new RecordingStore();
        var t = new OpponentTable(store: store);
        var (hint, human) = Hint(t, "3d 4s 5c 7s 9d 9c Jh 2s");
        var writes = store.Writes;
        var history = (t.History.getIndexDeck(), t.History.getCurrentDeck().countHit, t.History.getCurrentDeck().totalPassCurrent, t.History.getCurrentDeck().queueWin.Count);

        t.Engine.Random.Reseed(11);
        var unasked = t.Engine.Random.Range(0, 1_000_000);
        t.Engine.Random.Reseed(11);
        // Here each call starts with the previous hint still selected, and must still find a play.
        for (var i = 0; i < 20; i++)
        {
            Assert.True(hint.selectHint(4));
        }

        Assert.Equal(unasked, t.Engine.Random.Range(0, 1_000_000));
        Assert.Equal(writes, store.Writes);
        Assert.Equal(history, (t.History.getIndexDeck(), t.History.getCurrentDeck().countHit, t.History.getCurrentDeck().totalPassCurrent, t.History.getCurrentDeck().queueWin.Count));
        Assert.Equal(8, human.mapCards.Count);
        // The hint only selects; no card may reach the table.
        Assert.Empty(t.Trash.listCardIndexAll);
    }

    [Fact]
    public void A_hint_against_a_2_keeps_the_humans_let_back_in_flag_and_touches_no_seat()
    {
        var t = new OpponentTable().OnTable("2h");
        // This seat holds the same cards as the human, so a hint that worked through a seat at the
        // table would leave marks on it.
        var seat = t.AddSeat(1, "4s 4d 5s 5d 6c 6h 7s 7d Kd");
        var (hint, human) = Hint(t, "4s 4d 5s 5d 6c 6h 7s 7d Kd");
        // Set before the hint, as the default would not show whether the flag was kept.
        human.isInsertPlay = true;

        Assert.True(hint.selectHint(4));

        Assert.True(human.isInsertPlay);
        // The eight cards are the four pairs in a row from 4 to 7, which beat a single 2; the king
        // stays behind.
        Assert.Equal(8, human.mapSelectCards.Count);
        Assert.False(seat.IsChatHeo);
        Assert.Empty(seat.cardListComponent!.mapSelectCards);
    }

    [Fact]
    public void Peeking_returns_the_choice_and_puts_the_players_own_selection_back()
    {
        var t = new OpponentTable().OnTable("9s 9d");
        var (hint, human) = Hint(t, "3s 4d 9c 9h Ts Td");
        var three = CardText.List("3s")[0];
        // The player's own choice, a 3 that is no answer to the pair on the table, so it cannot be
        // mistaken for the advice.
        human.addCardSelect(three, human.mapCards[three]);

        var advice = hint.peekHint(4);

        Assert.Equal(Ascending("Ts Td"), Sorted(advice));
        Assert.Equal([three], human.mapSelectCards.Keys);
        // The view holds the selection twice, as a map and as a sorted list, and both must be put
        // back.
        Assert.Equal([three], human.listSelectCardSort);
    }

    [Fact]
    public void Chosen_cards_glide_to_their_raised_slots_and_the_others_to_their_resting_slots()
    {
        var t = new OpponentTable().OnTable("9s 9d");
        var slots = Slots(t.Engine);
        var (hint, human) = Hint(t, "3s 4d 9c 9h Ts Td", withViews: true);

        Assert.True(hint.selectHint(4));
        // Gives the cards time to arrive before their positions are read.
        t.Host.AdvanceTime(1.5);

        var n = human.mapCards.Count;
        var i = 0;
        // A card's place in mapCards is its slot number, so i must advance for each card, chosen
        // or not.
        foreach (var (card, view) in human.mapCards)
        {
            var expected = human.mapSelectCards.ContainsKey(card) ? slots.getPosSelectByIndexAndTotalCard(i, n) : slots.getPosByIndexAndTotalCard(i, n);
            Assert.Equal(expected, view!.transform.Position);
            i++;
        }
    }

    /// <summary>
    /// Builds the human's hand and an advisor that reads it and the table's trash. The level is
    /// Thuong unless given. Card objects are made only when withViews is true; tests that look at
    /// the selection alone do without them.
    /// </summary>
    private static (HintAdvisor Hint, CardStackView Human) Hint(OpponentTable t, string hand, bool withViews = false, OpponentLevel level = OpponentLevel.Thuong)
    {
        var root = new GameObject(t.Engine, "seat0");
        var stack = root.AddComponent<CardStack>();
        foreach (var card in CardText.List(hand))
        {
            stack.Push(card);
        }

        var human = root.AddComponent<CardStackView>(v =>
        {
            v.isUser = true;
            if (withViews)
            {
                // The glide test needs cards that can move, so the template adds CardMove beside
                // the sprite and the card model.
                v.cardTemplate = new Template("card", (engine, parent) =>
                {
                    var o = new GameObject(engine, "card", parent);
                    o.AddComponent<SpriteRenderer>();
                    o.AddComponent<CardModel>();
                    o.AddComponent<CardMove>(m => m.speedMove = 0.5f);
                    return o;
                });
            }
        });
        var hint = new GameObject(t.Engine, "hint").AddComponent<HintAdvisor>(h =>
        {
            h.cardListComponent = human;
            h.Trash = t.Trash.gameObject;
            h.level = level;
        });
        return (hint, human);
    }

    /// <summary>
    /// Sets up resting slots at height -3 and raised ones at -2.6, half a unit apart with slot 6 in
    /// the middle. Both kinds share their x, so a chosen card differs from a resting one only in
    /// height.
    /// </summary>
    private static PositionCardConstant Slots(GameEngine engine)
    {
        var holder = new GameObject(engine, "slots");
        return holder.AddComponent<PositionCardConstant>(p =>
        {
            for (var i = 0; i < PositionCardConstant.SlotCount; i++)
            {
                var rest = new GameObject(engine, "rest" + i, holder.transform);
                rest.transform.Position = new Vector3((i - 6) * 0.5f, -3f, 0f);
                var raised = new GameObject(engine, "raised" + i, holder.transform);
                raised.transform.Position = new Vector3((i - 6) * 0.5f, -2.6f, 0f);
                // Added in step, so index i means the same column in both lists.
                p.listPosCardMe.Add(rest.transform);
                p.listPosSelectCardMe.Add(raised.transform);
            }
        });
    }
}
