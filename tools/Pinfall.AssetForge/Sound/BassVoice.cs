namespace Pinfall.AssetForge.Sound;

/// <summary>A round finger-style bass: a sine with overtones up to the sixth that fade faster than the root,
/// so the line is still heard where the root is not (a small speaker fills in the missing fundamental).</summary>
public static class BassVoice
{
    public static void Play(Signal into, double start, double midi, double gate, double velocity)
    {
        double f = Pitch.Hz(midi);
        const double release = 0.06;
        int n = Signal.ToIndex(gate + release);
        int i0 = Signal.ToIndex(start);
        double w = 2 * Math.PI * f / Signal.Rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double pluck = Math.Exp(-t / 0.12);
            double x = Math.Sin(w * i)
                     + (0.45 + 0.35 * pluck) * Math.Sin(2 * w * i)
                     + (0.25 + 0.2 * pluck) * Math.Sin(3 * w * i)
                     + (0.15 + 0.15 * pluck) * Math.Sin(4 * w * i)
                     + 0.1 * pluck * Math.Sin(5 * w * i)
                     + 0.06 * pluck * Math.Sin(6 * w * i);
            x = Math.Tanh(1.4 * x) / Math.Tanh(1.4);
            double env = Math.Min(1.0, t / 0.006) * (0.75 + 0.25 * pluck) * Math.Exp(-t / 1.8);
            if (t > gate) env *= Math.Exp(-(t - gate) / (release / 7));
            into.Add(i0 + i, x * env * velocity);
        }
    }
}
