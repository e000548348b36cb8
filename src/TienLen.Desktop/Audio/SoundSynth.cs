/*
 * Builds each clip from arithmetic alone: Make maps an id to a recipe, and the recipe allocates a
 * PcmBuffer, mixes voices into it and sets its level last. The voices (Snap, Sine, Noise, Pluck,
 * Soft, Bell, Brass) only add samples at an offset, so they overlap freely and their amplitudes
 * matter only relative to one another within a clip. Recipes that need randomness create their own
 * Random with a fixed seed, so clips can be made in any order, but reordering draws inside a
 * recipe changes its sound. One-shots end in Finish, while looping clips call Normalize alone.
 */
namespace TienLen.Desktop.Audio;

/// <summary>
/// Every sound of the game, synthesised: card snaps and flicks, stings for chops, rotten 2s, frozen
/// seats, wins and losses, a button click, the warning that the player's time runs out, and two soft
/// pentatonic tunes that loop. Deterministic, so
/// the game sounds the same on every start.
/// </summary>
public static class SoundSynth
{
    /// <summary>
    /// The order is part of the cache format: SoundCache writes and checks these ids by index and
    /// joins them into its key, so adding, renaming or moving one turns older cache files into
    /// misses. Each id needs an arm in Make.
    /// </summary>
    public static readonly string[] ClipIds =
    [
        "sfx/touch", "sfx/deal", "sfx/chop", "sfx/rotten", "sfx/frozen", "sfx/lose", "sfx/win", "sfx/click", "sfx/hurry", "music/table", "music/menu",
    ];

    private const float Tau = MathF.PI * 2f;

    public static bool IsMusic(string id) => id.StartsWith("music/", StringComparison.Ordinal);

    /// <summary>
    /// Must agree with the loop flag the recipe gives its PcmBuffer: Deal and Tune pass true, the
    /// other recipes false.
    /// </summary>
    public static bool IsLooping(string id) => id is "sfx/deal" or "music/table" or "music/menu";

    /// <summary>
    /// Synthesises afresh on each call and keeps nothing, so a caller that wants the clip again
    /// should hold on to the result. An unknown id throws.
    /// </summary>
    public static PcmBuffer Make(string id) => id switch
    {
        "sfx/touch" => Touch(),
        "sfx/deal" => Deal(),
        "sfx/chop" => Chop(),
        "sfx/rotten" => Rotten(),
        "sfx/frozen" => Frozen(),
        "sfx/lose" => Lose(),
        "sfx/win" => Win(),
        "sfx/click" => Click(),
        "sfx/hurry" => Hurry(),
        "music/table" => Tune(TableTune, 80, seed: 3),
        "music/menu" => Tune(MenuTune, 96, seed: 5),
        _ => throw new ArgumentException($"No sound named \"{id}\".", nameof(id)),
    };

    private static PcmBuffer Touch()
    {
        var b = new PcmBuffer(0.14, loop: false);
        Snap(b, 0, 0.9f, 1f, new Random(11));
        Sine(b, 0, 0.09, 140f, 90f, 0.45f, 0.002, 0.035);
        Finish(b, 0.85f);
        return b;
    }

    private static PcmBuffer Click()
    {
        var b = new PcmBuffer(0.06, loop: false);
        Sine(b, 0, 0.05, 1900f, 1500f, 0.8f, 0.001, 0.01);
        Sine(b, 0, 0.04, 3800f, 3000f, 0.2f, 0.001, 0.006);
        Finish(b, 0.7f);
        return b;
    }

    /// <summary>A clock's tick-tock, twice, bright enough to be heard over the tune: the turn is nearly over.</summary>
    private static PcmBuffer Hurry()
    {
        var b = new PcmBuffer(0.8, loop: false);
        var random = new Random(51);
        // Two pairs, high then low, starting at 0 and 0.4 s; each low note follows its high one by
        // 0.19 s.
        foreach (var (at, f) in new[] { (0.0, 1568f), (0.19, 1175f), (0.4, 1568f), (0.59, 1175f) })
        {
            Sine(b, at, 0.12, f, f * 0.97f, 0.7f, 0.001, 0.028);
            Sine(b, at, 0.06, f * 2.01f, f * 1.95f, 0.18f, 0.001, 0.012);
            Noise(b, at, 0.02, 0.25f, 0.0005, 0.004, 0.7f, random);
        }

        Finish(b, 0.75f);
        return b;
    }

    private static PcmBuffer Deal()
    {
        // Eight flicks a loop, evenly spaced so the loop keeps the same beat across its seam.
        const double interval = 0.14;
        var b = new PcmBuffer(interval * 8, loop: true);
        var random = new Random(21);
        // One generator runs through the whole loop, so each flick has its own noise, level (0.55
        // to 0.75) and brightness (0.8 to 1.2). The last starts at 0.98 s and lasts 0.06 s, which
        // leaves it clear of the 1.12 s seam.
        for (var i = 0; i < 8; i++)
        {
            var start = (long)(i * interval * PcmBuffer.SampleRate);
            Snap(b, start, 0.55f + (random.NextSingle() * 0.2f), 0.8f + (random.NextSingle() * 0.4f), random);
        }

        b.Normalize(0.6f);
        return b;
    }

    private static PcmBuffer Chop()
    {
        var b = new PcmBuffer(0.9, loop: false);
        Sine(b, 0, 0.45, 160f, 45f, 1f, 0.002, 0.22);
        Noise(b, 0, 0.6, 0.55f, 0.001, 0.22, 0.5f, new Random(31));
        // The partials are not whole multiples of one another, which makes the ring metallic
        // instead of a pitched note. All six layers start together and their amplitudes sum to
        // 2.33, so the level is only settled by Finish.
        foreach (var (f, a) in new[] { (640f, 0.3f), (1513f, 0.22f), (2317f, 0.16f), (3090f, 0.1f) })
        {
            Sine(b, 0, 0.8, f, f * 0.99f, a, 0.001, 0.3);
        }

        Finish(b, 0.9f);
        return b;
    }

    private static PcmBuffer Rotten()
    {
        // A sagging trombone: three falling notes and a long wobbling one.
        var b = new PcmBuffer(1.5, loop: false);
        (float F, double At, double Len)[] notes = [(196f, 0, 0.22), (185f, 0.24, 0.22), (174.6f, 0.48, 0.22), (164.8f, 0.72, 0.7)];
        foreach (var (f, at, len) in notes)
        {
            // Only the last note, 0.7 s long, passes the 0.5 s test and gets the 6 Hz wobble; the
            // 0.22 s notes stay steady.
            Brass(b, at, len, f, 0.5f, len > 0.5 ? 6f : 0f);
        }

        Finish(b, 0.85f);
        return b;
    }

    private static PcmBuffer Frozen()
    {
        var b = new PcmBuffer(1.1, loop: false);
        float[] bells = [1318.5f, 1975.5f, 2637f, 1760f, 2349.3f, 3136f];
        // Bells enter 0.07 s apart and ring over each other. The sixth starts at 0.35 s and lasts
        // 0.8 s, to 1.15 s, so Add is handed positions past the end of the 1.1 s buffer.
        for (var i = 0; i < bells.Length; i++)
        {
            Bell(b, i * 0.07, 0.8, bells[i], 0.35f);
        }

        Noise(b, 0, 1.0, 0.12f, 0.3, 0.4, 0.05f, new Random(41));
        Finish(b, 0.8f);
        return b;
    }

    private static PcmBuffer Lose()
    {
        var b = new PcmBuffer(1.6, loop: false);
        (float F, double At)[] notes = [(392f, 0), (311.1f, 0.22), (261.6f, 0.44), (246.9f, 0.7)];
        foreach (var (f, at) in notes)
        {
            // Notes before 0.6 s last 0.3 s, longer than the 0.22 s between them, so they blend;
            // the one at 0.7 s is held until 1.55 s, just inside the buffer.
            Soft(b, at, at < 0.6 ? 0.3 : 0.85, f, 0.45f);
        }

        Finish(b, 0.8f);
        return b;
    }

    private static PcmBuffer Win()
    {
        var b = new PcmBuffer(1.6, loop: false);
        (float F, double At)[] notes = [(523.3f, 0), (659.3f, 0.11), (784f, 0.22), (1046.5f, 0.33)];
        foreach (var (f, at) in notes)
        {
            Pluck(b, at, 0.5, f, 0.5f);
        }

        foreach (var f in new[] { 523.3f, 659.3f, 784f, 1046.5f })
        {
            Soft(b, 0.48, 1.0, f, 0.22f);
        }

        Bell(b, 0.48, 1.0, 2093f, 0.15f);
        Finish(b, 0.85f);
        return b;
    }

    // A tune is one bar per chord: (melody in scale steps or -1 for rest, per half beat; chord root step).
    private static readonly (int[] Melody, int Root)[] TableTune =
    [
        ([4, -1, 3, 2, 1, -1, 2, -1], 0),
        ([3, -1, 4, 5, 4, -1, -1, -1], 3),
        ([2, -1, 1, 0, 1, -1, 2, -1], 4),
        ([1, -1, 0, -1, -1, -1, -1, -1], 0),
    ];

    /// <summary>
    /// Same layout as TableTune: eight half-beat entries fill a four-beat bar, and a longer array
    /// would spill into the next one. Steps may pass 4, so the 7 here is E an octave up.
    /// </summary>
    private static readonly (int[] Melody, int Root)[] MenuTune =
    [
        ([0, 2, 4, -1, 5, 4, 2, -1], 0),
        ([3, -1, 2, 1, 2, -1, -1, -1], 4),
        ([4, 5, 7, -1, 5, 4, 2, -1], 3),
        ([1, 2, 0, -1, -1, -1, -1, -1], 0),
    ];

    /// <summary>A soft loop: plucked melody on a major pentatonic over pads and a walking bass.</summary>
    private static PcmBuffer Tune((int[] Melody, int Root)[] bars, int bpm, int seed)
    {
        // At 80 bpm a beat is 0.75 s and a bar 3 s, so four bars played twice make 24 s; at 96 bpm
        // the same shape takes 20 s.
        var beat = 60.0 / bpm;
        var barLength = beat * 4;
        var b = new PcmBuffer(barLength * bars.Length * 2, loop: true);
        var random = new Random(seed);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var bar = 0; bar < bars.Length; bar++)
            {
                var start = ((pass * bars.Length) + bar) * barLength;
                var (melody, root) = bars[bar];
                var chord = new[] { Scale(root), Scale(root + 2), Scale(root + 4) };
                foreach (var f in chord)
                {
                    // Pads sound an octave below the scale and last 5% longer than the bar, so
                    // each chord's release overlaps the next one's attack. In the last bar this
                    // runs beyond the buffer's end, so Add must accept such positions.
                    Soft(b, start, barLength * 1.05, f / 2f, 0.07f);
                }

                Pluck(b, start, beat * 1.5, Scale(root) / 4f, 0.22f);
                Pluck(b, start + (beat * 2), beat * 1.5, Scale(root + 2) / 4f, 0.16f);
                // Even steps fall on the beat, and only they rise an octave in the second pass;
                // odd steps keep their pitch, though the whole pass is quieter.
                for (var step = 0; step < melody.Length; step++)
                {
                    if (melody[step] < 0)
                    {
                        // A rest skips the timing draw below as well, so turning a rest into a
                        // note shifts the random values of everything after it.
                        continue;
                    }

                    // The repeat is an octave up and a little quieter, for variety without a new melody.
                    var octave = pass == 1 && step % 2 == 0 ? 2f : 1f;
                    // Each note comes up to 8 ms late, which loosens the rhythm without being
                    // heard as a delay.
                    var at = start + (step * beat / 2) + (random.NextDouble() * 0.008);
                    Pluck(b, at, beat * 1.8, Scale(melody[step]) * octave, pass == 1 ? 0.2f : 0.26f);
                }

                // A light tick on the off-beats keeps time.
                for (var k = 0; k < 4; k++)
                {
                    Noise(b, start + (k * beat) + (beat / 2), 0.05, 0.03f, 0.001, 0.02, 0.9f, random);
                }
            }
        }

        b.Normalize(0.55f);
        return b;
    }

    /// <summary>Frequency of a step of C major pentatonic (C D E G A) from middle C; steps go on into higher octaves.</summary>
    private static float Scale(int step)
    {
        int[] semis = [0, 2, 4, 7, 9];
        var octave = Math.DivRem(step, 5, out var degree);
        // DivRem rounds toward zero, so a negative step leaves a negative degree that must be
        // moved into the octave below. Step -1 gives octave 0 and degree -1, which become -1 and
        // 4: the A at 220 Hz. Step 7 needs no correction and gives octave 1, degree 2, about 659
        // Hz.
        if (degree < 0)
        {
            degree += 5;
            octave--;
        }

        return 261.63f * MathF.Pow(2f, octave + (semis[degree] / 12f));
    }

    /// <summary>
    /// For one-shots only: fading the edges of a looping clip would be heard at each repeat.
    /// </summary>
    private static void Finish(PcmBuffer b, float peak)
    {
        b.Normalize(peak);
        b.FadeEdges();
    }

    /// <summary>A card hitting cloth: a filtered noise burst with a quick decay.</summary>
    private static void Snap(PcmBuffer b, long start, float amp, float brightness, Random random)
    {
        // Unlike the other voices, this one takes its start in samples, not seconds.
        var n = (int)(0.06 * PcmBuffer.SampleRate);
        float low = 0f, lowest = 0f;
        var cut = Math.Clamp(0.35f * brightness, 0.05f, 0.9f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            var white = (random.NextSingle() * 2f) - 1f;
            low += cut * (white - low);
            // The second, much slower filter follows the low rumble, and subtracting it below
            // leaves a band of noise without that rumble.
            lowest += 0.02f * (low - lowest);
            var env = MathF.Min(1f, t / 0.0015f) * MathF.Exp(-t / 0.012f);
            b.Add(start + i, (low - lowest) * env * amp * 2.2f);
        }
    }

    private static void Sine(PcmBuffer b, double at, double length, float f0, float f1, float amp, double attack, double decay)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            var f = f0 + ((f1 - f0) * (i / (float)n));
            // Phase is accumulated because the pitch glides. Using sin(Tau * f * t) with a
            // changing f would sweep twice as far: Touch's 140 to 90 Hz would end near 40 Hz.
            phase += Tau * f / PcmBuffer.SampleRate;
            // Attack must be above zero, since 0 / 0 at the first sample would be NaN. There is no
            // release, so decay has to be short against length or the voice stops abruptly.
            var env = MathF.Min(1f, t / (float)attack) * MathF.Exp(-t / (float)decay);
            b.Add(start + i, MathF.Sin(phase) * env * amp);
        }
    }

    private static void Noise(PcmBuffer b, double at, double length, float amp, double attack, double decay, float brightness, Random random)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            var white = (random.NextSingle() * 2f) - 1f;
            // Brightness is the filter's step towards each new random value: 1 passes white noise
            // unchanged, while 0.05 gives a dull and also much quieter hiss.
            low += brightness * (white - low);
            var env = MathF.Min(1f, t / (float)attack) * MathF.Exp(-t / (float)decay);
            b.Add(start + i, low * env * amp);
        }
    }

    /// <summary>A plucked string: a few harmonics that die away, the high ones first.</summary>
    private static void Pluck(PcmBuffer b, double at, double length, float f, float amp)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            var attack = MathF.Min(1f, t / 0.004f);
            // Ramps down over the last 30 ms, because the fundamental is still sounding when a
            // short note ends.
            var release = MathF.Min(1f, (n - i) / (0.03f * PcmBuffer.SampleRate));
            var x = Tau * f * t;
            var v = (MathF.Sin(x) * MathF.Exp(-t / 0.5f))
                + (0.45f * MathF.Sin(2f * x) * MathF.Exp(-t / 0.22f))
                + (0.2f * MathF.Sin(3f * x) * MathF.Exp(-t / 0.12f))
                + (0.08f * MathF.Sin(5f * x) * MathF.Exp(-t / 0.05f));
            b.Add(start + i, v * attack * release * amp);
        }
    }

    /// <summary>A soft pad or sung note: slow attack and release, gentle harmonics.</summary>
    private static void Soft(PcmBuffer b, double at, double length, float f, float amp)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            // Attack takes 80 ms and release 250 ms, and the two multiply. In Lose's 0.3 s notes
            // they overlap, so the envelope peaks at 0.88 instead of 1.
            var env = MathF.Min(1f, t / 0.08f) * MathF.Min(1f, (n - i) / (0.25f * PcmBuffer.SampleRate));
            var x = Tau * f * t;
            var v = MathF.Sin(x) + (0.3f * MathF.Sin(2f * x)) + (0.1f * MathF.Sin(3f * x));
            b.Add(start + i, v * env * amp);
        }
    }

    private static void Bell(PcmBuffer b, double at, double length, float f, float amp)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            var x = Tau * f * t;
            // The overtone at 2.76 times the pitch is inharmonic, which gives the bell its
            // character, and it dies away faster than the fundamental.
            var v = (MathF.Sin(x) * MathF.Exp(-t / 0.35f)) + (0.4f * MathF.Sin(2.76f * x) * MathF.Exp(-t / 0.15f));
            // The closing ramp is counted in samples, so its duration depends on the sample rate.
            b.Add(start + i, v * MathF.Min(1f, t / 0.002f) * MathF.Min(1f, (n - i) / 400f) * amp);
        }
    }

    private static void Brass(PcmBuffer b, double at, double length, float f, float amp, float vibratoHz)
    {
        var start = (long)(at * PcmBuffer.SampleRate);
        var n = (int)(length * PcmBuffer.SampleRate);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)PcmBuffer.SampleRate;
            // Vibrato swings the pitch by up to 2.5% and eases in over 0.2 s; a rate of 0 turns it
            // off.
            var wobble = vibratoHz > 0f ? 1f + (0.025f * MathF.Sin(Tau * vibratoHz * t) * MathF.Min(1f, t / 0.2f)) : 1f;
            phase += Tau * f * wobble / PcmBuffer.SampleRate;
            var env = MathF.Min(1f, t / 0.03f) * MathF.Min(1f, (n - i) / (0.06f * PcmBuffer.SampleRate));
            var v = 0f;
            for (var h = 1; h <= 6; h++)
            {
                // Harmonics fall off as 1/h, with those above the first cut to 0.8 of that: the
                // second has weight 0.4. Multiplying the shared phase keeps them locked together
                // through the wobble.
                v += MathF.Sin(phase * h) / h * (h == 1 ? 1f : 0.8f);
            }

            b.Add(start + i, v * env * amp);
        }
    }
}
