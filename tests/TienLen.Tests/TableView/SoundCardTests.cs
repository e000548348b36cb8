/*
 * Checks that the stored sound setting governs music, effects and the sound button. Build wires a
 * SoundCard and a SettingSound on a headless host, and the tests then read the audio requests the
 * host logged, in order, along with the stored value. The setting is 1 for on and 0 for off.
 */
using TienLen.Engine.Audio;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;
using TienLen.Engine.Ui;
using TienLen.Round;
using TienLen.TableView;

namespace TienLen.Tests.TableView;

public sealed class SoundCardTests
{
    [Fact]
    public void First_start_turns_sound_on_and_effects_play_over_the_music()
    {
        var (host, sound, _) = Build(storedSetting: null);

        sound.onPlaySoundWin();
        sound.startPostCardAniamtion();
        sound.stopPlayAudio();

        // The fallback of -1 differs from both valid values, so reading 1 proves that starting up
        // wrote the setting.
        Assert.Equal(1, host.Store.GetInt(Contants.key_sound_setting, -1));
        Assert.Contains(host.Audio.Requests, r => r is { Kind: AudioRequestKind.Play, Clip: "music/table", Loop: true });
        Assert.Contains(host.Audio.Requests, r => r is { Kind: AudioRequestKind.OneShot, Clip: "sfx/win" });
        Assert.Contains(host.Audio.Requests, r => r is { Kind: AudioRequestKind.Play, Clip: "sfx/deal", Loop: true });
        // The stop must be the last request, which holds only while stopPlayAudio is the final
        // sound call above.
        Assert.Equal(AudioRequestKind.Stop, host.Audio.Requests[^1].Kind);
    }

    [Fact]
    public void With_sound_off_nothing_plays_but_the_deal_loop_is_still_stopped()
    {
        var (host, sound, _) = Build(storedSetting: 0);
        // Music is judged by the source's state, since the request filter below looks only for
        // one-shots and the deal clip.
        Assert.False(sound.sourceBg!.IsPlaying);

        sound.onPlaySoundChatHeo();
        sound.soundTouchPassButton();
        sound.startPostCardAniamtion();
        sound.stopPlayAudio();

        Assert.DoesNotContain(host.Audio.Requests, r => r.Kind == AudioRequestKind.OneShot || r.Clip == "sfx/deal");
        Assert.Equal(AudioRequestKind.Stop, host.Audio.Requests[^1].Kind);
    }

    [Fact]
    public void Sound_button_flips_the_setting_the_picture_and_the_music()
    {
        var (host, sound, button) = Build(storedSetting: 1);
        var image = button.GetComponent<UiImage>()!;
        Assert.Equal("ui/sound-on", image.Sprite);

        button.onClickSetingSound();

        Assert.Equal(0, host.Store.GetInt(Contants.key_sound_setting, -1));
        Assert.Equal("ui/sound-off", image.Sprite);
        Assert.False(sound.isSoundOn);

        // Start-up with sound on has already requested the music. Clearing the log means the final
        // check can be met only by the second click.
        host.Audio.Requests.Clear();
        button.onClickSetingSound();

        Assert.Equal(1, host.Store.GetInt(Contants.key_sound_setting, -1));
        Assert.Equal("ui/sound-on", image.Sprite);
        Assert.True(sound.isSoundOn);
        Assert.Contains(host.Audio.Requests, r => r is { Kind: AudioRequestKind.Play, Clip: "music/table", Loop: true });
    }

    private static (HeadlessHost Host, SoundCard Sound, SettingSound Button) Build(int? storedSetting)
    {
        var host = new HeadlessHost(seed: 3);
        // The setting has to be stored before the components start, as they read it then. Null
        // leaves the key absent, which is the first-start case.
        if (storedSetting is { } v)
        {
            host.Store.SetInt(Contants.key_sound_setting, v);
        }

        var engine = host.Engine;
        var audio = new GameObject(engine, "audio");
        var bg = new GameObject(engine, "music", audio.transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = "music/table";
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        // Music plays from the child source handed over as sourceBg; this separate source sits on
        // the SoundCard's own object and is added first so that it is already there.
        audio.AddComponent<AudioSource>();
        var sound = audio.AddComponent<SoundCard>(c => c.sourceBg = bg);
        var buttonObject = new GameObject(engine, "sound button");
        buttonObject.AddComponent<UiImage>();
        var button = buttonObject.AddComponent<SettingSound>();
        // Gives the components frames to start in, so tests can check the picture and the music
        // straight after Build.
        host.RunFrames(2);
        return (host, sound, button);
    }
}
