using Raylib_cs;

namespace TienLen.Desktop.Audio;

/// <summary>One synthesised clip on raylib: its encoded file, its sound with aliases for overlapping one-shots, and its music streams.</summary>
internal sealed class AudioClip
{
    private readonly Stack<Music> idle = new();
    private readonly List<Music> all = new();

    public AudioClip(string id, byte[] wav, float seconds)
    {
        Id = id;
        Wav = wav;
        Seconds = seconds;
    }

    public string Id { get; }

    /// <summary>The encoded file, pinned; music streams read it while they play.</summary>
    public byte[] Wav { get; }

    public float Seconds { get; }

    public Sound Sound { get; set; }

    public Sound[]? Aliases { get; set; }

    public int NextAlias { get; set; }

    /// <summary>A stream for a voice: an idle one, else a new one over the same memory.</summary>
    public Music AcquireMusic()
    {
        if (idle.Count > 0)
        {
            return idle.Pop();
        }

        var music = Raylib.LoadMusicStreamFromMemory(".wav", Wav);
        if (Raylib.IsMusicValid(music))
        {
            all.Add(music);
        }

        return music;
    }

    public void ReturnMusic(Music music) => idle.Push(music);

    public void Unload()
    {
        foreach (var m in all)
        {
            Raylib.UnloadMusicStream(m);
        }

        all.Clear();
        idle.Clear();
        if (Aliases is not null)
        {
            for (var i = 1; i < Aliases.Length; i++)
            {
                Raylib.UnloadSoundAlias(Aliases[i]);
            }
        }

        if (Raylib.IsSoundValid(Sound))
        {
            Raylib.UnloadSound(Sound);
        }
    }
}
