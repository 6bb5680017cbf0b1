namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A mono sample buffer that voices are mixed into. A looped buffer wraps writes past its end
/// around to the start, so notes and tails that cross the loop point continue seamlessly.
/// </summary>
public sealed class Signal
{
    public const int Rate = WavFile.SampleRate;

    public readonly double[] Samples;
    public readonly bool Looped;

    public Signal(double seconds, bool looped = false) : this((int)Math.Round(seconds * Rate), looped) { }

    public Signal(int length, bool looped = false)
    {
        Samples = new double[length];
        Looped = looped;
    }

    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / Rate;

    public static int ToIndex(double seconds) => (int)Math.Round(seconds * Rate);

    public void Add(int index, double value)
    {
        if (Looped)
        {
            index %= Samples.Length;
            if (index < 0) index += Samples.Length;
            Samples[index] += value;
        }
        else if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }

    /// <summary>Mixes another buffer in, starting at <paramref name="index"/>, scaled by gain.</summary>
    public void Mix(double[] source, int index, double gain = 1.0)
    {
        for (int i = 0; i < source.Length; i++) Add(index + i, source[i] * gain);
    }

    public void Mix(Signal source, double gain = 1.0) => Mix(source.Samples, 0, gain);

    public double Peak()
    {
        double p = 0;
        foreach (double s in Samples) p = Math.Max(p, Math.Abs(s));
        return p;
    }

    public double Rms()
    {
        double sum = 0;
        foreach (double s in Samples) sum += s * s;
        return Math.Sqrt(sum / Math.Max(1, Samples.Length));
    }

    public void Scale(double gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public void NormalizePeak(double peakDb)
    {
        double peak = Peak();
        if (peak > 0) Scale(Math.Pow(10, peakDb / 20) / peak);
    }

    /// <summary>Raised-cosine fades at both ends, so a one-shot starts and stops without a click.</summary>
    public void FadeEnds(double fadeInSeconds, double fadeOutSeconds)
    {
        int fin = Math.Min(Samples.Length, ToIndex(fadeInSeconds));
        for (int i = 0; i < fin; i++) Samples[i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fin);
        int fout = Math.Min(Samples.Length, ToIndex(fadeOutSeconds));
        for (int i = 0; i < fout; i++) Samples[Samples.Length - 1 - i] *= 0.5 - 0.5 * Math.Cos(Math.PI * i / fout);
    }

    /// <summary>
    /// A look-ahead peak limiter: holds every peak <paramref name="reductionDb"/> under the loudest one, so a
    /// sound with a sharp attack can be made louder without its peak rising. The gain ramps down over
    /// <see cref="LimitAttackSeconds"/> before a peak and recovers over <see cref="LimitReleaseSeconds"/>,
    /// so only the attacks are touched and the body of the sound keeps its shape.
    /// </summary>
    public void LimitPeaks(double reductionDb)
    {
        double ceiling = Peak() * Math.Pow(10, -reductionDb / 20);
        if (ceiling <= 0) return;
        int n = Samples.Length, attack = Math.Max(1, ToIndex(LimitAttackSeconds));
        double release = 1 - Math.Exp(-1.0 / (LimitReleaseSeconds * Rate));
        // The gain each sample needs, the least of it over the look-ahead ahead of each sample, then a slow
        // recovery; a moving average over the look-ahead makes the ramps and still never exceeds what any
        // sample needs, since every value averaged already covers it.
        var need = new double[n];
        for (int i = 0; i < n; i++) need[i] = Math.Min(1.0, ceiling / Math.Max(Math.Abs(Samples[i]), 1e-12));
        var held = new double[n];
        double g = 1;
        // A looped buffer looks ahead across its end and is run through twice, so the recovery wraps too.
        for (int pass = Looped ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                double least = 1;
                for (int k = 0; k < attack; k++)
                {
                    int j = i + k;
                    if (j >= n && !Looped) break;
                    least = Math.Min(least, need[j % n]);
                }
                g = Math.Min(least, g + (1 - g) * release);
                held[i] = g;
            }
        // Before the start: a loop's own end; a one-shot takes the first sample's gain, which covers the first look-ahead.
        double Before(int i) => i >= 0 ? held[i] : Looped ? held[(i % n + n) % n] : held[0];
        double sum = 0;
        for (int i = -attack; i < 0; i++) sum += Before(i);
        for (int i = 0; i < n; i++)
        {
            sum += held[i] - Before(i - attack);
            Samples[i] *= sum / attack;
        }
    }

    const double LimitAttackSeconds = 0.0015;
    const double LimitReleaseSeconds = 0.02;

    /// <summary>Gentle tanh saturation that keeps small signals linear.</summary>
    public void SoftClip(double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = Math.Tanh(Samples[i] * drive) / norm;
    }

    /// <summary>Runs a filter over the buffer; a looped buffer is run through twice so the state wraps.</summary>
    public void Filter(Biquad filter)
    {
        if (Looped)
            for (int i = 0; i < Samples.Length; i++) filter.Process(Samples[i]);
        filter.ProcessInPlace(Samples);
    }

    /// <summary>Adds reverb: a looped buffer gets its end's tail wrapped over its start.</summary>
    public void AddReverb(Reverb reverb, double wetGain)
    {
        var wet = Looped ? reverb.WetLooped(Samples) : reverb.Wet(Samples);
        for (int i = 0; i < Samples.Length; i++) Samples[i] += wet[i] * wetGain;
    }
}
