namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A soft tine piano: a two-operator FM tone whose brightness fades after the strike, plus a short
/// high "tine" partial for the bell-like attack.
/// </summary>
public static class ElectricPiano
{
    public static void Play(Signal into, double start, double midi, double gate, double velocity)
    {
        double f = Pitch.Hz(midi);
        const double release = 0.35;
        int n = Signal.ToIndex(gate + release);
        int i0 = Signal.ToIndex(start);
        double w = 2 * Math.PI * f / Signal.Rate;
        // Low notes decay slower, as on the real instrument.
        double decay = 2.6 * Math.Pow(220.0 / f, 0.35);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double index = velocity * (1.3 * Math.Exp(-t / 0.25) + 0.25);
            double mod = Math.Sin(w * i);
            double body = Math.Sin(w * i + index * mod);
            double tine = Math.Sin(w * 7.0 * i) * Math.Exp(-t / 0.025) * 0.2 * velocity;
            double env = Math.Min(1.0, t / 0.002) * Math.Exp(-t / decay);
            if (t > gate) env *= Math.Exp(-(t - gate) / (release / 7));
            into.Add(i0 + i, (body + tine) * env * velocity);
        }
    }
}
