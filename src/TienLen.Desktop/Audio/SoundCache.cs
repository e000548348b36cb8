using Microsoft.Extensions.Logging;
using TienLen.Desktop.Caching;

namespace TienLen.Desktop.Audio;

/// <summary>The synthesised clips between runs, keyed by the build that made them; a file that does not check out is a miss.</summary>
public static class SoundCache
{
    public const string FileName = "sounds.bin";

    // Far longer than any clip the game makes.
    private const int MaxSamples = PcmBuffer.SampleRate * 600;

    private static ReadOnlySpan<byte> Magic => "TLSOUND1"u8;

    public static byte[] Key { get; } = CacheFile.Key("sounds", CacheFile.CodeIdentity, PcmBuffer.SampleRate.ToString(System.Globalization.CultureInfo.InvariantCulture), string.Join(',', SoundSynth.ClipIds));

    public static void Save(string path, IReadOnlyList<PcmBuffer> clips, ILogger log)
    {
        using var body = new MemoryStream();
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(clips.Count);
            for (var i = 0; i < clips.Count; i++)
            {
                w.Write(SoundSynth.ClipIds[i]);
                w.Write(clips[i].Loop);
                w.Write(clips[i].Samples.Length);
                foreach (var s in clips[i].Samples)
                {
                    w.Write(s);
                }
            }
        }

        CacheFile.Write(path, Magic, Key, body.GetBuffer().AsSpan(0, (int)body.Length), [], log);
    }

    /// <summary>The clips in <see cref="SoundSynth.ClipIds"/>'s order, or null with the reason.</summary>
    public static PcmBuffer[]? Load(string path, out string why)
    {
        if (CacheFile.Read(path, Magic, Key, out why) is not { } body)
        {
            return null;
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(body.Array!, body.Offset, body.Count, writable: false));
            if (r.ReadInt32() != SoundSynth.ClipIds.Length)
            {
                why = "it holds other clips";
                return null;
            }

            var clips = new PcmBuffer[SoundSynth.ClipIds.Length];
            for (var i = 0; i < clips.Length; i++)
            {
                var id = r.ReadString();
                var loop = r.ReadBoolean();
                var n = r.ReadInt32();
                if (id != SoundSynth.ClipIds[i] || n is <= 0 or > MaxSamples)
                {
                    why = "it holds other clips";
                    return null;
                }

                var samples = new float[n];
                for (var k = 0; k < n; k++)
                {
                    samples[k] = r.ReadSingle();
                    if (!float.IsFinite(samples[k]))
                    {
                        why = "it holds a sample that is not a number";
                        return null;
                    }
                }

                clips[i] = new PcmBuffer(samples, loop);
            }

            if (r.BaseStream.Position != body.Count)
            {
                why = "it runs on past its clips";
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
