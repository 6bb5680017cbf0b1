/*
 * Filters audio one sample at a time. The factories get cosine and alpha from Prewarp, and the
 * private constructor divides the coefficients by a0. Process keeps the past in two delay values,
 * so an instance belongs to one continuous stream, fed in order.
 */
namespace Pinfall.AssetForge.Sound;

/// <summary>Second-order IIR filter (the usual audio cookbook shapes), transposed direct form II.</summary>
public sealed class Biquad
{
    readonly double _b0, _b1, _b2, _a1, _a2;
    double _z1, _z2;

    Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    static (double cos, double alpha) Prewarp(double freq, double q)
    {
        // The clamp keeps the angle off zero and Nyquist, where the sine, and with it alpha, would
        // vanish.
        double w = 2 * Math.PI * Math.Clamp(freq, 1.0, WavFile.SampleRate * 0.49) / WavFile.SampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * q));
    }

    public static Biquad LowPass(double freq, double q = 0.7071)
    {
        var (c, a) = Prewarp(freq, q);
        return new Biquad((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad HighPass(double freq, double q = 0.7071)
    {
        var (c, a) = Prewarp(freq, q);
        return new Biquad((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + a, -2 * c, 1 - a);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public static Biquad BandPass(double freq, double q)
    {
        var (c, a) = Prewarp(freq, q);
        return new Biquad(a, 0, -a, 1 + a, -2 * c, 1 - a);
    }

    public static Biquad Peak(double freq, double q, double gainDb)
    {
        var (c, a) = Prewarp(freq, q);
        // This is the square root of the amplitude gain, because numerator and denominator each
        // contribute one factor at the centre: 4 dB gives g = 1.259 and a peak of 1.585.
        double g = Math.Pow(10, gainDb / 40);
        return new Biquad(1 + a * g, -2 * c, 1 - a * g, 1 + a / g, -2 * c, 1 - a / g);
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        // Needs the old _z2, so it must run before _z2 is overwritten.
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    public void ProcessInPlace(double[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }
}
