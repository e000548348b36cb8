using Raylib_cs;

namespace TienLen.Desktop.Audio;

/// <summary>What one audio source's own voice is playing.</summary>
internal sealed class AudioVoice
{
    private Music music;

    public AudioVoice(AudioClip clip, bool loop, long started)
    {
        Clip = clip;
        Loop = loop;
        Started = started;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; set; }

    public long Started { get; }

    /// <summary>raylib takes music by value; the copy kept here carries the loop flag each frame.</summary>
    public ref Music Music => ref music;

    public bool HasMusic { get; set; }

    public bool Finished { get; set; }
}
