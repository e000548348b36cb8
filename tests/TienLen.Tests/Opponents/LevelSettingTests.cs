/*
 * Covers the stored opponent level from the raw entry up to the seat that plays by it. The first
 * tests work on the store alone: damaged entries read as the default without being repaired, and
 * cycling writes the next level. The last one puts a seat at a table and shows that a change of
 * the setting waits for the next deal, which begins when a deck status is added to the history.
 */
using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.Tests.Round;

namespace TienLen.Tests.Opponents;

/// <summary>The stored level: read like the sound switch, never written by a read, taken by a seat once per deal.</summary>
public sealed class LevelSettingTests
{
    [Theory]
    [InlineData(null, OpponentLevel.Thuong)]
    [InlineData(0, OpponentLevel.De)]
    [InlineData(1, OpponentLevel.Thuong)]
    [InlineData(2, OpponentLevel.Kho)]
    [InlineData(3, OpponentLevel.Thuong)]
    [InlineData(-7, OpponentLevel.Thuong)]
    [InlineData(int.MaxValue, OpponentLevel.Thuong)]
    public void An_absent_or_damaged_entry_reads_as_Thuong_and_reading_writes_nothing(int? stored, OpponentLevel expected)
    {
        var store = new RecordingStore();
        if (stored is { } value)
        {
            store.SetInt(Contants.key_level_setting, value);
        }

        // Counted after the setup write, so the comparison below sees only what the read did.
        var writes = store.Writes;

        Assert.Equal(expected, LevelSetting.getLevel(store));
        Assert.Equal(writes, store.Writes);
    }

    [Fact]
    public void A_float_or_text_under_the_key_reads_as_Thuong()
    {
        var store = new MemoryStore();
        store.SetString(Contants.key_level_setting, "Khó");
        Assert.Equal(OpponentLevel.Thuong, LevelSetting.getLevel(store));
        // 2 is the number of Kho, but as a float it isn't converted and still reads as the
        // default.
        store.SetFloat(Contants.key_level_setting, 2f);
        Assert.Equal(OpponentLevel.Thuong, LevelSetting.getLevel(store));
    }

    [Fact]
    public void Setting_and_cycling_store_the_level_round_the_circle()
    {
        var store = new MemoryStore();
        LevelSetting.setLevel(store, OpponentLevel.Kho);
        Assert.Equal(OpponentLevel.Kho, LevelSetting.getLevel(store));
        // Cycling returns the level it has just stored. From Kho (2) it wraps to De (0), then goes
        // through Thuong (1) back to 2.
        Assert.Equal(OpponentLevel.De, LevelSetting.cycleLevel(store));
        Assert.Equal(OpponentLevel.Thuong, LevelSetting.cycleLevel(store));
        Assert.Equal(OpponentLevel.Kho, LevelSetting.cycleLevel(store));
        Assert.Equal(2, store.GetInt(Contants.key_level_setting, -1));
    }

    [Fact]
    public void A_seat_takes_the_stored_level_at_the_start_of_each_deal_not_in_the_middle_of_one()
    {
        var store = new MemoryStore();
        var t = new OpponentTable(store: store);
        var seat = t.AddSeat(1, "3s 4d 5c");
        // This read matters: the seat has taken its level for the current deal before the setting
        // changes.
        Assert.Equal(OpponentLevel.Thuong, seat.Level);

        LevelSetting.setLevel(store, OpponentLevel.Kho);
        Assert.Equal(OpponentLevel.Thuong, seat.Level);

        // A new deal makes the seat look at the store again.
        t.History.addDeckStatus(new ModelDeckStatus());
        Assert.Equal(OpponentLevel.Kho, seat.Level);

        // A fixed level wins over the stored Kho and takes effect at once, within the same deal.
        seat.setFixedLevel(OpponentLevel.De);
        Assert.Equal(OpponentLevel.De, seat.Level);
    }
}
