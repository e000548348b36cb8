using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using TienLen.Engine.Audio;

namespace TienLen.Desktop.Audio;

/// <summary>
/// The engine's audio on raylib. One-shots overlap through a few aliases of each sound (PlaySound
/// restarts a sound that is playing); a source's own voice streams its clip as music, which loops
/// without a gap. Without an audio device everything is silent and a voice still "plays" for as long
/// as its clip lasts.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    private const int AliasesPerSound = 4;

    private readonly ILogger log;
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, AudioVoice> voices = new();
    private readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
    private readonly Dictionary<int, (string Clip, bool Loop, float Volume)> pending = new();
    private readonly Task<byte[][]> synthesis;
    private bool ready;
    private bool loaded;

    /// <summary>
    /// Starts on other threads at once, while the window and the art are made: the clips read from the
    /// cache in <paramref name="cacheFolder"/>, or synthesised (and cached) when it has none for this build.
    /// </summary>
    public RaylibAudio(ILogger log, bool musicMuted = false, string? cacheFolder = null)
    {
        MusicMuted = musicMuted;
        this.log = log;
        synthesis = Task.Run(() => MakeClips(cacheFolder));
    }

    /// <summary>Whether <see cref="Load"/> has run; until then voices wait and one-shots are dropped.</summary>
    public bool Loaded => loaded;

    /// <summary>Whether the clips are made, so <see cref="Load"/> would not wait for them.</summary>
    public bool ClipsMade => synthesis.IsCompleted;

    private byte[][] MakeClips(string? cacheFolder)
    {
        var path = cacheFolder is null ? null : Path.Combine(cacheFolder, SoundCache.FileName);
        var why = "there is no cache folder";
        if (path is not null && SoundCache.Load(path, out why) is { } cached)
        {
            return cached;
        }

        log.LogInformation("Synthesising the sounds, as the cached ones cannot be used: {Why}", why);
        var made = SoundSynth.ClipIds.AsParallel().AsOrdered().Select(id => SoundCache.Encode(SoundSynth.Make(id))).ToArray();
        if (path is not null)
        {
            SoundCache.Save(path, made, log);
        }

        return made;
    }

    public bool DeviceReady => ready;

    /// <summary>The background tunes stay silent (the player's choice, or a test listening to the effects alone).</summary>
    public bool MusicMuted { get; }

    /// <summary>Opens the audio device and loads every clip, waiting for the synthesis if it is still running.</summary>
    public void Load()
    {
        if (loaded)
        {
            return;
        }

        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready)
        {
            log.LogWarning("No audio device could be opened; the game runs silently.");
        }

        var watch = Stopwatch.StartNew();
        var made = synthesis.GetAwaiter().GetResult();
        for (var k = 0; k < made.Length; k++)
        {
            var id = SoundSynth.ClipIds[k];
            // raylib streams music from this memory long after the call: the arrays are pinned.
            var wav = made[k];
            var clip = new AudioClip(id, wav, (wav.Length - WaveFile.HeaderSize) / 2f / PcmBuffer.SampleRate);
            if (ready)
            {
                var wave = Raylib.LoadWaveFromMemory(".wav", wav);
                if (Raylib.IsWaveValid(wave))
                {
                    clip.Sound = Raylib.LoadSoundFromWave(wave);
                    Raylib.UnloadWave(wave);
                }

                // An alias of an invalid sound crashes raylib.
                if (Raylib.IsSoundValid(clip.Sound))
                {
                    clip.Aliases = new Sound[AliasesPerSound];
                    clip.Aliases[0] = clip.Sound;
                    for (var i = 1; i < AliasesPerSound; i++)
                    {
                        clip.Aliases[i] = Raylib.LoadSoundAlias(clip.Sound);
                    }
                }
                else
                {
                    log.LogWarning("Sound {Id} could not be loaded", id);
                }
            }

            clips[id] = clip;
        }

        loaded = true;
        log.LogInformation("{Count} clips ready after a further {Ms} ms", clips.Count, watch.ElapsedMilliseconds);

        // What the game asked to play while the sounds were still on their way starts now.
        foreach (var (voice, request) in pending.ToList())
        {
            Play(voice, request.Clip, request.Loop, request.Volume);
        }

        pending.Clear();
    }

    public void PlayOneShot(string clip, float volume)
    {
        if (!loaded || !ready || !TryClip(clip, out var c) || c.Aliases is null)
        {
            return;
        }

        // The first alias not playing, else the one started longest ago.
        var chosen = -1;
        for (var i = 0; i < c.Aliases.Length; i++)
        {
            var index = (c.NextAlias + i) % c.Aliases.Length;
            if (!Raylib.IsSoundPlaying(c.Aliases[index]))
            {
                chosen = index;
                break;
            }
        }

        if (chosen < 0)
        {
            chosen = c.NextAlias;
        }

        c.NextAlias = (chosen + 1) % c.Aliases.Length;
        var sound = c.Aliases[chosen];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    public void Play(int voice, string clip, bool loop, float volume)
    {
        Stop(voice);
        if (!loaded)
        {
            pending[voice] = (clip, loop, volume);
            return;
        }

        if (!TryClip(clip, out var c))
        {
            return;
        }

        var v = new AudioVoice(c, loop, Stopwatch.GetTimestamp());
        if (ready && !(MusicMuted && SoundSynth.IsMusic(clip)))
        {
            var music = c.AcquireMusic();
            if (Raylib.IsMusicValid(music))
            {
                music.Looping = loop;
                Raylib.SetMusicVolume(music, Math.Clamp(volume, 0f, 1f));
                Raylib.PlayMusicStream(music);
                v.Music = music;
                v.HasMusic = true;
            }
        }

        voices[voice] = v;
    }

    public void Stop(int voice)
    {
        pending.Remove(voice);
        if (!voices.Remove(voice, out var v))
        {
            return;
        }

        Release(v);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (pending.TryGetValue(voice, out var request))
        {
            pending[voice] = request with { Loop = loop };
        }

        if (voices.TryGetValue(voice, out var v))
        {
            v.Loop = loop;
            v.Music.Looping = loop;
        }
    }

    public bool IsPlaying(int voice)
    {
        // A voice waiting for the sounds counts as playing, so nothing restarts or follows it early.
        if (pending.ContainsKey(voice))
        {
            return true;
        }

        if (!voices.TryGetValue(voice, out var v) || v.Finished)
        {
            return false;
        }

        if (v.HasMusic)
        {
            return Raylib.IsMusicStreamPlaying(v.Music);
        }

        return v.Loop || Stopwatch.GetElapsedTime(v.Started).TotalSeconds < v.Clip.Seconds;
    }

    /// <summary>Feeds the music streams; once per frame.</summary>
    public void Update()
    {
        foreach (var v in voices.Values)
        {
            if (!v.HasMusic || v.Finished)
            {
                continue;
            }

            Raylib.UpdateMusicStream(v.Music);
            if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music))
            {
                v.Finished = true;
                Release(v);
            }
        }
    }

    public void Unload()
    {
        foreach (var v in voices.Values)
        {
            Release(v);
        }

        voices.Clear();
        pending.Clear();
        if (ready)
        {
            foreach (var c in clips.Values)
            {
                c.Unload();
            }

            Raylib.CloseAudioDevice();
        }

        clips.Clear();
        ready = false;
    }

    private void Release(AudioVoice v)
    {
        if (!v.HasMusic)
        {
            return;
        }

        Raylib.StopMusicStream(v.Music);
        v.Clip.ReturnMusic(v.Music);
        v.HasMusic = false;
    }

    private bool TryClip(string id, out AudioClip clip)
    {
        if (clips.TryGetValue(id, out clip!))
        {
            return true;
        }

        if (reportedUnknown.Add(id))
        {
            log.LogWarning("No sound named \"{Id}\"", id);
        }

        return false;
    }
}
