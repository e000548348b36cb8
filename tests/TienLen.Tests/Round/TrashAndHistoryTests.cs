/*
 * Exercises the table pile as plays are added, covered and cleared, and the history that holds one
 * record per deal. Views makes card views that already lie at their resting places, so the pile
 * tests here can compare positions without advancing time. Play adds such views to the pile and
 * returns a copy of the map, through which the cards can be inspected later. HistoryDeck.Instance
 * belongs to the current engine, so a host has to exist before it is read.
 */
using System.Numerics;
using TienLen.Cards;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Round;
using TienLen.Tests.Rules;
using TienLen.Tests.TableView;

namespace TienLen.Tests.Round;

public sealed class TrashAndHistoryTests
{
    [Fact]
    public void Only_the_last_two_plays_of_a_trick_stay_on_the_table()
    {
        var table = new TableFixture();
        var pile = table.Trash;
        pile.colorHideCard = new Color(0.5f, 0.5f, 0.5f);
        pile.deltaYUp = 0.75f;

        var first = Play(table, "33");
        var second = Play(table, "4s 4c");
        var third = Play(table, "5d 5h");

        // The third play pushes the first off the table, and its game objects are destroyed as
        // well as dropped from the maps.
        Assert.All(first.Values, v => Assert.True(v!.gameObject.IsDestroyed));
        Assert.Equal(CardText.List("4s 4c"), pile.mapCardsOld.Keys);
        Assert.Equal(CardText.List("5d 5h"), pile.mapCards.Keys);
        // listCardIndexAll still holds the two 3s whose views are gone, while listSortSprite holds
        // the cards still lying there, covered play first.
        Assert.Equal(CardText.List("3s 3c 4s 4c 5d 5h"), pile.listCardIndexAll);
        Assert.Equal(CardText.List("4s 4c 5d 5h"), pile.listSortSprite);

        var centre = table.Trash.getPostionDesTrash(2);
        for (var i = 0; i < 2; i++)
        {
            var covered = second.Values.ElementAt(i)!;
            Assert.False(covered.gameObject.IsDestroyed);
            Assert.Equal(pile.colorHideCard, covered.spriteRender!.Color);
            Assert.Equal(centre[i] + new Vector3(0f, 0.75f, 0f), covered.transform.Position);
            // Sorting orders run on through both plays: 0 and 1 for the covered pair, then 2 and 3
            // for the top pair, which is therefore drawn over it.
            Assert.Equal(i, covered.spriteRender.SortingOrder);

            var top = third.Values.ElementAt(i)!;
            Assert.Equal(Color.White, top.spriteRender!.Color);
            Assert.Equal(centre[i], top.transform.Position);
            Assert.Equal(2 + i, top.spriteRender.SortingOrder);
        }
    }

    [Fact]
    public void Adding_a_play_empties_the_map_it_was_given()
    {
        var table = new TableFixture();
        var play = Views(table, "7d");

        table.Trash.addCardToTrash(play);

        Assert.Empty(play);
        Assert.False(table.Trash.isEmtyTrash());
    }

    /// <summary>
    /// The first step is minus half the count in whole division: 4 cards start at -2 and end at 1,
    /// while 5 run from -2 to 2. A play with an even count thus lies half a step left of the pile's
    /// centre, and a count of 0 gives an empty list.
    /// </summary>
    [Theory]
    [InlineData(1, 0.5f, new[] { 0f })]
    [InlineData(2, 0.5f, new[] { -1f, 0f })]
    [InlineData(4, 0.5f, new[] { -2f, -1f, 0f, 1f })]
    [InlineData(5, 0.5f, new[] { -2f, -1f, 0f, 1f, 2f })]
    [InlineData(3, 0.8f, new[] { -1f, 0f, 1f })]
    [InlineData(0, 0.5f, new float[0])]
    public void Resting_places_of_a_play_are_spread_about_the_pile(int total, float cardOffset, float[] steps)
    {
        var table = new TableFixture();
        table.Trash.cardOffset = cardOffset;

        var positions = table.Trash.getPostionDesTrash(total);

        Assert.Equal(steps.Select(s => TableFixture.PileCentre + new Vector3(s * cardOffset, 0f, 0f)), positions);
    }

    /// <summary>
    /// Held and played 2s are counted together. 2s 2c in hand with 2d 2h played makes four, so none
    /// is out; 2s with 2d 2h makes three, so the 2 of clubs may still be.
    /// </summary>
    [Theory]
    [InlineData("2222", "", false)]
    [InlineData("3s 9d", "", true)]
    [InlineData("2s 2c", "2d 2h", false)]
    [InlineData("2s", "2d 2h", true)]
    [InlineData("", "2222", false)]
    [InlineData("", "2s 2c 2d", true)]
    public void A_two_may_still_be_out_unless_held_or_played_since_the_last_clear(string hand, string played, bool stillOut)
    {
        var table = new TableFixture();
        if (played.Length > 0)
        {
            table.Trash.addCardToTrash(CardText.Map(played));
        }

        Assert.Equal(stillOut, table.Trash.isNotEnoughtHeo(CardText.List(hand)));
    }

    [Fact]
    public void A_cleared_pile_forgets_what_was_played()
    {
        var table = new TableFixture();
        table.Trash.addCardToTrash(CardText.Map("2d 2h"));
        table.Trash.addCardToTrash(CardText.Map("2s 2c"));
        // All four 2s have been played at this point, so the change to true below has to come from
        // Reset.
        Assert.False(table.Trash.isNotEnoughtHeo(new List<int>()));

        table.Trash.Reset();

        Assert.True(table.Trash.isNotEnoughtHeo(new List<int>()));
    }

    [Fact]
    public void Seats_on_deck_follow_the_plays_and_start_afresh_after_a_clear()
    {
        var pile = new TableFixture().Trash;
        Assert.Equal((-1, -1), (pile.PlayerIdOnDeck, pile.PlayerIdLastOnDeck));

        pile.onSetPlayerOnDeck(2);
        pile.onSetPlayerOnDeck(1);
        Assert.Equal((1, 2), (pile.PlayerIdOnDeck, pile.PlayerIdLastOnDeck));

        // Reset must put both seats back to -1. If it left the current one, the next call would
        // report seat 1 as the last on deck.
        pile.Reset();
        pile.onSetPlayerOnDeck(3);
        Assert.Equal((3, -1), (pile.PlayerIdOnDeck, pile.PlayerIdLastOnDeck));
    }

    [Fact]
    public void Clearing_takes_every_card_off_the_table()
    {
        var table = new TableFixture();
        var covered = Play(table, "8s");
        var top = Play(table, "9c");

        table.Trash.Reset();
        // The second call meets an empty pile and must pass without failing.
        table.Trash.Reset();

        Assert.True(covered[CardText.List("8s")[0]]!.gameObject.IsDestroyed);
        Assert.True(top[CardText.List("9c")[0]]!.gameObject.IsDestroyed);
        Assert.True(table.Trash.isEmtyTrash());
        Assert.Empty(table.Trash.mapCardsOld);
        Assert.Empty(table.Trash.listSortSprite);
        Assert.Empty(table.Trash.listCardIndexAll);
        // This looks through all of the engine's objects, so a card that left the pile's maps but
        // stayed alive would be caught.
        Assert.DoesNotContain(table.Engine.Objects, o => o.Name == "card" && !o.IsDestroyed);
    }

    [Fact]
    public void History_keeps_one_record_per_deal()
    {
        // A new host makes its engine current, which gives this test an empty history of its own.
        _ = new HeadlessHost(1);
        var history = HistoryDeck.Instance;
        Assert.Equal(0, history.getIndexDeck());
        Assert.Null(history.getLastDeck());
        // On an empty history getCurrentDeck throws, while getLastDeck returns null until there
        // are two records.
        Assert.Throws<InvalidOperationException>(() => history.getCurrentDeck());

        var first = new ModelDeckStatus();
        history.addDeckStatus(first);
        Assert.Equal(1, history.getIndexDeck());
        Assert.Same(first, history.getCurrentDeck());
        Assert.Null(history.getLastDeck());

        var second = new ModelDeckStatus();
        var third = new ModelDeckStatus();
        history.addDeckStatus(second);
        history.addDeckStatus(third);
        Assert.Same(third, history.getCurrentDeck());
        // The last deck is the record just before the current one, so with three records it is the
        // second.
        Assert.Same(second, history.getLastDeck());

        history.clearHistory();
        Assert.Equal(0, history.getIndexDeck());
    }

    [Fact]
    public void A_new_record_starts_with_nothing_played_and_no_handover()
    {
        var record = new ModelDeckStatus();
        Assert.Empty(record.queueWin);
        // playerHuongXai starts at -1 because 0 is the number of a real seat.
        Assert.Equal((0, -1, 0), (record.countHit, record.playerHuongXai, record.totalPassCurrent));
    }

    [Fact]
    public void Each_engine_has_its_own_history_for_its_whole_run()
    {
        var a = new HeadlessHost(1);
        var historyA = HistoryDeck.Instance;
        var b = new HeadlessHost(2);
        var historyB = HistoryDeck.Instance;

        Assert.NotSame(historyA, historyB);
        // Instance follows whichever engine is current, so switching back must bring the first
        // history again and not a new one.
        a.Engine.MakeCurrent();
        Assert.Same(historyA, HistoryDeck.Instance);
        b.Engine.MakeCurrent();
        Assert.Same(historyB, HistoryDeck.Instance);

        historyB.addDeckStatus(new ModelDeckStatus());
        // An empty scene is loaded to show that the history and its record outlive a scene change
        // and the frames after it.
        b.Engine.Scenes.Register("Deck", _ => { });
        b.Engine.Scenes.LoadNow("Deck");
        b.RunFrames(2);
        Assert.Same(historyB, HistoryDeck.Instance);
        Assert.Equal(1, historyB.getIndexDeck());
    }

    /// <summary>Card views made from the table's card template, resting where a play of that size lands.</summary>
    private static CardMap Views(TableFixture table, string cards)
    {
        var list = CardText.List(cards);
        var positions = table.Trash.getPostionDesTrash(list.Count);
        var map = new CardMap();
        for (var i = 0; i < list.Count; i++)
        {
            var card = table.CardTemplate.Instantiate(table.Engine, null);
            var view = card.GetComponent<TienLen.TableView.CardModel>()!;
            // The view's cardIndex and its key in the map must name the same card.
            view.cardIndex = list[i];
            card.transform.Position = positions[i];
            map.Add(list[i], view);
        }

        return map;
    }

    /// <summary>
    /// Copies the map before adding it, because addCardToTrash empties the one it gets. The copy
    /// holds the same view objects, so a later destruction, dimming or move shows through it.
    /// </summary>
    private static CardMap Play(TableFixture table, string cards)
    {
        var views = Views(table, cards);
        var kept = new CardMap();
        foreach (var (card, view) in views)
        {
            kept.Add(card, view);
        }

        table.Trash.addCardToTrash(views);
        return kept;
    }
}
