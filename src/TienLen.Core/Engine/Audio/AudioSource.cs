using TienLen.Engine.Objects;

namespace TienLen.Engine.Audio;

/// <summary>
/// A voice of its own for a clip (music, the deal loop) plus one-shot effects on top. Clips are logical
/// ids such as <c>sfx/chop</c> or <c>music/table</c>; the output turns them into sound.
/// </summary>
public sealed class AudioSource : Component
{
    private int voice;

    public string? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Start <see cref="Clip"/> when the source wakes, before any component's <c>Start</c> can stop it.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Engine.Audio.IsPlaying(Voice);

    /// <summary>The output voice of this source; numbered per engine, so a seeded run hears the same requests.</summary>
    public int Voice => voice != 0 ? voice : voice = Engine.AllocateVoice();

    /// <summary>Starts <see cref="Clip"/> from its beginning on this source's voice.</summary>
    public void Play()
    {
        if (!string.IsNullOrEmpty(Clip))
        {
            Engine.Audio.Play(Voice, Clip, Loop, Volume);
        }
    }

    public void Stop() => Engine.Audio.Stop(Voice);

    public void SetLoop(bool loop)
    {
        Loop = loop;
        Engine.Audio.SetLoop(Voice, loop);
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(string clip) => PlayOneShot(clip, 1f);

    public void PlayOneShot(string clip, float volumeScale)
    {
        if (!string.IsNullOrEmpty(clip))
        {
            Engine.Audio.PlayOneShot(clip, Volume * volumeScale);
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake && gameObject.ActiveInHierarchy)
        {
            Play();
        }
    }

    protected internal override void OnDestroy()
    {
        if (voice != 0)
        {
            Engine.Audio.Stop(voice);
        }
    }
}
