using System.Numerics;

namespace Pinfall.SoundCheck;

/// <summary>
/// Where in a looping reference a recording is: a window of the recording is matched against every place in
/// the loop by FFT cross-correlation. Comparing the place found at two times of the recording with the time
/// between them gives the drift: how far the player fell behind (or ran ahead of) its own timeline.
/// </summary>
public static class Timeline
{
    const double WindowSeconds = 1.0;

    /// <summary>The loop position (in reference frames) that the recording plays at <paramref name="at"/> seconds.</summary>
    public static (double position, double score) Locate(Pcm recording, Pcm reference, double at)
    {
        int w = (int)(WindowSeconds * recording.Rate);
        int start = (int)(at * recording.Rate);
        if (start + w > recording.Mono.Length) throw new ArgumentException($"the recording is shorter than {at + WindowSeconds:0.0} s");
        int n = 1;
        while (n < reference.Mono.Length + w) n <<= 1;
        var a = new Complex[n];
        var b = new Complex[n];
        // The loop repeated past its end, so a window that straddles the seam still matches.
        for (int i = 0; i < reference.Mono.Length + w; i++) a[i] = reference.Mono[i % reference.Mono.Length];
        for (int i = 0; i < w; i++) b[i] = recording.Mono[start + i];
        Fft(a, false);
        Fft(b, false);
        for (int i = 0; i < n; i++) a[i] *= Complex.Conjugate(b[i]);
        Fft(a, true);
        int best = 0;
        for (int i = 1; i < reference.Mono.Length; i++) if (a[i].Real > a[best].Real) best = i;
        // Sub-sample place from the parabola through the peak and its neighbours.
        double y0 = a[(best - 1 + reference.Mono.Length) % reference.Mono.Length].Real, y1 = a[best].Real, y2 = a[best + 1].Real;
        double denom = y0 - 2 * y1 + y2;
        double frac = denom != 0 ? 0.5 * (y0 - y2) / denom : 0;
        // How alike the window and the matched stretch are (1: identical but for a gain).
        double energyW = 0, energyR = 0;
        for (int i = 0; i < w; i++)
        {
            double x = recording.Mono[start + i], r = reference.Mono[(best + i) % reference.Mono.Length];
            energyW += x * x;
            energyR += r * r;
        }
        double score = y1 / n / Math.Sqrt(energyW * energyR);
        return (best + frac, score);
    }

    static void Fft(Complex[] x, bool inverse)
    {
        int n = x.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (x[i], x[j]) = (x[j], x[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            var wl = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * w;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
