namespace TienLen.Engine.Audio;

/// <summary>Where the engine's audio sources send their requests: the desktop's speakers or a recorder.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip once on top of whatever else plays.</summary>
    void PlayOneShot(string clip, float volume);

    /// <summary>Starts <paramref name="clip"/> on a source's own voice, replacing what that voice played.</summary>
    void Play(int voice, string clip, bool loop, float volume);

    void Stop(int voice);

    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);
}
