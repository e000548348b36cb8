/*
 * Checks the sound switch, an integer stored under key_sound_setting where 1 means on. The first
 * two tests hand a MemoryStore straight to SoundSetting, and the last lets it find the store
 * through the engine made just before. Asking for the state can also write, because a missing
 * entry is filled in with 1.
 */
using TienLen.Engine;
using TienLen.Engine.Testing;
using TienLen.Round;

namespace TienLen.Tests.Round;

public sealed class SoundSettingTests
{
    /// <summary>
    /// An entry of -1 acts like a missing one and is replaced by 1, while 7 reads as off and stays
    /// 7.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(7, false, 7)]
    [InlineData(-1, true, 1)]
    public void Sound_is_on_exactly_when_the_entry_is_1_and_an_absent_entry_becomes_1(int? entry, bool on, int storedAfter)
    {
        var store = new MemoryStore();
        if (entry is { } value)
        {
            store.SetInt("key_sound_setting", value);
        }

        Assert.Equal(on, SoundSetting.isSoundOn(store));
        // The fallback of -100 matches no expected value, so a missing entry cannot pass for a
        // stored one.
        Assert.Equal(storedAfter, store.GetInt("key_sound_setting", -100));
    }

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(1, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(7, true, 1)]
    public void The_button_writes_0_when_sound_was_on_and_1_when_it_was_off(int? entry, bool nowOn, int storedAfter)
    {
        var store = new MemoryStore();
        if (entry is { } value)
        {
            store.SetInt("key_sound_setting", value);
        }

        Assert.Equal(nowOn, SoundSetting.toggleSound(store));
        Assert.Equal(storedAfter, store.GetInt("key_sound_setting", -100));
    }

    [Fact]
    public void Without_a_store_argument_the_running_engine_s_store_is_used()
    {
        var store = new MemoryStore();
        // Constructing the engine is enough for the calls below to reach this store.
        _ = new GameEngine(HeadlessServices.Create(store: store));

        Assert.False(SoundSetting.toggleSound());
        Assert.False(SoundSetting.isSoundOn());
        Assert.Equal(0, store.GetInt("key_sound_setting", -100));
    }
}
