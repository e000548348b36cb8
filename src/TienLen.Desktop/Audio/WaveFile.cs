/*
 * Lays out a fixed 44-byte header followed by little-endian 16-bit samples. Callers allocate with
 * SizeOf first, since Encode writes into the memory it is given and throws on any other length.
 */
using System.Buffers.Binary;

namespace TienLen.Desktop.Audio;

/// <summary>Encodes samples as a 16-bit mono RIFF/WAVE file in memory, the form raylib decodes.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    /// <summary>Writes the file into <paramref name="target"/>, which must be <see cref="SizeOf"/> bytes long.</summary>
    public static void Encode(ReadOnlySpan<float> samples, int sampleRate, Span<byte> target)
    {
        var dataBytes = samples.Length * 2;
        if (target.Length != HeaderSize + dataBytes)
        {
            throw new ArgumentException("The target does not fit the samples.", nameof(target));
        }

        "RIFF"u8.CopyTo(target);
        // The RIFF size leaves out its own first 8 bytes, so the header counts as 36.
        BinaryPrimitives.WriteInt32LittleEndian(target[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(target[8..]);
        "fmt "u8.CopyTo(target[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(target[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(target[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(target[24..], sampleRate);
        // Bytes per second: one channel of 2-byte samples.
        BinaryPrimitives.WriteInt32LittleEndian(target[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(target[34..], 16);
        "data"u8.CopyTo(target[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(target[40..], dataBytes);
        var data = target[HeaderSize..];
        for (var i = 0; i < samples.Length; i++)
        {
            // Clamping happens on the int, before the narrowing cast, so loud samples saturate
            // instead of wrapping round: 1.2 scales to 39320 and is stored as 32767.
            var v = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], v);
        }
    }

    public static int SizeOf(int sampleCount) => HeaderSize + (sampleCount * 2);
}
