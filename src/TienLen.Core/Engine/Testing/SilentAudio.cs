using TienLen.Engine.Audio;

namespace TienLen.Engine.Testing;

/// <summary>An audio output that neither plays nor remembers anything: for long headless runs, whose recording would only grow.</summary>
public sealed class SilentAudio : IAudioOutput
{
    private readonly HashSet<int> playing = new();

    public bool IsPlaying(int voice) => playing.Contains(voice);

    public void PlayOneShot(string clip, float volume)
    {
    }

    public void Play(int voice, string clip, bool loop, float volume) => playing.Add(voice);

    public void Stop(int voice) => playing.Remove(voice);

    public void SetLoop(int voice, bool loop)
    {
    }
}
