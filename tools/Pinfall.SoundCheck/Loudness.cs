namespace Pinfall.SoundCheck;

/// <summary>Integrated loudness in LUFS as ITU-R BS.1770-4 defines it for one channel: K-weighting, 400 ms
/// blocks overlapping by 75 %, an absolute gate at −70 LUFS and a relative gate 10 LU under the ungated level.
/// A sound shorter than one block is measured as one block padded with silence.</summary>
public static class Loudness
{
    public static double Integrated(double[] samples, int rate)
    {
        var k = (double[])samples.Clone();
        Biquad.KWeightShelf(rate).Run(k);
        Biquad.KWeightHighPass(rate).Run(k);

        int block = (int)(0.4 * rate), hop = block / 4;
        var powers = new List<double>();
        for (int start = 0; start == 0 || start + block <= k.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < Math.Min(k.Length, start + block); i++) sum += k[i] * k[i];
            powers.Add(sum / block);
        }
        double Gated(double threshold)
        {
            double sum = 0;
            int n = 0;
            foreach (var p in powers)
                if (Lufs(p) > threshold) { sum += p; n++; }
            return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
        }
        double ungated = Gated(-70);
        return double.IsNegativeInfinity(ungated) ? ungated : Gated(ungated - 10);
    }

    static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;
}
