namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A two-pole resonance with a given frequency and 1/e decay time: one vibration mode of a struck
/// object. Fed with an impulse it rings as a damped sine; fed with noise it colours it.
/// </summary>
public sealed class Resonator
{
    readonly double _c1, _c2, _gain;
    double _y1, _y2;

    public Resonator(double freq, double decaySeconds)
    {
        double r = Math.Exp(-1.0 / (decaySeconds * WavFile.SampleRate));
        double w = 2 * Math.PI * Math.Min(freq, WavFile.SampleRate * 0.45) / WavFile.SampleRate;
        _c1 = 2 * r * Math.Cos(w);
        _c2 = -r * r;
        // Scales a unit impulse to a damped sine of unit amplitude.
        _gain = Math.Sin(w);
    }

    public double Process(double x)
    {
        double y = _c1 * _y1 + _c2 * _y2 + x * _gain;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
