/*
 * Checks how AudioSource turns its calls into requests to the audio service. HeadlessHost records
 * those requests in order, so the tests compare the list, or its last entry, instead of listening.
 * Voices tie the requests of one source together.
 */
using TienLen.Engine.Audio;
using TienLen.Engine.Objects;
using TienLen.Engine.Testing;

namespace TienLen.Tests.Engine;

public sealed class AudioSourceTests
{
    [Fact]
    public void Play_on_awake_starts_before_any_start_so_a_start_can_stop_it()
    {
        var host = new HeadlessHost();
        AudioSource? music = null;
        host.Engine.Scenes.Register("Deck", e =>
        {
            var player = new GameObject(e, "sound player");
            // The lambda reads music when Start runs, after the scene has been built, so the
            // variable is set by then even though it is assigned further down.
            player.AddComponent<Probe>(p => p.OnStart = _ => music!.Stop());
            music = new GameObject(e, "music").AddComponent<AudioSource>(s =>
            {
                s.Clip = "music/table";
                s.Loop = true;
                s.PlayOnAwake = true;
            });
        });

        host.Engine.Scenes.LoadNow("Deck");
        host.RunFrames(1);

        // The player was created first, so its Start comes before one on the music object. Were
        // the clip started only in Start, the Stop would come first and the music would play on.
        Assert.Equal([AudioRequestKind.Play, AudioRequestKind.Stop], host.Audio.Requests.Select(r => r.Kind));
        Assert.False(music!.IsPlaying);
    }

    [Fact]
    public void A_source_plays_loops_stops_and_plays_one_shots_over_its_clip()
    {
        var host = new HeadlessHost();
        var source = new GameObject(host.Engine, "fx").AddComponent<AudioSource>(s => s.Clip = "sfx/deal");

        source.Loop = true;
        source.Play();
        source.PlayOneShot("sfx/chop");
        Assert.True(source.IsPlaying);
        Assert.True(host.Audio.IsLooping(source.Voice));

        source.SetLoop(false);
        source.Stop();
        source.PlayOneShot(string.Empty);

        Assert.False(source.IsPlaying);
        Assert.Equal(1, host.Audio.CountPlays("sfx/chop"));
        Assert.Equal(1, host.Audio.CountPlays("sfx/deal"));
        // The one-shot carries voice -1 instead of the source's own, so Stop does not refer to it.
        // The Play entry keeps the loop flag it was sent with, and neither SetLoop nor the blank
        // one-shot adds a request.
        Assert.Equal(
            [new AudioRequest(AudioRequestKind.Play, source.Voice, "sfx/deal", true), new AudioRequest(AudioRequestKind.OneShot, -1, "sfx/chop", false), new AudioRequest(AudioRequestKind.Stop, source.Voice, string.Empty, false)],
            host.Audio.Requests);
    }

    [Fact]
    public void A_destroyed_source_falls_silent()
    {
        var host = new HeadlessHost();
        var source = new GameObject(host.Engine, "music").AddComponent<AudioSource>(s => { s.Clip = "music/menu"; s.Loop = true; });
        source.Play();

        GameObject.Destroy(source.gameObject);

        // No frame runs after Destroy, so the Stop must be sent during that call.
        Assert.False(host.Audio.IsPlaying(source.Voice));
        Assert.Equal(AudioRequestKind.Stop, host.Audio.Requests[^1].Kind);
    }

    [Fact]
    public void Voices_are_numbered_per_engine_so_runs_hear_the_same_requests()
    {
        // Each call builds its own host. A voice counter shared by engines would give the second
        // call a different number.
        static int FirstVoice()
        {
            var host = new HeadlessHost();
            var s = new GameObject(host.Engine, "s").AddComponent<AudioSource>(a => a.Clip = "sfx/win");
            s.Play();
            return host.Audio.Requests[0].Voice;
        }

        Assert.Equal(FirstVoice(), FirstVoice());
    }
}
