/*
 * Renders one note by adding it sample by sample into the caller's signal. Three phase
 * accumulators make saws whose jumps Blep rounds off; their mean goes through a low-pass and then
 * an amplitude envelope. Phases and filter state carry over between samples, while pitch, cutoff
 * and envelope are recomputed from the time.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>A bright synth-brass note: three detuned saws through a low-pass that opens on the attack.</summary>
public static class BrassVoice
{
    public static void Play(Signal into, double start, double midi, double gate, double velocity)
    {
        double f = Pitch.Hz(midi);
        const double release = 0.18;
        int n = Signal.ToIndex(gate + release);
        int i0 = Signal.ToIndex(start);
        double[] detune = [1.0, 1.006, 0.995];
        double[] phase = [0.0, 0.33, 0.71];
        double ic1 = 0, ic2 = 0; // trapezoidal state-variable low-pass, stable up to Nyquist
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Signal.Rate;
            double x = 0;
            for (int k = 0; k < 3; k++)
            {
                // A touch of pitch scoop into the note, as a player's lip does.
                double fk = f * detune[k] * (1 - 0.02 * Math.Exp(-t / 0.03));
                double dt = fk / Signal.Rate;
                phase[k] += dt;
                if (phase[k] >= 1) phase[k] -= 1;
                x += 2 * phase[k] - 1 - Blep(phase[k], dt);
            }
            x /= 3;
            // With f = 440 and velocity 0.7 the cutoff starts at 440 * 13.6 = 5984 Hz and settles
            // near 440 * 4.6 = 2024 Hz.
            double cutoff = Math.Min(12000, f * (2.5 + 9 * Math.Exp(-t / 0.12) + 3 * velocity));
            double g = Math.Tan(Math.PI * cutoff / Signal.Rate);
            const double damping = 0.9;
            double a1 = 1 / (1 + g * (g + damping)), a2 = g * a1, a3 = g * a2;
            double v3 = x - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double low = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * low - ic2;
            double env = Math.Min(1.0, t / 0.015) * (0.8 + 0.2 * Math.Exp(-t / 0.1));
            // The time constant is a seventh of the release, so the note has dropped to about
            // e^-7, or 0.001, where the loop ends.
            if (t > gate) env *= Math.Exp(-(t - gate) / (release / 7));
            into.Add(i0 + i, low * env * velocity);
        }
    }

    /// <summary>
    /// Returns the correction to subtract within one step dt of the wrap. It nears +1 just before
    /// and is -1 at phase 0, so both sides of the saw's jump meet at 0.
    /// </summary>
    static double Blep(double phase, double dt)
    {
        if (phase < dt) { double x = phase / dt; return x + x - x * x - 1; }
        if (phase > 1 - dt) { double x = (phase - 1) / dt; return x * x + x + x + 1; }
        return 0;
    }
}
