using TienLen.Engine.Objects;
using TienLen.Engine.Ui;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>
/// The sound button: flips the stored setting and the background music.
/// The game's words and odd names used here are explained in docs/GLOSSARY.md.
/// </summary>
internal sealed class SettingSound : Component
{
    public UiImage? imgSound;
    public string soundOn = "ui/sound-on";
    public string soundOff = "ui/sound-off";

    public void setOnBt()
    {
        if (imgSound is not null)
        {
            imgSound.Sprite = soundOn;
        }
    }

    public void setOffBt()
    {
        if (imgSound is not null)
        {
            imgSound.Sprite = soundOff;
        }
    }

    public void onClickSetingSound()
    {
        var on = SoundSetting.toggleSound(Engine.Store);
        if (on)
        {
            setOnBt();
        }
        else
        {
            setOffBt();
        }

        // SoundCard holds its own copy of the switch, so it must be told; with no SoundCard the
        // stored setting has still been toggled.
        SoundCard.Instance?.onChangeSoundSetting(on);
    }

    protected internal override void Start()
    {
        imgSound ??= GetComponent<UiImage>();
        if (SoundSetting.isSoundOn(Engine.Store))
        {
            setOnBt();
        }
        else
        {
            setOffBt();
        }
    }
}
