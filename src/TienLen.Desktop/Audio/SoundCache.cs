using Microsoft.Extensions.Logging;
using TienLen.Desktop.Caching;

namespace TienLen.Desktop.Audio;

/// <summary>The synthesised clips between runs, keyed by the build that made them; a file that does not check out is a miss.</summary>
public static class SoundCache
{
    public const string FileName = "sounds.bin";

    // Far longer than any clip the game makes.
    private const int MaxSamples = PcmBuffer.SampleRate * 600;

    private static ReadOnlySpan<byte> Magic => "TLSOUND2"u8;

    public static byte[] Key { get; } = CacheFile.Key("sounds", CacheFile.CodeIdentity, PcmBuffer.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Join(',', SoundSynth.ClipIds));

    /// <summary>Each clip encoded as its WAVE file, as raylib reads it, in a pinned array (music streams read it while they play).</summary>
    public static byte[] Encode(PcmBuffer pcm)
    {
        var wav = GC.AllocateArray<byte>(WaveFile.SizeOf(pcm.Samples.Length), pinned: true);
        WaveFile.Encode(pcm.Samples, PcmBuffer.SampleRate, wav);
        return wav;
    }

    public static void Save(string path, IReadOnlyList<byte[]> clips, ILogger log)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(clips.Count);
            for (var i = 0; i < clips.Count; i++)
            {
                w.Write(SoundSynth.ClipIds[i]);
                w.Write(clips[i].Length);
                w.Write(clips[i]);
            }
        }

        CacheFile.Write(path, Magic, Key, body.GetBuffer().AsSpan(0, (int)body.Length), [], log);
    }

    /// <summary>The clips' WAVE files in <see cref="SoundSynth.ClipIds"/>'s order, each in a pinned array, or null with the reason.</summary>
    public static byte[][]? Load(string path, out string why)
    {
        // Read straight into the clips' own arrays: no copy of the whole file is held beside them.
        using var body = CacheBodyStream.Open(path, Magic, Key, out why);
        if (body is null)
        {
            return null;
        }

        try
        {
            using var r = new BinaryReader(body, System.Text.Encoding.UTF8, leaveOpen: true);
            if (r.ReadInt32() != SoundSynth.ClipIds.Length)
            {
                why = "it holds other clips";
                return null;
            }

            var clips = new byte[SoundSynth.ClipIds.Length][];
            for (var i = 0; i < clips.Length; i++)
            {
                var id = r.ReadString();
                var n = r.ReadInt32();
                if (id != SoundSynth.ClipIds[i] || n < WaveFile.SizeOf(1) || n > WaveFile.SizeOf(MaxSamples) || n > body.Length - body.Position || (n - WaveFile.HeaderSize) % 2 != 0)
                {
                    why = "it holds other clips";
                    return null;
                }

                var wav = GC.AllocateArray<byte>(n, pinned: true);
                if (body.ReadAtLeast(wav, n, throwOnEndOfStream: false) != n || !wav.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !wav.AsSpan(8, 4).SequenceEqual("WAVE"u8))
                {
                    why = "it holds a clip that is not a WAVE file";
                    return null;
                }

                clips[i] = wav;
            }

            if (body.Position != body.Length)
            {
                why = "it runs on past its clips";
                return null;
            }

            if (!body.ChecksOut())
            {
                why = "it is damaged";
                return null;
            }

            return clips;
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException or FormatException or ArgumentException)
        {
            why = "its clips cannot be read";
            return null;
        }
    }
}
