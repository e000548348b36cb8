using TienLen.Engine.Audio;

namespace TienLen.Engine.Testing;

/// <summary>Plays nothing and remembers every request, so tests can ask what was heard.</summary>
public sealed class RecordingAudio : IAudioOutput
{
    private readonly Dictionary<int, (string Clip, bool Loop)> voices = new();

    /// <summary>Every request, oldest first.</summary>
    public List<AudioRequest> Requests { get; } = new();

    /// <summary>A recorded clip "plays" until stopped: nothing here measures a clip's length.</summary>
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    /// <summary>The clip a voice plays now, or null.</summary>
    public string? ClipOn(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip : null;

    /// <summary>Whether the voice plays and loops.</summary>
    public bool IsLooping(int voice) => voices.TryGetValue(voice, out var v) && v.Loop;

    /// <summary>How many times the clip was started, as a one-shot or on a voice.</summary>
    public int CountPlays(string clip)
    {
        var n = 0;
        foreach (var r in Requests)
        {
            if (r.Kind != AudioRequestKind.Stop && r.Clip == clip)
            {
                n++;
            }
        }

        return n;
    }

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

    public void Clear()
    {
        Requests.Clear();
        voices.Clear();
    }
}
