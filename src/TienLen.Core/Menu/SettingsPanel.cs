using TienLen.Engine;
using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Opponents.Levels;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Menu;

/// <summary>
/// The settings rows of the side panel: effects, music, the computers' pace and level, the hint's golds, each written to the
/// store at once and shown as its current value on its own button. With the sound switched off, effects
/// and music read "Tắt" and take no press: that is what applies until the sound comes back on.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string EffectsLabel = "Hiệu ứng";
    public const string MusicLabel = "Nhạc nền";
    public const string SpeedLabel = "Tốc độ máy";
    public const string LevelLabel = "Độ khó";
    public const string HintGoldLabel = "Gợi ý kèm gold";
    public const string OnText = "Bật";
    public const string OffText = "Tắt";

    public UiText? txEffects;
    public UiText? txMusic;
    public UiText? txSpeed;
    public UiText? txLevel;
    public UiText? txHintGold;

    private bool? soundShown;

    public void onToggleEffects()
    {
        var on = PlayerSettings.toggleEffects(Engine.Store);
        SoundCard.Instance?.onChangeEffectsSetting(on);
        refresh();
    }

    public void onToggleMusic()
    {
        var on = PlayerSettings.toggleMusic(Engine.Store);
        SoundCard.Instance?.onChangeMusicSetting(on);
        refresh();
    }

    public void onCycleSpeed()
    {
        PlayerSettings.cycleComputerSpeed(Engine.Store);
        refresh();
    }

    /// <summary>The computers' level, as the table's level button sets it; it applies from the next deal.</summary>
    public void onCycleLevel()
    {
        LevelSetting.cycleLevel(Engine.Store);
        refresh();
    }

    /// <summary>The hint's expected golds beside the raised cards: off by default.</summary>
    public void onToggleHintGold()
    {
        PlayerSettings.toggleHintGold(Engine.Store);
        refresh();
    }

    public void refresh()
    {
        var store = Engine.Store;
        var sound = SoundSetting.isSoundOn(store);
        soundShown = sound;
        setText(txEffects, EffectsLabel + ": " + (sound && PlayerSettings.isEffectsOn(store) ? OnText : OffText));
        setText(txMusic, MusicLabel + ": " + (sound && PlayerSettings.isMusicOn(store) ? OnText : OffText));
        setInteractable(txEffects, sound);
        setInteractable(txMusic, sound);
        setText(txSpeed, SpeedLabel + ": " + PlayerSettings.speedName(PlayerSettings.getComputerSpeed(store)));
        setText(txLevel, LevelLabel + ": " + LevelSetting.getLevelName(LevelSetting.getLevel(store)));
        setText(txHintGold, HintGoldLabel + ": " + (PlayerSettings.isHintGoldOn(store) ? OnText : OffText));
    }

    protected internal override void Start() => refresh();

    // The sound button beside the rows flips the switch they depend on.
    protected internal override void Update()
    {
        if (soundShown != SoundSetting.isSoundOn(Engine.Store))
        {
            refresh();
        }
    }

    private static void setInteractable(UiText? label, bool on)
    {
        if (label?.gameObject.GetComponent<UiButton>() is { } button)
        {
            button.Interactable = on;
        }
    }

    private static void setText(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
