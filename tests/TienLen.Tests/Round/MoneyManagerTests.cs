/*
 * Checks how MoneyManager keeps each seat's gold in the store as a float and reads it back as a
 * whole number, and how its single instance follows the engine and the scenes. xUnit builds the
 * class anew for each test, so each starts with its own store and engine. The RecordingStore shows
 * the raw value and the number of writes, which tells a balance left alone from one written again.
 */
using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Round;

namespace TienLen.Tests.Round;

public sealed class MoneyManagerTests
{
    private const string Seat2Key = "key_zorvalem38awh2uhehfuup2";

    private readonly RecordingStore store = new();
    private readonly GameEngine engine;

    public MoneyManagerTests()
    {
        // Building the engine makes it current, so MoneyManager.Instance then works on this store.
        engine = new GameEngine(HeadlessServices.Create(store: store, seed: 1));
    }

    /// <summary>
    /// Puts a balance in place and sets the count back to 0, so that only the manager's own writes
    /// are counted.
    /// </summary>
    private void Stored(float value)
    {
        store.SetFloat(Seat2Key, value);
        store.Writes = 0;
    }

    /// <summary>
    /// A missing key is written as 0. From -1 down, and for infinities and NaN, the stored value is
    /// replaced by 0. -0.5 already reads as 0 and stays, and 12.9 reads as 12 but keeps its
    /// fraction. 16777216 is 2 to the 24th, up to which a float holds each whole number exactly.
    /// </summary>
    [Theory]
    [InlineData(null, 0L, 0f)]
    [InlineData(0f, 0L, 0f)]
    [InlineData(12.9f, 12L, 12.9f)]
    [InlineData(-0.5f, 0L, -0.5f)]
    [InlineData(16777216f, 16777216L, 16777216f)]
    [InlineData(-1f, 0L, 0f)]
    [InlineData(-30f, 0L, 0f)]
    [InlineData(float.PositiveInfinity, 0L, 0f)]
    [InlineData(float.NegativeInfinity, 0L, 0f)]
    [InlineData(float.NaN, 0L, 0f)]
    public void A_balance_reads_as_its_whole_part_and_damage_is_repaired_to_zero(float? stored, long expected, float storedAfter)
    {
        if (stored is { } value)
        {
            Stored(value);
        }

        // True for NaN as well, because NaN differs from any number.
        var repaired = stored is null || storedAfter != stored.Value;

        Assert.Equal(expected, MoneyManager.Instance.getMoney(2));
        // Raw gives null for a missing key, so a 0 here was really written and is not a default.
        Assert.Equal(storedAfter, store.Raw(Seat2Key));
        Assert.Equal(repaired ? 1 : 0, store.Writes);
    }

    /// <summary>
    /// A balance of 2 cannot pay 3, so it is returned unchanged and nothing is written. 3 pays 3
    /// exactly. NaN is first replaced by 0 and then cannot pay 1, so its write comes from the
    /// repair.
    /// </summary>
    [Theory]
    [InlineData(2f, 3L, 2L, false, 2f)]
    [InlineData(3f, 3L, 0L, true, 0f)]
    [InlineData(50f, 3L, 47L, true, 47f)]
    [InlineData(float.NaN, 1L, 0L, true, 0f)]
    public void SubMoney_takes_the_amount_only_when_the_balance_covers_it(float balance, long amount, long expected, bool writes, float storedAfter)
    {
        Stored(balance);

        Assert.Equal(expected, MoneyManager.Instance.SubMoney(amount, 2));
        Assert.Equal(storedAfter, store.Raw(Seat2Key));
        Assert.Equal(writes, store.Writes > 0);
    }

    [Fact]
    public void AddMoney_adds_to_the_stored_balance_and_writes_it_as_a_float()
    {
        Stored(0f);

        Assert.Equal(18L, MoneyManager.Instance.AddMoney(18, 2));
        Assert.Equal(18f, store.Raw(Seat2Key));

        // Nothing is cached: a change made behind the manager's back counts.
        store.SetFloat(Seat2Key, 100f);
        // A negative amount takes gold away: 100 - 3 is 97.
        Assert.Equal(97L, MoneyManager.Instance.AddMoney(-3, 2));
        Assert.Equal(97f, store.Raw(Seat2Key));
    }

    [Theory]
    [InlineData(0, "key_zorvalem38awh2uhehfuup0")]
    [InlineData(1, "key_zorvalem38awh2uhehfuup1")]
    [InlineData(2, "key_zorvalem38awh2uhehfuup2")]
    [InlineData(3, "key_zorvalem38awh2uhehfuup3")]
    public void Each_seat_has_its_own_key(int seat, string key)
    {
        MoneyManager.Instance.AddMoney(5, seat);

        Assert.Equal(5f, store.Raw(key));
        Assert.Equal(key, Contants.getKeyMoney(seat));
        for (var other = 0; other < 4; other++)
        {
            // Paying one seat must not create a balance for the other three.
            Assert.Equal(other == seat, store.HasKey(Contants.getKeyMoney(other)));
        }
    }

    [Fact]
    public void The_instance_is_made_once_named_MoneyManager_and_kept_across_scenes()
    {
        MoneyManager? builtDuringScene = null;
        engine.Scenes.Register("MenuScenes", _ =>
        {
            // Asked twice while the scene is still being built, before any Awake has run.
            builtDuringScene = MoneyManager.Instance;
            Assert.Same(builtDuringScene, MoneyManager.Instance);
        });
        engine.Scenes.Register("Deck", _ => { });
        engine.Scenes.LoadNow("MenuScenes");

        // The scene change is followed by a frame, so the instance is looked up again with the new
        // scene in place.
        engine.Scenes.LoadScene("Deck");
        engine.RunFrame(1f / 60f);

        var instance = MoneyManager.Instance;
        Assert.Same(builtDuringScene, instance);
        Assert.Equal("MoneyManager", instance.gameObject.Name);
        Assert.False(instance.gameObject.IsDestroyed);
        Assert.Single(engine.Objects, o => o.GetComponent<MoneyManager>() is not null);
    }

    [Fact]
    public void Each_engine_has_its_own_instance_and_store()
    {
        var mine = MoneyManager.Instance;
        mine.AddMoney(7, 0);

        var otherStore = new MemoryStore();
        // This engine is current from here on, so the next Instance belongs to it and pays into
        // otherStore.
        var other = new GameEngine(HeadlessServices.Create(store: otherStore));
        var theirs = MoneyManager.Instance;
        theirs.AddMoney(1, 0);

        engine.MakeCurrent();
        Assert.NotSame(mine, theirs);
        Assert.Same(mine, MoneyManager.Instance);
        Assert.Equal(7L, mine.getMoney(0));
        // One, not eight: the 7 paid earlier went to the first engine's store.
        Assert.Equal(1f, otherStore.GetFloat("key_zorvalem38awh2uhehfuup0"));
        Assert.Same(other, theirs.gameObject.Engine);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        var first = MoneyManager.Instance;
        GameObject.Destroy(first.gameObject);

        // Asked for at once, with no frame in between, so an object only just destroyed must
        // already be passed over.
        var second = MoneyManager.Instance;

        Assert.NotSame(first, second);
        Assert.False(second.gameObject.IsDestroyed);
    }
}
