/*
 * Plays the effect clips and the deal loop on one audio source and the music on another. Awake
 * registers the component with the engine, which is how Instance finds it, and OnDestroy withdraws
 * it. Start copies the stored settings into three flags; the onChange methods later update those
 * flags and leave the store alone. Effects check the flags on each call, while the music is
 * adjusted only in Start and when the sound or music flag is set.
 */
using TienLen.Engine;
using TienLen.Engine.Audio;
using TienLen.Engine.Objects;
using TienLen.Round;

namespace TienLen.TableView;

/// <summary>The table's sound player: the effect clips, the deal loop and the background music.</summary>
internal sealed class SoundCard : Component
{
    public string soundTouchPass = "sfx/touch";
    public string soundPostCard = "sfx/deal";
    public string soundChatHeo = "sfx/chop";
    public string soundThuiHeo = "sfx/rotten";
    public string soundCong = "sfx/frozen";
    public string soundLose = "sfx/lose";
    public string soundWin = "sfx/win";
    public string soundHurry = "sfx/hurry";
    public AudioSource? sourceBg;
    public AudioSource? source;
    public bool isSoundOn;

    // The player's switches under the sound switch; both on unless turned off in the settings.
    public bool isEffectsOn = true;
    public bool isMusicOn = true;

    /// <summary>Whether an effect would be heard now.</summary>
    public bool EffectsAudible => isSoundOn && isEffectsOn;

    /// <summary>
    /// Null while no engine is current, so callers have to allow for a missing player.
    /// </summary>
    public static SoundCard? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<SoundCard>() : null;

    public void soundTouchPassButton()
    {
        if (EffectsAudible && source is not null)
        {
            source.Clip = soundTouchPass;
            source.PlayOneShot(soundTouchPass);
        }
    }

    /// <summary>
    /// Sets the shared source looping, so the deal sound goes on until stopPlayAudio is called.
    /// </summary>
    public void startPostCardAniamtion()
    {
        if (EffectsAudible && source is not null)
        {
            source.Clip = soundPostCard;
            source.Loop = true;
            source.Play();
        }
    }

    /// <summary>
    /// Does not look at the flags, so a loop begun before the effects were switched off can still
    /// be ended.
    /// </summary>
    public void stopPlayAudio()
    {
        if (source is not null)
        {
            source.SetLoop(false);
            source.Stop();
        }
    }

    public void onPlaySoundChatHeo() => playOnce(soundChatHeo);

    public void onPlaySoundThuiHeo() => playOnce(soundThuiHeo);

    public void onPlaySoundCong() => playOnce(soundCong);

    public void onPlaySoundLose() => playOnce(soundLose);

    public void onPlaySoundWin() => playOnce(soundWin);

    /// <summary>The human's turn is about to lapse.</summary>
    public void onPlaySoundHurry() => playOnce(soundHurry);

    public void onChangeSoundSetting(bool isOn)
    {
        isSoundOn = isOn;
        applyMusic();
    }

    /// <summary>The music switch of the settings: the tune plays only with sound and music both on.</summary>
    public void onChangeMusicSetting(bool isOn)
    {
        isMusicOn = isOn;
        applyMusic();
    }

    public void onChangeEffectsSetting(bool isOn) => isEffectsOn = isOn;

    /// <summary>
    /// Reads the flags, so callers set theirs first. With sound on and music off, play is false:
    /// looping is cleared and the tune stops.
    /// </summary>
    private void applyMusic()
    {
        if (sourceBg is null)
        {
            return;
        }

        var play = isSoundOn && isMusicOn;
        sourceBg.SetLoop(play);
        if (play)
        {
            sourceBg.Stop();
            sourceBg.Play();
        }
        else
        {
            sourceBg.Stop();
        }
    }

    protected internal override void Awake() => Engine.Instances.Set(this);

    protected internal override void Start()
    {
        source ??= GetComponent<AudioSource>();
        isEffectsOn = PlayerSettings.isEffectsOn(Engine.Store);
        isMusicOn = PlayerSettings.isMusicOn(Engine.Store);
        // With sound and music both on, the music source is left as it was set up; otherwise
        // PlayOnAwake is cleared as well as the source stopped.
        if (SoundSetting.isSoundOn(Engine.Store))
        {
            isSoundOn = true;
            if (!isMusicOn && sourceBg is not null)
            {
                sourceBg.PlayOnAwake = false;
                sourceBg.SetLoop(false);
                sourceBg.Stop();
            }
        }
        else
        {
            isSoundOn = false;
            if (sourceBg is not null)
            {
                sourceBg.PlayOnAwake = false;
                sourceBg.SetLoop(false);
                sourceBg.Stop();
            }
        }
    }

    protected internal override void OnDestroy() => Engine.Instances.ClearIf(this);

    /// <summary>
    /// Leaves the source's Clip and Loop as they are, unlike the deal loop; with effects off or no
    /// source the sound is dropped, not kept for later.
    /// </summary>
    private void playOnce(string clip)
    {
        if (EffectsAudible)
        {
            source?.PlayOneShot(clip);
        }
    }
}
