namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A struck object as a handful of inharmonic damped sine modes (wood, metal, glass...). A strike
/// rings every mode; a soft strike rings the high modes less, as a soft mallet does.
/// </summary>
public sealed class ModalBody
{
    public readonly record struct Mode(double Freq, double Decay, double Amp);

    public readonly Mode[] Modes;

    public ModalBody(Mode[] modes) { Modes = modes; }

    /// <summary>A body whose modes sit at <paramref name="ratios"/> times <paramref name="baseFreq"/>, each detuned and scaled a little at random.</summary>
    public static ModalBody Random(SoundRng rng, double baseFreq, double[] ratios, double[] decays, double[] amps, double spread = 0.04)
    {
        var modes = new Mode[ratios.Length];
        for (int i = 0; i < ratios.Length; i++)
            modes[i] = new Mode(baseFreq * ratios[i] * rng.Range(1 - spread, 1 + spread),
                                decays[i] * rng.Range(0.8, 1.25),
                                amps[i] * rng.Range(0.7, 1.2));
        return new ModalBody(modes);
    }

    /// <param name="hardness">0..1: 1 rings every mode fully, lower values roll the high modes off.</param>
    public void Strike(Signal into, double time, double strength, double hardness)
    {
        int i0 = Signal.ToIndex(time);
        double lowest = Modes[0].Freq;
        foreach (var m in Modes)
        {
            double tilt = Math.Pow(lowest / m.Freq, 1.5 * (1 - hardness));
            double a = strength * m.Amp * tilt;
            if (a < 1e-6) continue;
            int n = Signal.ToIndex(m.Decay * 7);
            double w = 2 * Math.PI * m.Freq / Signal.Rate;
            double k = Math.Exp(-1.0 / (m.Decay * Signal.Rate));
            double env = a;
            for (int i = 0; i < n; i++, env *= k)
                into.Add(i0 + i, Math.Sin(w * i) * env);
        }
    }
}
