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
    public AudioSource? sourceBg;
    public AudioSource? source;
    public bool isSoundOn;

    public static SoundCard? Instance => GameEngine.HasCurrent ? GameEngine.Current.Instances.Get<SoundCard>() : null;

    public void soundTouchPassButton()
    {
        if (isSoundOn && source is not null)
        {
            source.Clip = soundTouchPass;
            source.PlayOneShot(soundTouchPass);
        }
    }

    public void startPostCardAniamtion()
    {
        if (isSoundOn && source is not null)
        {
            source.Clip = soundPostCard;
            source.Loop = true;
            source.Play();
        }
    }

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

    public void onChangeSoundSetting(bool isOn)
    {
        isSoundOn = isOn;
        if (sourceBg is null)
        {
            return;
        }

        sourceBg.SetLoop(isOn);
        if (isOn)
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
        if (SoundSetting.isSoundOn(Engine.Store))
        {
            isSoundOn = true;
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

    private void playOnce(string clip)
    {
        if (isSoundOn)
        {
            source?.PlayOneShot(clip);
        }
    }
}
