/*
 * Follows how computer seats get their display names: drawn from a shared pool on first use,
 * stored per seat, and read back on later launches. A launch is imitated by building a new engine
 * over the same store, so only the store links the two. Seats are told apart by their index, and a
 * controller without one must neither draw nor store a name.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Opponents;
using TienLen.Round;

namespace TienLen.Tests.Opponents;

public sealed class DisplayNameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(31)]
    public void A_new_install_names_the_three_seats_apart_and_later_launches_keep_the_names(int seed)
    {
        var store = new MemoryStore();
        var first = Seats(new OpponentTable(seed: seed, store: store));
        // The label texts are read before the second launch, so they belong to the first set of
        // seats.
        var shown = first.Select(ai => ai.tx_displayName!.Text).ToList();

        Assert.Equal(3, first.Select(ai => ai.DisplayName).Distinct().Count());
        // Drawn names are expected among the first eight entries only, not the whole list.
        Assert.All(first, ai => Assert.Contains(ai.DisplayName, Contants.allDisplayNames.Take(8)));
        Assert.Equal(first.Select(ai => ai.DisplayName), shown);
        Assert.Equal(first[1].DisplayName, store.GetString("key_zorvalemdisplay_name2"));

        // The other seed makes sure that matching names come from the store and not from repeating
        // the same draws.
        var later = Seats(new OpponentTable(seed: seed + 1, store: store));

        Assert.Equal(first.Select(ai => ai.DisplayName), later.Select(ai => ai.DisplayName));
    }

    [Fact]
    public void A_controller_that_only_advises_takes_no_name()
    {
        var store = new MemoryStore();
        var t = new OpponentTable(store: store);

        var adviser = new GameObject(t.Engine, "hint").AddComponent<AIController>();

        Assert.Empty(store.Values);
        // The pool still has its 9 names, so the adviser took none out of it.
        Assert.Equal(9, Contants.listDisplayName.Count);
        Assert.Equal("Na Bong", adviser.DisplayName);
    }

    [Fact]
    public void A_seat_keeps_its_stored_name_and_an_empty_entry_gets_a_drawn_one()
    {
        var store = new MemoryStore();
        store.SetString("key_zorvalemdisplay_name1", "Cốm Non");
        var engine = new GameEngine(HeadlessServices.Create(seed: 9, store: store));
        // Each call builds a new controller, so asking twice for seat 2 shows whether the name was
        // stored.
        string NameOf(int seat) => new GameObject(engine, "seat").AddComponent<AIController>(a => a.indexAI = seat).DisplayName;

        var kept = NameOf(1);
        var drawn = NameOf(2);
        var again = NameOf(2);

        Assert.Equal("Cốm Non", kept);
        Assert.Contains(drawn, Contants.allDisplayNames);
        Assert.Equal(drawn, again);
        Assert.Equal(drawn, store.GetString("key_zorvalemdisplay_name2"));
        // One below the 9 of an untouched pool: three controllers were named, but only one name
        // was drawn.
        Assert.Equal(8, Contants.listDisplayName.Count);
        Assert.Equal("key_zorvalemdisplay_name3", Contants.getKeyDisplayName(3));
    }

    private static List<AIController> Seats(OpponentTable t)
    {
        var seats = new List<AIController>();
        for (var i = 1; i <= 3; i++)
        {
            var label = new GameObject(t.Engine, "name" + i).AddComponent<UiText>();
            var root = new GameObject(t.Engine, "seat" + i);
            root.AddComponent<TienLen.Cards.CardStack>();
            root.AddComponent<TienLen.TableView.CardStackView>();
            seats.Add(root.AddComponent<AIController>(a =>
            {
                // The callback reads the shared loop variable, so this relies on AddComponent
                // running it at once. Run after the loop, it would see 4 for every seat.
                a.indexAI = i;
                a.tx_displayName = label;
            }));
        }

        return seats;
    }
}
