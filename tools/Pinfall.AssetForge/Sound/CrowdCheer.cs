/*
 * Synthesises a cheer as samples from a seed and a length in seconds. Render creates one Signal,
 * and the bed, voices, claps and whistles each add into it, so the layers overlap rather than
 * replace one another. Each layer takes its random numbers from its own Fork call, made in a fixed
 * order, so moving or adding a call can change which numbers later layers get. Shaping and
 * levelling then run once over the summed mix.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A small crowd cheering: a bed of noise shaped by vowel-like formant bands, a few dozen shouting
/// voices ("yeah", "woo"), scattered claps and a couple of whistles.
/// </summary>
public static class CrowdCheer
{
    static readonly (double f1, double f2, double f3)[] Vowels =
    [
        (800, 1200, 2500), // "ah"
        (700, 1700, 2500), // "yeah"
        (350, 800, 2300),  // "woo"
        (500, 900, 2400),  // "oh"
        (500, 1800, 2550), // "eh"
    ];

    public static double[] Render(ulong seed, double seconds)
    {
        var rng = new SoundRng(seed);
        var s = new Signal(seconds);
        Bed(s, rng.Fork());
        for (int v = 0; v < 34; v++) Voice(s, rng.Fork());
        Claps(s, rng.Fork());
        Whistle(s, 0.32, [2300, 3150, 3150, 2700], [0.0, 0.18, 0.38, 0.55], 0.55, rng.Fork());
        Whistle(s, 1.25, [1900, 3050, 3050, 1700], [0.0, 0.22, 0.30, 0.62], 0.45, rng.Fork());

        // Swell quickly, hold, then die down towards the end.
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            // Rises over 0.18 s, holds until 1.3 s, then decays with a 0.75 s time constant: 0.5
            // at 0.09 s, about 0.37 at 2.05 s. It runs before the reverb so the room's tail is not
            // cut by it.
            double env = Math.Min(1.0, t / 0.18) * (t < 1.3 ? 1.0 : Math.Exp(-(t - 1.3) / 0.75));
            s.Samples[i] *= env;
        }
        s.Filter(Biquad.HighPass(120, 0.7));
        s.AddReverb(new Reverb(size: 0.75, damping: 0.5, stretch: 1.2), 0.25);
        s.FadeEnds(0.01, 0.35);
        // Comes last because the filter, reverb and fades all change the peak.
        s.NormalizePeak(-6);
        return s.Samples;
    }

    static void Bed(Signal s, SoundRng rng)
    {
        var bands = new[] { Biquad.BandPass(600, 1.8), Biquad.BandPass(1100, 2.0), Biquad.BandPass(2400, 2.5), Biquad.BandPass(350, 1.2) };
        double[] gains = [1.0, 0.8, 0.45, 0.6];
        // Slow random loudness wander, as the crowd's many voices come and go.
        double p1 = rng.Range(0, 6.28), p2 = rng.Range(0, 6.28);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / Signal.Rate;
            double n = rng.Noise();
            double x = 0;
            for (int b = 0; b < bands.Length; b++) x += bands[b].Process(n) * gains[b];
            // The two sines keep this factor between 0.7 and 1.3, so the bed never drops out.
            double wander = 1 + 0.18 * Math.Sin(2 * Math.PI * 3.1 * t + p1) + 0.12 * Math.Sin(2 * Math.PI * 5.3 * t + p2);
            s.Samples[i] += x * wander * 0.18;
        }
    }

    static void Voice(Signal s, SoundRng rng)
    {
        var (f1, f2, f3) = Vowels[rng.Range(0, Vowels.Length)];
        double scale = rng.Range(0.9, 1.15); // bigger and smaller voices
        var b1 = Biquad.BandPass(f1 * scale, 5);
        var b2 = Biquad.BandPass(f2 * scale, 6);
        var b3 = Biquad.BandPass(f3 * scale, 7);
        double start = rng.Range(0.0, 0.5);
        double length = rng.Range(0.5, 1.6);
        double f0 = rng.Range(170, 420);
        double rise = rng.Range(1.5, 6.0); // semitones of the "woo" lift
        double gain = rng.Range(0.25, 1.0) * 0.11;
        double phase = rng.NextDouble();
        double jitterPhase = rng.Range(0, 6.28);
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            // Semitones above f0: the full rise is reached at 0.25 s, and a slow sag starts at 0.4
            // s. With a rise of 4 and a length of 1 s, the voice ends near 3.1.
            double contour = rise * Math.Min(1.0, t / 0.25) - 1.5 * Math.Max(0, t - 0.4) / length;
            double f = f0 * Math.Pow(2, (contour + 0.25 * Math.Sin(2 * Math.PI * 6.5 * t + jitterPhase)) / 12);
            double dt = f / Signal.Rate;
            phase += dt;
            if (phase >= 1) phase -= 1;
            // Phase counts cycles from 0 to 1, so the plain saw jumps from 1 to -1 at the wrap;
            // the correction rounds that jump to limit aliasing.
            double saw = 2 * phase - 1 - PolyBlep(phase, dt);
            double breath = rng.Noise() * 0.6;
            double src = saw + breath;
            double x = b1.Process(src) + 0.7 * b2.Process(src) + 0.35 * b3.Process(src);
            double env = Math.Min(1.0, t / 0.06) * Math.Min(1.0, (length - t) / 0.25);
            s.Add(i0 + i, x * env * gain);
        }
    }

    /// <summary>
    /// Gives a correction only within one sample step of the wrap: it nears 1 just before and is -1
    /// at phase 0, so the corrected saw meets at 0 from both sides.
    /// </summary>
    static double PolyBlep(double phase, double dt)
    {
        if (phase < dt) { double x = phase / dt; return x + x - x * x - 1; }
        if (phase > 1 - dt) { double x = (phase - 1) / dt; return x * x + x + x + 1; }
        return 0;
    }

    static void Claps(Signal s, SoundRng rng)
    {
        double t = 0.08;
        while (t < s.Seconds - 0.4)
        {
            double rate = 14 + 26 * Math.Min(1.0, t / 0.6); // claps per second
            double gain = rng.Range(0.25, 1.0) * 0.5;
            double centre = rng.Range(900, 1900);
            // A clap is a few micro-bursts a few milliseconds apart, then a short tail.
            double at = t;
            for (int k = 0; k < 3; k++)
            {
                NoiseBurst.Add(s, at, gain, 0.0018, centre, 1.1, rng);
                at += rng.Range(0.003, 0.008);
            }
            NoiseBurst.Add(s, at, gain * 0.8, 0.012, centre, 0.9, rng);
            // Random gap averaging 1/rate, so claps scatter instead of ticking evenly. A draw of
            // 0.5 at 40 claps per second gives about 0.017 s.
            t += -Math.Log(1 - rng.NextDouble()) / rate;
        }
    }

    /// <summary>
    /// Glides through freqs at the matching times, which must ascend from 0 without repeats, since
    /// neighbours are subtracted to form a divisor. The last time is the whistle's length, and
    /// equal neighbouring frequencies hold the pitch.
    /// </summary>
    static void Whistle(Signal s, double start, double[] freqs, double[] times, double gain, SoundRng rng)
    {
        double length = times[^1];
        int i0 = Signal.ToIndex(start), n = Signal.ToIndex(length);
        double phase = 0;
        var breath = Biquad.BandPass(freqs[0], 8);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            int k = 0;
            while (k < times.Length - 2 && t > times[k + 1]) k++;
            double u = Math.Clamp((t - times[k]) / (times[k + 1] - times[k]), 0, 1);
            u = u * u * (3 - 2 * u);
            double f = freqs[k] + (freqs[k + 1] - freqs[k]) * u;
            f *= 1 + 0.004 * Math.Sin(2 * Math.PI * 7 * t);
            // Summing phase step by step keeps the sine continuous while f changes.
            phase += 2 * Math.PI * f / Signal.Rate;
            double env = Math.Min(1.0, t / 0.03) * Math.Min(1.0, (length - t) / 0.06);
            double x = Math.Sin(phase) + breath.Process(rng.Noise()) * 0.3;
            s.Add(i0 + i, x * env * gain * 0.18);
        }
    }
}
