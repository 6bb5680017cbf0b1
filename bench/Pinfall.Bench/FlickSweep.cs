using System.Globalization;
using System.Text;
using Pinfall.TestKit;

namespace Pinfall.Bench;

/// <summary>
/// Whether carry hangs on the flick itself or only on where the ball goes: the same pocket aims (boards 17–18 at
/// 4–6°, fixed swipes and steering) thrown at every flick from 70 to 100 pixels in 1-pixel steps. Within each band of
/// flicks the per-flick strike rates should scatter no more than binomial chance around the band's pooled rate
/// (χ²/df near 1; no flick several standard errors out), and the bands should agree: a hidden phase of the
/// simulation shows as single flicks at 0% or 100% beside bands of ~65%.
/// </summary>
public static class FlickSweep
{
    const int FromFlick = 70, ToFlick = 100;
    static readonly (int from, int to)[] bands = { (70, 79), (80, 89), (90, 100) };

    /// <summary>Throws the sweep and returns its part of the summary line: "dispersion D worst-z Z bands B1/B2/B3".</summary>
    public static string Run(FigureTable table, ThrowRig rig, (float x, float angle)[,] map, int aims)
    {
        var random = new Random(2026);
        var plans = new List<(float side, float hold)>(aims);
        for (int tries = 0; plans.Count < aims && tries < aims * 50; tries++)
        {
            float x = Boards.XOf(17f + (float)random.NextDouble());
            float angle = 4f + 2f * (float)random.NextDouble();
            if (CarrySweep.Invert(map, x, angle, out float side, out float hold)) plans.Add((side, hold));
        }
        var strikes = new int[ToFlick - FromFlick + 1];
        foreach (var flick in Flicks())
            foreach (var (side, hold) in plans)
            {
                rig.FreshRack();
                if (rig.Throw(CarrySweep.Plan(side, hold, flick)).Strike) strikes[flick - FromFlick]++;
            }

        int n = plans.Count;
        double worstDispersion = 0, worstZ = 0;
        var rates = new StringBuilder();
        var perFlick = new StringBuilder();
        foreach (var (from, to) in bands)
        {
            int hits = 0, flicks = to - from + 1;
            for (int f = from; f <= to; f++) hits += strikes[f - FromFlick];
            double p = hits / (double)(n * flicks);
            double variance = n * p * (1 - p);
            double chi2 = 0;
            for (int f = from; f <= to; f++)
            {
                double d = strikes[f - FromFlick] - n * p;
                if (variance > 0)
                {
                    chi2 += d * d / variance;
                    worstZ = Math.Max(worstZ, Math.Abs(d) / Math.Sqrt(variance));
                }
                else if (d != 0) worstZ = double.PositiveInfinity;
            }
            worstDispersion = Math.Max(worstDispersion, chi2 / (flicks - 1));
            if (rates.Length > 0) rates.Append('/');
            rates.Append(F(100 * p, "0"));
        }
        foreach (var flick in Flicks()) perFlick.Append(perFlick.Length > 0 ? " " : "").Append(F(100.0 * strikes[flick - FromFlick] / Math.Max(1, n), "0"));
        string name = $"flick sweep ({n} pocket aims, boards 17–18 at 4–6°, at every flick {FromFlick}–{ToFlick} px)";
        table.Add("throws", name + ": strike % per flick", perFlick.ToString());
        table.Add("throws", name + ": worst band χ²/df / worst flick's standard errors from its band / bands 70–79, 80–89, 90–100 (strike %)",
            $"{F(worstDispersion, "0.00")} / {F(worstZ, "0.0")} / {rates}", "≤ 2 / ≤ 3.5 / within 15 points");
        return $"dispersion {F(worstDispersion, "0.00")} worst-z {F(worstZ, "0.0")} bands {rates}";
    }

    static IEnumerable<int> Flicks()
    {
        for (int f = FromFlick; f <= ToFlick; f++) yield return f;
    }

    static string F(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
}
