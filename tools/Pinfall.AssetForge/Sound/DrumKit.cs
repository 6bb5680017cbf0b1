/*
 * Synthesises single drum hits and adds them into the caller's signal from a given start time.
 * Each method creates fresh filters per hit, so overlapping hits do not disturb one another's
 * filter state, and shapes noise from the caller's generator with exponential decays. The kick and
 * snare add a sine for the body, and short linear ramps soften the onsets.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>Soft, lo-fi drum sounds: a round kick with its beater's knock, a brushy snare, closed/open hats and a shaker.</summary>
public static class DrumKit
{
    public static void Kick(Signal into, double start, double velocity, SoundRng rng)
    {
        // Seven decay times, 1.54 s, leave the sine at about 0.001 of its level when the loop
        // stops.
        int n = Signal.ToIndex(0.22 * 7);
        int i0 = Signal.ToIndex(start);
        double phase = 0;
        // The beater on the head: a short knock and click that a small speaker still plays.
        var knock = Biquad.BandPass(260, 1.2);
        var click = Biquad.BandPass(3200, 1.0);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double f = 46 + 75 * Math.Exp(-t / 0.035);
            // Accumulating phase keeps the sine continuous while its pitch falls from 121 Hz
            // towards 46 Hz.
            phase += 2 * Math.PI * f / Signal.Rate;
            double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / 0.22);
            double noise = rng.Noise();
            // The beater has its own faster decays and stays outside env, so the 2 ms ramp does
            // not blunt the click.
            double beater = knock.Process(noise) * Math.Exp(-t / 0.03) * 1.3 + click.Process(noise) * Math.Exp(-t / 0.006) * 0.7;
            into.Add(i0 + i, (Math.Sin(phase) * env + beater) * velocity);
        }
    }

    public static void Snare(Signal into, double start, double velocity, SoundRng rng)
    {
        int n = Signal.ToIndex(0.09 * 7);
        int i0 = Signal.ToIndex(start);
        var band = Biquad.BandPass(2200, 0.6);
        var soft = Biquad.LowPass(6500);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double noise = soft.Process(band.Process(rng.Noise())) * Math.Exp(-t / 0.09) * 1.6;
            double body = Math.Sin(2 * Math.PI * 185 * t) * Math.Exp(-t / 0.045) * 0.55;
            // Only the onset ramp is shared; the body fades twice as fast as the noise, which is
            // left as the tail.
            double env = Math.Min(1.0, t / 0.0015);
            into.Add(i0 + i, (noise + body) * env * velocity);
        }
    }

    public static void HiHat(Signal into, double start, double velocity, bool open, SoundRng rng)
    {
        // Sets both the fade and the length: six decay times make 0.96 s open and 0.168 s closed.
        double decay = open ? 0.16 : 0.028;
        int n = Signal.ToIndex(decay * 6);
        int i0 = Signal.ToIndex(start);
        var hp = Biquad.HighPass(7000, 0.8);
        var lp = Biquad.LowPass(12000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = Math.Min(1.0, t / 0.0008) * Math.Exp(-t / decay);
            into.Add(i0 + i, lp.Process(hp.Process(rng.Noise())) * env * velocity);
        }
    }

    /// <summary>A soft shaker: bright, brushed noise with a small swell into each hit.</summary>
    public static void Shaker(Signal into, double start, double velocity, SoundRng rng)
    {
        int n = Signal.ToIndex(0.09);
        int i0 = Signal.ToIndex(start);
        var band = Biquad.BandPass(5200, 0.9);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            // Peaks at 12 ms, where the ramp ends, at e^-0.48 or about 0.62 of full level.
            double env = Math.Min(1.0, t / 0.012) * Math.Exp(-t / 0.025);
            into.Add(i0 + i, band.Process(rng.Noise()) * env * velocity);
        }
    }
}
