namespace Pinfall.SoundCheck;

/// <summary>Second-order filter sections: BS.1770's two K-weighting stages, designed for any sample rate from
/// their analogue prototypes, and Butterworth high-passes for the small-speaker check.</summary>
public sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
{
    public void Run(double[] x)
    {
        double z1 = 0, z2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double y = b0 * x[i] + z1;
            z1 = b1 * x[i] - a1 * y + z2;
            z2 = b2 * x[i] - a2 * y;
            x[i] = y;
        }
    }

    /// <summary>The head's high-frequency shelf: +4 dB above about 1.7 kHz.</summary>
    public static Biquad KWeightShelf(int rate)
    {
        const double gainDb = 3.999843853973347, q = 0.7071752369554196, fc = 1681.974450955533;
        double k = Math.Tan(Math.PI * fc / rate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                          2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>The weighting's low cut at about 38 Hz.</summary>
    public static Biquad KWeightHighPass(int rate)
    {
        const double q = 0.5003270373238773, fc = 38.13547087602444;
        double k = Math.Tan(Math.PI * fc / rate);
        double a0 = 1 + k / q + k * k;
        return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>A Butterworth high-pass section (bilinear transform).</summary>
    public static Biquad HighPass(double fc, int rate, double q = 0.7071067811865476)
    {
        double k = Math.Tan(Math.PI * fc / rate);
        double a0 = 1 + k / q + k * k;
        return new Biquad(1 / a0, -2 / a0, 1 / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
    }

    /// <summary>What a small speaker leaves: everything below <paramref name="fc"/> removed, 24 dB an octave
    /// (a fourth-order Butterworth as two sections).</summary>
    public static double[] SmallSpeaker(double[] x, double fc, int rate)
    {
        var y = (double[])x.Clone();
        HighPass(fc, rate, 0.5411961001461969).Run(y);
        HighPass(fc, rate, 1.3065629648763766).Run(y);
        return y;
    }
}
