namespace TienLen.Desktop.Audio;

/// <summary>
/// A mono float buffer that notes are mixed into. A looping buffer wraps what runs past its end
/// back to its start, so a tail that rings over the loop point is heard at the start and the seam is silent.
/// </summary>
public sealed class PcmBuffer
{
    public const int SampleRate = 44100;

    public PcmBuffer(double seconds, bool loop)
    {
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];
        Loop = loop;
    }

    public float[] Samples { get; }

    public bool Loop { get; }

    public double Seconds => Samples.Length / (double)SampleRate;

    /// <summary>Adds a value at a sample index; outside a one-shot buffer it is dropped.</summary>
    public void Add(long index, float value)
    {
        if (Loop)
        {
            var i = index % Samples.Length;
            Samples[i < 0 ? i + Samples.Length : i] += value;
        }
        else if (index >= 0 && index < Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max <= 0f)
        {
            return;
        }

        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    /// <summary>Short fades at both ends of a one-shot, so it never starts or stops with a click.</summary>
    public void FadeEdges(double seconds = 0.004)
    {
        var n = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            Samples[i] *= k;
            Samples[^(i + 1)] *= k;
        }
    }
}
