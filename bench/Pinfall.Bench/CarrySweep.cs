using System.Globalization;
using System.Text;
using Pinfall.Bot;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Bench;

/// <summary>
/// Pin carry by entry board and entry angle. Every throw is a player's: a fast straight swipe a little to the right,
/// then the left tilt key held from some point until steering ends, which hooks the ball back into the 1-3 pocket.
/// A grid of such throws maps (swipe, steering) to where and at what angle the ball crosses the line in front of
/// the head pin; each cell's throws are aimed through that map at random points inside the cell, and binned by
/// where they really went.
/// </summary>
public static class CarrySweep
{
    /// <summary>39 boards across the lane, board 20 in the middle, counted from the right gutter as a right-hander does.</summary>
    public const float BoardWidth = 2 * LaneHalfWidth / 39f;
    public static float XOfBoard(float board) => (20f - board) * BoardWidth;
    public static float BoardOfX(float x) => 20f - x / BoardWidth;

    static readonly float[] boards = { 15f, 15.5f, 16f, 16.5f, 17f, 17.5f, 18f, 18.5f, 19f, 19.5f, 20f };
    const int Angles = 9;

    // Calibration grid: sideways swipe pixels (80 is the straight swipe's full +200) and the length of lane the left key is held over.
    static readonly float[] sides = { -20, -10, 0, 10, 20, 30, 40, 50, 60, 70, 80 };
    static readonly float[] holds = { 0, 15, 30, 45, 60, 75, 90, 105, 120, 135, 150, 165, 180, 200, 220, 240 };
    /// <summary>Steering ends at z = −6.</summary>
    const float SteerEndZ = -6f;
    const float Rise = 120f;

    public static void Run(FigureTable table, ThrowRig rig, string? throwsSetting)
    {
        int perCell = int.TryParse(throwsSetting, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : 16;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var map = new (float x, float angle)[sides.Length, holds.Length];
        for (int i = 0; i < sides.Length; i++)
            for (int j = 0; j < holds.Length; j++)
            {
                rig.FreshRack();
                var o = rig.Throw(Plan(sides[i], holds[j]));
                map[i, j] = (o.BallXAtHeadPin, o.EntryAngle);
                Console.Error.WriteLine($"MAP {sides[i]} {holds[j]} -> board {BoardOfX(o.BallXAtHeadPin):0.00} angle {o.EntryAngle:0.00} gutter {o.Gutter}");
            }

        var strikes = new int[boards.Length, Angles];
        var counts = new int[boards.Length, Angles];
        var leaves = new Dictionary<int, int>[boards.Length, Angles];
        for (int b = 0; b < boards.Length; b++)
            for (int a = 0; a < Angles; a++) leaves[b, a] = new Dictionary<int, int>();
        var random = new Random(2024);
        int missed = 0, escapes = 0, unjudged = 0;
        for (int b = 0; b < boards.Length; b++)
            for (int a = 0; a < Angles; a++)
                for (int k = 0; k < perCell; k++)
                {
                    float x = XOfBoard(boards[b] + (float)(random.NextDouble() - 0.5) * 0.5f);
                    float angle = a + (float)(random.NextDouble() - 0.5);
                    if (!Invert(map, x, angle, out float side, out float hold)) { missed++; continue; }
                    rig.FreshRack();
                    var o = rig.Throw(Plan(side, hold));
                    if (o.EscapeFrames > 0) escapes++;
                    if (!o.Judged) unjudged++;
                    int cb = (int)MathF.Round((BoardOfX(o.BallXAtHeadPin) - boards[0]) * 2f);
                    int ca = (int)MathF.Round(o.EntryAngle);
                    if (cb < 0 || cb >= boards.Length || ca < 0 || ca >= Angles) { missed++; continue; }
                    counts[cb, ca]++;
                    if (o.Strike) strikes[cb, ca]++;
                    else leaves[cb, ca][o.StandingMask] = leaves[cb, ca].GetValueOrDefault(o.StandingMask) + 1;
                }

        string name = $"carry ({perCell} aimed per cell, {F(clock.Elapsed.TotalSeconds, "0")} s)";
        table.Add("throws", name + ": throws outside every cell / with escapes / never judged", $"{missed} / {escapes} / {unjudged}", "few / 0 / 0");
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
    }

    static ThrowPlan Plan(float side, float hold) => new(side, Rise, LeftFromZ: hold <= 0 ? float.PositiveInfinity : SteerEndZ - hold);

    static string Cell(int strikes, int count, Dictionary<int, int> leaves)
    {
        if (count == 0) return "–";
        string s = F(100.0 * strikes / count, "0") + "% (" + count + ")";
        int best = -1, bestCount = 0;
        foreach (var (mask, c) in leaves)
            if (c > bestCount) { best = mask; bestCount = c; }
        return best < 0 ? s : s + " " + Leave(best);
    }

    /// <summary>Standing pins as a bowler names them: "10", "4-7", "2-4-5-8".</summary>
    public static string Leave(int mask)
    {
        var sb = new StringBuilder();
        for (int pin = 1; pin <= 10; pin++)
            if ((mask & (1 << (pin - 1))) != 0) sb.Append(sb.Length > 0 ? "-" : "").Append(pin);
        return sb.ToString();
    }

    /// <summary>The strike table as the README shows it: boards down, angles across.</summary>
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
    static bool Invert((float x, float angle)[,] map, float x, float angle, out float side, out float hold)
    {
        for (int i = 0; i + 1 < sides.Length; i++)
            for (int j = 0; j + 1 < holds.Length; j++)
            {
                float u = 0.5f, v = 0.5f;
                for (int it = 0; it < 12; it++)
                {
                    var (px, pa) = Patch(map, i, j, u, v);
                    var (ux, ua) = Sub(Patch(map, i, j, u + 1e-3f, v), (px, pa));
                    var (vx, va) = Sub(Patch(map, i, j, u, v + 1e-3f), (px, pa));
                    float det = ux * va - ua * vx;
                    if (MathF.Abs(det) < 1e-12f) break;
                    float ex = x - px, ea = angle - pa;
                    u += 1e-3f * (ex * va - ea * vx) / det;
                    v += 1e-3f * (ux * ea - ua * ex) / det;
                }
                var (fx, fa) = Patch(map, i, j, u, v);
                if (u >= -0.01f && u <= 1.01f && v >= -0.01f && v <= 1.01f && MathF.Abs(fx - x) < 0.02f && MathF.Abs(fa - angle) < 0.05f)
                {
                    side = sides[i] + u * (sides[i + 1] - sides[i]);
                    hold = holds[j] + v * (holds[j + 1] - holds[j]);
                    return true;
                }
            }
        side = hold = 0;
        return false;
    }

    static (float, float) Sub((float x, float a) p, (float x, float a) q) => (p.x - q.x, p.a - q.a);

    static (float x, float angle) Patch((float x, float angle)[,] m, int i, int j, float u, float v)
    {
        var (x00, a00) = m[i, j];
        var (x10, a10) = m[i + 1, j];
        var (x01, a01) = m[i, j + 1];
        var (x11, a11) = m[i + 1, j + 1];
        float w00 = (1 - u) * (1 - v), w10 = u * (1 - v), w01 = (1 - u) * v, w11 = u * v;
        return (x00 * w00 + x10 * w10 + x01 * w01 + x11 * w11, a00 * w00 + a10 * w10 + a01 * w01 + a11 * w11);
    }

    static string F(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);
}
