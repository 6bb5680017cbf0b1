namespace Pinfall.AssetForge.Sound;

/// <summary>The celebration jingles for a spare, a strike and a turkey, in the music's key (D major).</summary>
public static class Jingles
{
    /// <summary>A happy three-note rise on mallets, the top note ringing with a sparkle.</summary>
    public static double[] Spare(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(1.4);
        int[] notes = [74, 78, 81]; // D5 F#5 A5
        for (int k = 0; k < notes.Length; k++)
        {
            double t = 0.01 + 0.11 * k;
            double ring = k == notes.Length - 1 ? 0.9 : 0.35;
            BellVoice.Mallet(s, t, notes[k], 0.8 + 0.1 * k, ring);
            BellVoice.Mallet(s, t + 0.004, notes[k] - 12, 0.35, ring);
        }
        BellVoice.Mallet(s, 0.23, 86, 0.35, 0.7); // D6 on top of the last note
        Sparkle(s, 0.23, 0.5, 6, rng);
        return Finish(s, 0.25);
    }

    /// <summary>A bright brass fanfare: a quick pickup, then a held D major chord with a cymbal swell.</summary>
    public static double[] Strike(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(1.9);
        BrassVoice.Play(s, 0.01, 69, 0.07, 0.7);  // A4
        BrassVoice.Play(s, 0.10, 74, 0.07, 0.75); // D5
        BrassVoice.Play(s, 0.19, 78, 0.07, 0.8);  // F#5
        int[] chord = [62, 69, 74, 78, 81];
        foreach (int m in chord) BrassVoice.Play(s, 0.28, m, 0.95, 0.45);
        BassHit(s, 0.28, 50);
        BellVoice.Mallet(s, 0.28, 86, 0.5, 0.8);
        Cymbal(s, 0.28, 1.4, 0.35, rng);
        Sparkle(s, 0.3, 0.8, 8, rng);
        return Finish(s, 0.3);
    }

    /// <summary>
    /// The big one: a rising run, a gobbling warble answered by the brass, then a full chord with
    /// low brass, bells and cymbal.
    /// </summary>
    public static double[] Turkey(ulong seed)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(2.45);
        int[] run = [62, 66, 69, 71, 74, 76];
        for (int k = 0; k < run.Length; k++)
        {
            BrassVoice.Play(s, 0.01 + 0.055 * k, run[k], 0.05, 0.85 + 0.04 * k);
            BellVoice.Mallet(s, 0.01 + 0.055 * k, run[k] + 12, 0.25, 0.2);
        }
        Gobble(s, 0.36, 7, rng);
        BrassVoice.Play(s, 0.86, 78, 0.08, 0.8);
        BrassVoice.Play(s, 0.97, 81, 0.08, 0.85);
        int[] chord = [50, 57, 62, 66, 69, 74, 78, 86];
        foreach (int m in chord) BrassVoice.Play(s, 1.08, m, 1.0, m < 60 ? 0.5 : 0.35);
        BassHit(s, 1.08, 38);
        BellVoice.Mallet(s, 1.08, 90, 0.5, 0.9);
        BellVoice.Mallet(s, 1.08, 86, 0.5, 0.9);
        Cymbal(s, 1.08, 1.3, 0.45, rng);
        Sparkle(s, 1.1, 1.0, 12, rng);
        return Finish(s, 0.35);
    }

    /// <summary>A turkey's gobble: fast, falling, nasal syllables.</summary>
    static void Gobble(Signal s, double start, int syllables, SoundRng rng)
    {
        const double rate = 14; // syllables per second
        double length = syllables / rate;
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length + 0.05);
        var f1 = Biquad.BandPass(850, 4);
        var f2 = Biquad.BandPass(2100, 5);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double within = (t * rate) % 1.0;
            int syl = (int)(t * rate);
            // Each syllable drops in pitch; the whole gobble sags a little as it goes.
            double f = (620 - 14 * syl) * (1.25 - 0.35 * within);
            phase += f / Signal.Rate;
            if (phase >= 1) phase -= 1;
            double pulse = phase < 0.22 ? 1.0 : -0.28;
            double amp = Math.Sin(Math.PI * Math.Min(1.0, within / 0.85));
            double env = t < length ? amp * amp : 0;
            double x = f1.Process(pulse) + 0.7 * f2.Process(pulse);
            s.Add(i0 + i, x * env * 1.4 + rng.Noise() * env * 0.02);
        }
    }

    static void BassHit(Signal s, double start, int midi)
    {
        NoiseBurst.Thump(s, start, 0.5, Pitch.Hz(midi) * 2, Pitch.Hz(midi), 0.25);
    }

    /// <summary>A crash cymbal that rings out to silence within <paramref name="length"/>: the exponential decay
    /// is tapered by a half cosine, so the noise never stops while it can still be heard.</summary>
    static void Cymbal(Signal s, double start, double length, double gain, SoundRng rng)
    {
        var hp = Biquad.HighPass(5500, 0.7);
        var pk = Biquad.Peak(8000, 1.0, 4);
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = Math.Min(1.0, t / 0.004) * Math.Exp(-t / (length * 0.3)) * (0.5 + 0.5 * Math.Cos(Math.PI * t / length));
            s.Add(i0 + i, pk.Process(hp.Process(rng.Noise())) * env * gain);
        }
    }

    static void Sparkle(Signal s, double start, double spread, int count, SoundRng rng)
    {
        int[] pentatonic = [86, 88, 90, 93, 95, 98];
        for (int k = 0; k < count; k++)
            BellVoice.Mallet(s, start + spread * k / count + rng.Range(0, 0.03), pentatonic[rng.Range(0, pentatonic.Length)], rng.Range(0.08, 0.18), 0.25);
    }

    static double[] Finish(Signal s, double fadeOut)
    {
        s.Filter(Biquad.HighPass(60, 0.7));
        s.AddReverb(new Reverb(size: 0.7, damping: 0.45, stretch: 1.0), 0.3);
        s.FadeEnds(0.002, fadeOut);
        s.NormalizePeak(-6);
        return s.Samples;
    }
}
