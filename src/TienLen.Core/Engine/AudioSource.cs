/*
 * Sends playback requests to the engine's audio output under one voice number per source; Clip,
 * Loop and Volume are read only when a call passes them on.
 */
namespace TienLen.Engine;

/// <summary>A voice of its own for a clip (music, the deal loop) plus one-shot effects on top.</summary>
public sealed class AudioSource : Component
{
    private static int nextVoice;

    /// <summary>
    /// Interlocked.Increment returns the new value, so the first source gets 1, and sources built
    /// on different threads still get distinct numbers.
    /// </summary>
    private readonly int voice = Interlocked.Increment(ref nextVoice);

    public string? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsPlaying => Engine.Audio.IsPlaying(voice);

    public void Play()
    {
        // Without a clip nothing is sent, so the voice keeps whatever it was playing.
        if (!string.IsNullOrEmpty(Clip))
        {
            Engine.Audio.Play(voice, Clip, Loop, Volume);
        }
    }

    public void Stop() => Engine.Audio.Stop(voice);

    public void SetLoop(bool loop)
    {
        Loop = loop;
        Engine.Audio.SetLoop(voice, loop);
    }

    public void PlayOneShot(string clip) => Engine.Audio.PlayOneShot(clip, Volume);

    protected internal override void Start()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDestroy() => Engine.Audio.Stop(voice);
}
