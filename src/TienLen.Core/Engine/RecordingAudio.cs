namespace TienLen.Engine;

/// <summary>Plays nothing and remembers every request, so tests can ask what was heard.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, bool Loop)> voices = new();

    public List<AudioRequest> Requests { get; } = new();

    public void PlayOneShot(string clip, float volume) => Requests.Add(new AudioRequest(AudioRequestKind.OneShot, -1, clip, false));

    public void Play(int voice, string clip, bool loop, float volume)
    {
        voices[voice] = (clip, loop);
        Requests.Add(new AudioRequest(AudioRequestKind.Play, voice, clip, loop));
    }

    public void Stop(int voice)
    {
        voices.Remove(voice);
        Requests.Add(new AudioRequest(AudioRequestKind.Stop, voice, string.Empty, false));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (voices.TryGetValue(voice, out var v))
        {
            voices[voice] = (v.Clip, loop);
        }
    }

    // A recorded clip "plays" until stopped; one that does not loop is taken as still playing too,
    // since nothing here measures its length.
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);
}
