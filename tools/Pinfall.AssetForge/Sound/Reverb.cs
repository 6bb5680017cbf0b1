namespace Pinfall.AssetForge.Sound;

/// <summary>
/// A small mono room reverb: eight damped feedback combs in parallel, then four all-passes in series.
/// </summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];

    readonly double[][] _comb;
    readonly int[] _combPos;
    readonly double[] _combLow;
    readonly double[][] _allPass;
    readonly int[] _allPassPos;
    readonly double _feedback, _damp;

    /// <param name="size">0..1, longer tail as it grows.</param>
    /// <param name="damping">0..1, darker tail as it grows.</param>
    /// <param name="stretch">scales the delay lengths (a bigger hall).</param>
    public Reverb(double size, double damping, double stretch = 1.0)
    {
        _feedback = 0.7 + 0.28 * Math.Clamp(size, 0, 1);
        _damp = Math.Clamp(damping, 0, 1) * 0.4;
        _comb = new double[CombLengths.Length][];
        for (int i = 0; i < _comb.Length; i++) _comb[i] = new double[(int)(CombLengths[i] * stretch)];
        _combPos = new int[_comb.Length];
        _combLow = new double[_comb.Length];
        _allPass = new double[AllPassLengths.Length][];
        for (int i = 0; i < _allPass.Length; i++) _allPass[i] = new double[(int)(AllPassLengths[i] * stretch)];
        _allPassPos = new int[_allPass.Length];
    }

    public double Process(double x)
    {
        double input = x * 0.015;
        double sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var line = _comb[i];
            int p = _combPos[i];
            double y = line[p];
            _combLow[i] = y * (1 - _damp) + _combLow[i] * _damp;
            line[p] = input + _combLow[i] * _feedback;
            _combPos[i] = p + 1 == line.Length ? 0 : p + 1;
            sum += y;
        }
        for (int i = 0; i < _allPass.Length; i++)
        {
            var line = _allPass[i];
            int p = _allPassPos[i];
            double b = line[p];
            line[p] = sum + b * 0.5;
            sum = b - sum;
            _allPassPos[i] = p + 1 == line.Length ? 0 : p + 1;
        }
        return sum * 3.0;
    }

    /// <summary>Wet signal of a one-shot sound, the tail kept up to the buffer's end.</summary>
    public double[] Wet(double[] dry)
    {
        var wet = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) wet[i] = Process(dry[i]);
        return wet;
    }

    /// <summary>
    /// Wet signal of a loop: the loop is fed through twice and the second pass kept, so the tail of
    /// the end rings on over the start exactly as it does when the loop repeats.
    /// </summary>
    public double[] WetLooped(double[] dry)
    {
        for (int i = 0; i < dry.Length; i++) Process(dry[i]);
        var wet = new double[dry.Length];
        for (int i = 0; i < dry.Length; i++) wet[i] = Process(dry[i]);
        return wet;
    }
}
