namespace Pinfall.AssetForge.Sound;

/// <summary>Short band-limited noise bursts: contact clicks, claps, rattles.</summary>
public static class NoiseBurst
{
    /// <summary>Adds noise through a band-pass, with a fast attack and exponential decay.</summary>
    public static void Add(Signal into, double time, double gain, double decay, double centre, double q, SoundRng rng, double attack = 0.0005)
    {
        int i0 = Signal.ToIndex(time);
        int n = Signal.ToIndex(attack + decay * 7);
        var bp = Biquad.BandPass(centre, q);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double env = t < attack ? t / attack : Math.Exp(-(t - attack) / decay);
            into.Add(i0 + i, bp.Process(rng.Noise()) * env * gain);
        }
    }

    /// <summary>A low, round thump: a sine that drops in pitch while it dies away.</summary>
    public static void Thump(Signal into, double time, double gain, double startFreq, double endFreq, double decay)
    {
        int i0 = Signal.ToIndex(time);
        int n = Signal.ToIndex(decay * 7);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double f = endFreq + (startFreq - endFreq) * Math.Exp(-t / (decay * 0.4));
            phase += 2 * Math.PI * f / Signal.Rate;
            double env = Math.Min(1.0, t / 0.001) * Math.Exp(-t / decay);
            into.Add(i0 + i, Math.Sin(phase) * env * gain);
        }
    }
}
