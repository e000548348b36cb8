/*
 * Tests the synthesised sounds as plain sample arrays, without an audio device. SoundSynth.Make
 * turns a clip id into samples, a loop flag and a length, and the tests measure loudness, edges,
 * duration and repeatability. WaveFile then packs samples into a WAV buffer that the caller sizes
 * with SizeOf, and its header is read back field by field.
 */
using System.Buffers.Binary;
using TienLen.Desktop.Audio;

namespace TienLen.Tests.Desktop;

public sealed class SoundSynthTests
{
    /// <summary>
    /// Taking the ids from SoundSynth means a newly added clip is tested without an edit here.
    /// </summary>
    public static TheoryData<string> Clips => new(SoundSynth.ClipIds);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_never_clips_and_has_a_clean_edge_or_seam(string id)
    {
        var pcm = SoundSynth.Make(id);
        var s = pcm.Samples;
        Assert.Equal(SoundSynth.IsLooping(id), pcm.Loop);
        Assert.True(s.Max(MathF.Abs) <= 1f, "peaks above full scale");
        // Root mean square measures loudness over the whole clip, so a single loud sample in near
        // silence does not pass for an audible sound.
        var rms = MathF.Sqrt(s.Select(v => v * v).Average());
        Assert.True(rms > 0.01f, $"rms {rms}");

        // The largest jump between neighbouring samples is the yardstick for the loop seam below.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        }

        if (pcm.Loop)
        {
            // The wrap from the last sample to the first is no louder a jump than the clip makes itself.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep + 1e-6f, "a click at the loop seam");
        }
        else
        {
            // A clip played once starts from and returns to silence, so an edge far from zero
            // would be heard as a click.
            Assert.True(MathF.Abs(s[0]) < 1e-3f && MathF.Abs(s[^1]) < 1e-3f, "starts or ends with a click");
        }
    }

    [Fact]
    public void Effects_are_short_and_tunes_last_several_seconds()
    {
        foreach (var id in SoundSynth.ClipIds)
        {
            var seconds = SoundSynth.Make(id).Seconds;
            if (id.StartsWith("music/", StringComparison.Ordinal))
            {
                Assert.InRange(seconds, 6, 30);
            }
            else
            {
                Assert.InRange(seconds, 0.03, 2);
            }
        }
    }

    [Fact]
    public void Synthesis_is_the_same_every_time()
    {
        Assert.Equal(SoundSynth.Make("music/table").Samples, SoundSynth.Make("music/table").Samples);
        // An unknown id must throw, not yield silence.
        Assert.Throws<ArgumentException>(() => SoundSynth.Make("sfx/nothing"));
    }

    [Fact]
    public void A_wave_file_has_the_header_raylib_reads_and_clamped_16_bit_samples()
    {
        // Full scale is 32767 in both directions, so -1 becomes -32767. The 2 is clamped to 32767,
        // and 0.5 gives 16383.5, rounded to 16384.
        float[] samples = [0f, 1f, -1f, 2f, 0.5f];
        var wav = new byte[WaveFile.SizeOf(samples.Length)];
        WaveFile.Encode(samples, 44100, wav);
        var w = wav.AsSpan();
        Assert.True(w[..4].SequenceEqual("RIFF"u8) && w[8..16].SequenceEqual("WAVEfmt "u8) && w[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the first 8 bytes: five 16-bit samples after a 44-byte header
        // make 54 bytes, so it reads 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(w[4..]));
        // Offset 22 holds the channel count, 24 the sample rate and 34 the bits per sample, all
        // little-endian.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(w[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(w[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(w[34..]));
        short[] expected = [0, 32767, -32767, 32767, 16384];
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(w[(44 + (i * 2))..]));
        }

        // Ten bytes cannot hold even the header, and Encode must refuse such a buffer.
        Assert.Throws<ArgumentException>(() => WaveFile.Encode(samples, 44100, new byte[10]));
    }
}
