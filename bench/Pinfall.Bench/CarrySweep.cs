using System.Globalization;
using System.Text;
using Pinfall.TestKit;

namespace Pinfall.Bench;

/// <summary>
/// Pin carry by entry board and entry angle. Every throw is a player's: a fast straight swipe a little to the right,
/// then the left tilt key held from some point until steering ends, which hooks the ball back into the 1-3 pocket.
/// A grid of such throws maps (swipe, steering) to where and at what angle the ball's course meets the head pin's
/// row; each cell's throws are aimed through that map at random points inside the cell, and binned by
/// where they really went.
/// </summary>
public static class CarrySweep
{
    static readonly float[] boards = { 15f, 15.5f, 16f, 16.5f, 17f, 17.5f, 18f, 18.5f, 19f, 19.5f, 20f };
    const int Angles = 9;

    // Calibration grid: sideways swipe pixels (80 is the straight swipe's full +200; past it the swipe stays at 80 and the
    // right key is held from where steering begins over 0.6 units of lane per pixel of excess) and the length of lane the left key is held over.
    static readonly float[] sides = { -20, -10, 0, 10, 20, 30, 40, 50, 60, 70, 80, 85, 90, 95, 100, 105, 110, 115, 120, 125, 130 };
    static readonly float[] holds = { 0, 15, 30, 45, 60, 75, 90, 105, 120, 135, 150, 165, 180, 195, 210, 225, 240 };
    /// <summary>Tilt steers the ball between z = −330 and z = −6.</summary>
    const float SteerStartZ = -330f, SteerEndZ = -6f;
    /// <summary>
    /// Flicks of 78 to 90 pixels in a frame give forces of 4870 to 5000: speeds that differ by a few percent, so the
    /// ball passes the speed-up zone's ticks at every phase, as a player's throws do (at one speed every throw would get
    /// the same number of boosts, and the table would show that count rather than the pins).
    /// </summary>
    const float RiseFrom = 78f, RiseTo = 90f;

    /// <summary>Runs the table and the flick sweep; returns the one-line summary's parts but the overlap, which the caller measures.</summary>
    public static string Run(FigureTable table, ThrowRig rig, string? throwsSetting)
    {
        int perCell = int.TryParse(throwsSetting, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : 24;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var map = new (float x, float angle)[sides.Length, holds.Length];
        for (int i = 0; i < sides.Length; i++)
            for (int j = 0; j < holds.Length; j++)
            {
                rig.FreshRack();
                var o = rig.Throw(Plan(sides[i], holds[j], (RiseFrom + RiseTo) * 0.5f));
                map[i, j] = (o.EntryX, o.EntryAngle);
            }

        var all = new Tally();
        AimCells(rig, map, new Random(2024), perCell, 0, boards.Length - 1, 0, Angles - 1, RiseFrom, RiseTo, all);
        var (strikes, counts, leaves) = (all.strikes, all.counts, all.leaves);
        var (missed, unreachable, escapes, unjudged) = (all.missed, all.unreachable, all.escapes, all.unjudged);

        string name = $"carry ({perCell} aimed per cell, {F(clock.Elapsed.TotalSeconds, "0")} s)";
        table.Add("throws", name + ": aims the grid cannot reach / throws that went outside every cell / with escapes / never judged", $"{unreachable} / {missed} / {escapes} / {unjudged}", "(cells out of the keys' reach) / few / 0 / 0");
        table.Add("throws", name + ": strikes, pocket (boards 17–18) at 4–6° / at 0–1° / elsewhere", $"{Rate(strikes, counts, 17f, 18f, 4, 6)} / {Rate(strikes, counts, 17f, 18f, 0, 1)} / {RateOutside(strikes, counts, 17f, 18f, 4, 6)}", "65–80% / 10 points less / ≤ 40%");
        table.Add("throws", name + ": head-on (boards 19.5–20): strikes / splits", $"{Rate(strikes, counts, 19.5f, 20f, 0, Angles - 1)} / {Rate(all.splits, counts, 19.5f, 20f, 0, Angles - 1)}", "≤ 25% / ≥ 15%");
        table.Add("throws", name + ": best cells (8 or more throws)", BestCells(strikes, counts));
        table.Add("throws", name + ": most common leave, light (boards 15.5–16.5) / high (boards 18.5–19.5)", $"{TopLeave(leaves, 15.5f, 16.5f)} / {TopLeave(leaves, 18.5f, 19.5f)}", "10 / 4, 4-7 or 4-9");
        for (int b = 0; b < boards.Length; b++)
        {
            var row = new StringBuilder();
            for (int a = 0; a < Angles; a++)
            {
                if (a > 0) row.Append(" | ");
                row.Append(a).Append("°: ").Append(Cell(strikes[b, a], counts[b, a], leaves[b, a]));
            }
            table.Add("throws", $"{name}: board {F(boards[b], "0.0")}, strike % (throws) most common leave", row.ToString());
        }
        PrintGrid(strikes, counts, leaves);

        // The same pocket cells with every ball thrown at one flick: how much the table hangs on the ball's speed.
        var atOne = new StringBuilder();
        foreach (float rise in oneFlicks)
        {
            var one = new Tally();
            var random = new Random(2025);
            AimCells(rig, map, random, perCell, BoardIndex(17f), BoardIndex(18f), 4, 6, rise, rise, one);
            AimCells(rig, map, random, perCell, BoardIndex(17f), BoardIndex(18f), 0, 1, rise, rise, one);
            if (atOne.Length > 0) atOne.Append("; ");
            atOne.Append(F(rise, "0")).Append(": ").Append(Rate(one.strikes, one.counts, 17f, 18f, 4, 6)).Append(" / ").Append(Rate(one.strikes, one.counts, 17f, 18f, 0, 1));
        }
        table.Add("throws", name + ": pocket (boards 17–18) at 4–6° / at 0–1°, every ball at one flick of (pixels)", atOne.ToString());

        var sweep = FlickSweep.Run(table, rig, map, perCell);
        var light = TopLeaveMask(leaves, 15.5f, 16.5f);
        var high = TopLeaveMask(leaves, 18.5f, 19.5f);
        return string.Create(CultureInfo.InvariantCulture,
            $"pocket46 {Pct(strikes, counts, 17f, 18f, 4, 6)}% straight01 {Pct(strikes, counts, 17f, 18f, 0, 1)}% elsewhere {PctOutside(strikes, counts, 17f, 18f, 4, 6)}% " +
            $"headon-strike {Pct(strikes, counts, 19.5f, 20f, 0, Angles - 1)}% headon-split {Pct(all.splits, counts, 19.5f, 20f, 0, Angles - 1)}% " +
            $"light-leave {(light < 0 ? "-" : Boards.Leave(light))} high-leave {(high < 0 ? "-" : Boards.Leave(high))} {sweep}");
    }

    /// <summary>Rate in percent over a block of cells, rounded; "-" with no throws there.</summary>
    static string Pct(int[,] hits, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle) =>
        Percent(Inside(hits, counts, fromBoard, toBoard, fromAngle, toAngle), "-");

    static string PctOutside(int[,] hits, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle) =>
        Percent(Outside(hits, counts, fromBoard, toBoard, fromAngle, toAngle), "-");

    static string Percent((int hits, int throws) t, string none) => t.throws == 0 ? none : F(100.0 * t.hits / t.throws, "0");

    /// <summary>Hits and throws over a block of cells.</summary>
    static (int hits, int throws) Inside(int[,] hits, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle)
    {
        int s = 0, n = 0;
        for (int b = BoardIndex(fromBoard); b <= BoardIndex(toBoard); b++)
            for (int a = fromAngle; a <= toAngle; a++) { s += hits[b, a]; n += counts[b, a]; }
        return (s, n);
    }

    /// <summary>Hits and throws over every cell outside a block.</summary>
    static (int hits, int throws) Outside(int[,] hits, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle)
    {
        int s = 0, n = 0;
        for (int b = 0; b < boards.Length; b++)
            for (int a = 0; a < Angles; a++)
            {
                if (b >= BoardIndex(fromBoard) && b <= BoardIndex(toBoard) && a >= fromAngle && a <= toAngle) continue;
                s += hits[b, a];
                n += counts[b, a];
            }
        return (s, n);
    }

    /// <summary>Flicks for the one-speed runs: the ends and middle of the table's range, and one a pixel short of its top.</summary>
    static readonly float[] oneFlicks = { RiseFrom, (RiseFrom + RiseTo) * 0.5f, RiseTo - 1f, RiseTo };

    /// <summary>What the aimed throws of a set of cells did.</summary>
    sealed class Tally
    {
        public readonly int[,] strikes = new int[boards.Length, Angles], counts = new int[boards.Length, Angles], splits = new int[boards.Length, Angles];
        public readonly Dictionary<int, int>[,] leaves = new Dictionary<int, int>[boards.Length, Angles];
        public int missed, unreachable, escapes, unjudged;

        public Tally()
        {
            for (int b = 0; b < boards.Length; b++)
                for (int a = 0; a < Angles; a++) leaves[b, a] = new Dictionary<int, int>();
        }
    }

    /// <summary>Aims <paramref name="perCell"/> throws at random points of every cell in the ranges, flicked between the two rises, and bins each by where it went.</summary>
    static void AimCells(ThrowRig rig, (float x, float angle)[,] map, Random random, int perCell, int boardFrom, int boardTo, int angleFrom, int angleTo, float riseFrom, float riseTo, Tally tally)
    {
        for (int b = boardFrom; b <= boardTo; b++)
            for (int a = angleFrom; a <= angleTo; a++)
                for (int k = 0; k < perCell; k++)
                {
                    float x = Boards.XOf(boards[b] + (float)(random.NextDouble() - 0.5) * 0.5f);
                    float angle = a + (float)(random.NextDouble() - 0.5);
                    if (!Invert(map, x, angle, out float side, out float hold)) { tally.unreachable++; continue; }
                    float rise = riseFrom + (float)random.NextDouble() * (riseTo - riseFrom);
                    rig.FreshRack();
                    var o = rig.Throw(Plan(side, hold, rise));
                    if (o.EscapeFrames > 0) tally.escapes++;
                    if (!o.Judged) tally.unjudged++;
                    int cb = (int)MathF.Round((Boards.Of(o.EntryX) - boards[0]) * 2f);
                    int ca = (int)MathF.Round(o.EntryAngle);
                    if (cb < 0 || cb >= boards.Length || ca < 0 || ca >= Angles) { tally.missed++; continue; }
                    tally.counts[cb, ca]++;
                    if (o.Split) tally.splits[cb, ca]++;
                    if (o.Strike) tally.strikes[cb, ca]++;
                    else tally.leaves[cb, ca][o.StandingMask] = tally.leaves[cb, ca].GetValueOrDefault(o.StandingMask) + 1;
                }
    }

    internal static ThrowPlan Plan(float side, float hold, float rise) => new(MathF.Min(side, 80f), rise,
        RightUntilZ: side > 80f ? SteerStartZ + 0.6f * (side - 80f) : float.NegativeInfinity,
        LeftFromZ: hold <= 0 ? float.PositiveInfinity : SteerEndZ - hold);

    static string BestCells(int[,] strikes, int[,] counts)
    {
        double best = -1;
        for (int b = 0; b < boards.Length; b++)
            for (int a = 0; a < Angles; a++)
                if (counts[b, a] >= 8) best = Math.Max(best, (double)strikes[b, a] / counts[b, a]);
        var sb = new StringBuilder();
        for (int b = 0; b < boards.Length; b++)
            for (int a = 0; a < Angles; a++)
                if (counts[b, a] >= 8 && (double)strikes[b, a] / counts[b, a] >= best - 1e-9)
                    sb.Append(sb.Length > 0 ? ", " : "").Append("board ").Append(F(boards[b], "0.0")).Append(' ').Append(a).Append('°');
        return sb.Length == 0 ? "–" : F(100 * best, "0") + "%: " + sb;
    }

    static int BoardIndex(float board) => (int)MathF.Round((board - boards[0]) * 2f);

    static string Rate(int[,] strikes, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle) =>
        RateOf(Inside(strikes, counts, fromBoard, toBoard, fromAngle, toAngle));

    static string RateOutside(int[,] strikes, int[,] counts, float fromBoard, float toBoard, int fromAngle, int toAngle) =>
        RateOf(Outside(strikes, counts, fromBoard, toBoard, fromAngle, toAngle));

    static string RateOf((int hits, int throws) t) => t.throws == 0 ? "–" : Percent(t, "–") + "% of " + t.throws;

    /// <summary>The leave seen most often over a band of boards at every angle, with its share of the non-strikes there.</summary>
    static string TopLeave(Dictionary<int, int>[,] leaves, float fromBoard, float toBoard)
    {
        var (best, bestCount, total) = LeavesOver(leaves, fromBoard, toBoard);
        return best < 0 ? "–" : Boards.Leave(best) + " (" + F(100.0 * bestCount / total, "0") + "% of " + total + ")";
    }

    static int TopLeaveMask(Dictionary<int, int>[,] leaves, float fromBoard, float toBoard) => LeavesOver(leaves, fromBoard, toBoard).best;

    static (int best, int bestCount, int total) LeavesOver(Dictionary<int, int>[,] leaves, float fromBoard, float toBoard)
    {
        var all = new Dictionary<int, int>();
        int total = 0;
        for (int b = BoardIndex(fromBoard); b <= BoardIndex(toBoard); b++)
            for (int a = 0; a < Angles; a++)
                foreach (var (mask, c) in leaves[b, a])
                {
                    all[mask] = all.GetValueOrDefault(mask) + c;
                    total += c;
                }
        int best = -1, bestCount = 0;
        foreach (var (mask, c) in all)
            if (c > bestCount || c == bestCount && best >= 0 && mask < best) { best = mask; bestCount = c; }
        return (best, bestCount, total);
    }

    static string Cell(int strikes, int count, Dictionary<int, int> leaves)
    {
        if (count == 0) return "–";
        string s = F(100.0 * strikes / count, "0") + "% (" + count + ")";
        int best = -1, bestCount = 0;
        foreach (var (mask, c) in leaves)
            if (c > bestCount) { best = mask; bestCount = c; }
        return best < 0 ? s : s + " " + Boards.Leave(best);
    }

    /// <summary>The strike table as docs/physics.md shows it: boards down, angles across.</summary>
    static void PrintGrid(int[,] strikes, int[,] counts, Dictionary<int, int>[,] leaves)
    {
        var head = new StringBuilder("| board \\ entry angle |");
        var rule = new StringBuilder("|---|");
        for (int a = 0; a < Angles; a++)
        {
            head.Append(' ').Append(a).Append("° |");
            rule.Append("---|");
        }
        Console.WriteLine();
        Console.WriteLine("strike rate (throws) and most common leave, by entry board and angle");
        Console.WriteLine(head);
        Console.WriteLine(rule);
        for (int b = 0; b < boards.Length; b++)
        {
            var row = new StringBuilder("| ").Append(F(boards[b], "0.0")).Append(" |");
            for (int a = 0; a < Angles; a++) row.Append(' ').Append(Cell(strikes[b, a], counts[b, a], leaves[b, a])).Append(" |");
            Console.WriteLine(row);
        }
    }

    /// <summary>Finds the swipe and steering whose throw crosses at (x, angle), by inverting the grid's bilinear patches.</summary>
    internal static bool Invert((float x, float angle)[,] map, float x, float angle, out float side, out float hold)
    {
        for (int i = 0; i + 1 < sides.Length; i++)
            for (int j = 0; j + 1 < holds.Length; j++)
            {
                var (x00, a00) = map[i, j];
                var (x10, a10) = map[i + 1, j];
                var (x01, a01) = map[i, j + 1];
                var (x11, a11) = map[i + 1, j + 1];
                float u = 0.5f, v = 0.5f;
                for (int it = 0; it < 20; it++)
                {
                    float ex = x - Lerp2(x00, x10, x01, x11, u, v), ea = angle - Lerp2(a00, a10, a01, a11, u, v);
                    float xu = (x10 - x00) * (1 - v) + (x11 - x01) * v, au = (a10 - a00) * (1 - v) + (a11 - a01) * v;
                    float xv = (x01 - x00) * (1 - u) + (x11 - x10) * u, av = (a01 - a00) * (1 - u) + (a11 - a10) * u;
                    float det = xu * av - au * xv;
                    if (MathF.Abs(det) < 1e-9f) break;
                    u += (ex * av - ea * xv) / det;
                    v += (xu * ea - au * ex) / det;
                    if (MathF.Abs(u - 0.5f) > 3 || MathF.Abs(v - 0.5f) > 3) break;
                }
                bool inside = u >= -0.001f && u <= 1.001f && v >= -0.001f && v <= 1.001f;
                if (inside && MathF.Abs(Lerp2(x00, x10, x01, x11, u, v) - x) < 0.01f && MathF.Abs(Lerp2(a00, a10, a01, a11, u, v) - angle) < 0.02f)
                {
                    side = sides[i] + u * (sides[i + 1] - sides[i]);
                    hold = holds[j] + v * (holds[j + 1] - holds[j]);
                    return true;
                }
            }
        side = hold = 0;
        return false;
    }

    static float Lerp2(float p00, float p10, float p01, float p11, float u, float v) =>
        p00 * (1 - u) * (1 - v) + p10 * u * (1 - v) + p01 * (1 - u) * v + p11 * u * v;

    static string F(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
}
