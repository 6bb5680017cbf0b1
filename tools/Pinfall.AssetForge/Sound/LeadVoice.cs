namespace Pinfall.AssetForge.Sound;

/// <summary>A breathy lead (somewhere between a flute and a soft synth) with delayed vibrato and enough
/// upper harmonics to sing over the room.</summary>
public static class LeadVoice
{
    public static void Play(Signal into, double start, double midi, double gate, double velocity, SoundRng rng)
    {
        double f = Pitch.Hz(midi);
        const double attack = 0.045, release = 0.22;
        int n = Signal.ToIndex(gate + release);
        int i0 = Signal.ToIndex(start);
        double phase = 0, phase2 = 0;
        var breath = Biquad.BandPass(f * 2, 1.5);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double vibDepth = 0.0035 * Math.Clamp((t - 0.18) / 0.35, 0, 1);
            double fi = f * (1 + vibDepth * Math.Sin(2 * Math.PI * 5.1 * t));
            phase += 2 * Math.PI * fi / Signal.Rate;
            phase2 += 2 * Math.PI * fi * 1.004 / Signal.Rate; // a faint second voice, slightly sharp
            double x = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.16 * Math.Sin(3 * phase)
                     + 0.08 * Math.Sin(4 * phase) + 0.04 * Math.Sin(5 * phase)
                     + 0.35 * Math.Sin(phase2);
            x += breath.Process(rng.Noise()) * 0.25;
            double env = Math.Min(1.0, t / attack);
            env = env * env * (3 - 2 * env);
            if (t > gate) env *= Math.Exp(-(t - gate) / (release / 7));
            into.Add(i0 + i, x * env * velocity);
        }
    }
}
