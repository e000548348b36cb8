/*
 * Checks the preferences kept in a key-value store (effects, music and computer pace) and the
 * delays a table takes from the pace. xUnit builds a new instance for every test case, so each one
 * starts with an empty store. The first tests call the settings directly and then look at the raw
 * entries, because a read also repairs the store. The last one goes through a whole table session,
 * whose engine has its own store.
 */
using TienLen.Engine.Testing;
using TienLen.Menu;
using TienLen.Round;
using TienLen.Scenes;
using TienLen.Tests.Table.Play;

namespace TienLen.Tests.Menu;

public sealed class PlayerSettingsTests
{
    private readonly MemoryStore store = new();

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(7, true)]
    [InlineData(-3, true)]
    public void A_switch_reads_its_stored_value_and_an_absent_or_damaged_one_is_repaired_to_on(int? stored, bool on)
    {
        foreach (var key in new[] { PlayerSettings.key_effects_setting, PlayerSettings.key_music_setting })
        {
            // With null nothing is written, so the reads below meet a missing key.
            if (stored is { } v)
            {
                store.SetInt(key, v);
            }
        }

        Assert.Equal(on, PlayerSettings.isEffectsOn(store));
        Assert.Equal(on, PlayerSettings.isMusicOn(store));
        // The fallback of -1 is neither 0 nor 1, so a key still missing after the read would fail
        // here. A stored 7 must have become 1, while a stored 0 stays 0.
        Assert.Equal(on ? 1 : 0, store.GetInt(PlayerSettings.key_effects_setting, -1));
        Assert.Equal(on ? 1 : 0, store.GetInt(PlayerSettings.key_music_setting, -1));
    }

    [Theory]
    [InlineData(null, ComputerSpeed.Normal, 0.6f)]
    [InlineData(0, ComputerSpeed.Slow, 1.2f)]
    [InlineData(1, ComputerSpeed.Normal, 0.6f)]
    [InlineData(2, ComputerSpeed.Fast, 0.3f)]
    [InlineData(3, ComputerSpeed.Normal, 0.6f)]
    [InlineData(-1, ComputerSpeed.Normal, 0.6f)]
    public void The_pace_reads_its_stored_value_with_the_table_pace_as_default(int? stored, ComputerSpeed speed, float seconds)
    {
        if (stored is { } v)
        {
            store.SetInt(PlayerSettings.key_computer_speed, v);
        }

        // This read comes first because it also writes: a stored 3 gives Normal and leaves 1 under
        // the key, which the last assertion checks.
        Assert.Equal(speed, PlayerSettings.getComputerSpeed(store));
        Assert.Equal(seconds, PlayerSettings.thinkingSeconds(speed));
        Assert.Equal((int)speed, store.GetInt(PlayerSettings.key_computer_speed, -9));
    }

    [Fact]
    public void Switches_flip_apart_from_the_sound_switch_and_the_pace_cycles_through_three()
    {
        // A toggle returns the new state. Music counts as on in an empty store, so the first flip
        // gives false and the second gives true.
        Assert.False(PlayerSettings.toggleMusic(store));
        Assert.True(PlayerSettings.isEffectsOn(store));
        Assert.True(SoundSetting.isSoundOn(store));
        Assert.False(PlayerSettings.toggleEffects(store));
        Assert.True(PlayerSettings.toggleMusic(store));

        // ToArray runs the three steps once, in order: the default Normal (1) goes to Fast (2),
        // then wraps to Slow (0) and back to Normal.
        var seen = Enumerable.Range(0, 3).Select(_ => PlayerSettings.cycleComputerSpeed(store)).ToArray();
        Assert.Equal([ComputerSpeed.Fast, ComputerSpeed.Slow, ComputerSpeed.Normal], seen);
    }

    /// <summary>
    /// In these rows the delay after the human is out equals the smaller of 0.5 and the thinking
    /// time: 1.2 gives 0.5, 0.3 gives 0.3.
    /// </summary>
    [Theory]
    [InlineData(null, 0.6f, 0.5f)]
    [InlineData(0, 1.2f, 0.5f)]
    [InlineData(2, 0.3f, 0.3f)]
    public void The_table_thinks_at_the_stored_pace(int? stored, float thinking, float afterHumanOut)
    {
        var session = new TableSession(3, new TableSessionOptions
        {
            CheckInvariants = false,
            BeforeLoad = engine =>
            {
                if (stored is { } v)
                {
                    engine.Store.SetInt(PlayerSettings.key_computer_speed, v);
                }
            },
        });

        Assert.Equal(thinking, session.Gm.timeDelayAi);
        Assert.Equal(afterHumanOut, session.Gm.timeDelayRandom);
        Assert.Equal(DeckScene.ComputerThinkingSeconds, PlayerSettings.thinkingSeconds(PlayerSettings.DefaultSpeed));
    }
}
