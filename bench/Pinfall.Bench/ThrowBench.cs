/*
 * Plays scripted throws in a headless game and reports how the pins, the ball and the gutters
 * behaved. BootGame drives the menus until a lane is in play, and the single loop and rig it leads
 * to serve every later stage of Run: warm-up, aims, gutter sweep, carry sweep and the untouched
 * rack. Each aim's outcomes are collected first and then condensed by Report, while GutterSweep
 * tallies as it throws. Random inputs come from fixed seeds, so the same throws are requested on
 * each run. The game keeps static state, which is reset before booting and again at the end.
 */
using System.Globalization;
using Pinfall.Bot;
using Pinfall.TestKit;
using Pinfall.Core;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using static Pinfall.Scenes.LaneGeometry;
using Pinfall.Engine.Scenes;
using Pinfall.Engine.Storage;
using Pinfall.Scenes;
using Pinfall.Screens;

namespace Pinfall.Bench;

/// <summary>
/// Seeded throws through the player's swipe at a fresh rack of the real game scene, per aim: pins down, strikes,
/// splits, how long the pins take to settle, and anything that leaves the lane; plus a rack left alone for a minute.
/// THROWS (environment) overrides the number of throws per aim.
/// </summary>
public sealed class ThrowBench : IFigureBench
{
    /// <summary>
    /// The static methods below cannot read this property and write "throws" out themselves, so a
    /// rename has to change both.
    /// </summary>
    public string Name => "throws";

    /// <summary>An aim: where the ball should cross the head pin's line and how hard the flick is.</summary>
    sealed record Aim(string name, Func<Random, float> x, Func<Random, float> rise);

    // A flick of 90 pixels or more in one frame is the fastest throw; the pocket lies between pins 1 and 3.
    static readonly Aim[] aims =
    {
        new("pocket, fast", r => Between(r, 1.4f, 2.2f), r => Between(r, 90f, 140f)),
        new("head pin", r => Between(r, -0.3f, 0.3f), r => Between(r, 60f, 140f)),
        new("gutter", r => (r.Next(2) == 0 ? -1 : 1) * Between(r, 16f, 30f), r => Between(r, 60f, 140f)),
    };

    /// <summary>Cores sunk this far into each other have crossed: one body is passing through the other.</summary>
    const double TunnelDepth = 1.4;

    /// <summary>
    /// Uniform from a up to, but not including, b. Each call uses up one draw, so adding or
    /// reordering calls changes all later throws of that seed.
    /// </summary>
    static float Between(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    public void Run(FigureTable table)
    {
        // An unset, non-numeric, zero or negative THROWS gives 200.
        int throws = int.TryParse(Environment.GetEnvironmentVariable("THROWS"), out var t) && t > 0 ? t : 200;
        var (loop, input) = BootGame(7);
        var rig = new ThrowRig(loop, input);
        // Warm-up throws, uncounted: first-time code paths and the physics pools grow here.
        for (int i = 0; i < 20; i++)
        {
            rig.FreshRack();
            rig.Throw(ThrowRig.SidePixelsFor(1.8f), 120);
        }

        // The worst ball-in-pin depth over the aims and the carry sweep, for the summary line; the
        // gutter sweep is kept out of it.
        double deepest = 0;
        foreach (var aim in aims)
        {
            // Seeded afresh for each aim, so an aim gets the same inputs whatever aims run before
            // it.
            var random = new Random(1234);
            var outcomes = new List<ThrowOutcome>(throws);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < throws; i++)
            {
                rig.FreshRack();
                // Arguments are evaluated left to right, so the sideways draw comes before the
                // flick draw; swapping them would change the throws.
                outcomes.Add(rig.Throw(ThrowRig.SidePixelsFor(aim.x(random)), aim.rise(random)));
            }
            Report(table, aim.name, outcomes, clock.Elapsed.TotalSeconds);
            foreach (var o in outcomes) deepest = Math.Max(deepest, o.DeepestBallPenetration);
        }

        GutterSweep(table, rig);
        // Cleared so that the value read after the carry sweep owes nothing to the throws before
        // it.
        rig.DeepestBallPenetration = 0;
        string carry = CarrySweep.Run(table, rig, Environment.GetEnvironmentVariable("CARRY_THROWS"));
        deepest = Math.Max(deepest, rig.DeepestBallPenetration);

        rig.FreshRack();
        // 6000 steps are the 60 s named in the row, that is 100 steps a second.
        rig.Step(6000);
        var (across, vertical) = rig.LargestPinDrift();
        table.Add(Name, "rack left alone 60 s: pins standing upright / largest walk across the deck / largest sink", $"{rig.StandingUpright()} / {F(across, "0.000")} / {F(vertical, "0.000")}", "10 / < 0.05 / < 0.1");
        loop.Shutdown();
        // The bench's last line: the whole carry picture at a glance.
        table.Summary($"carry: {carry} overlap {F(deepest, "0.00")}");
        GameStatics.Reset();
    }

    /// <summary>
    /// 200 balls into the gutters over the whole range of sideways forces: straight and curved swipes to the left
    /// (forces −200 to about −3000), straight swipes to the right steered right for anything from none to the whole lane.
    /// </summary>
    static void GutterSweep(FigureTable table, ThrowRig rig)
    {
        const int n = 200;
        var random = new Random(4321);
        // Each is a count of throws except pins, which adds up the pins knocked down over all of
        // them.
        int touched = 0, soundOnce = 0, crawling = 0, pins = 0, unjudged = 0, escapes = 0;
        float slowest = float.PositiveInfinity;
        var nextBall = new List<float>(n);
        for (int i = 0; i < n; i++)
        {
            rig.FreshRack();
            // Curved swipes: the bulge sets the force, about −8.9 a pixel; a bulge of 0 is a straight swipe at −200.
            var plan = i % 2 == 0
                ? new ThrowPlan(-80f, Between(random, 90f, 140f), Between(random, 0f, 340f))
                : new ThrowPlan(80f, Between(random, 90f, 140f), RightUntilZ: Between(random, StartZ, -6f));
            var o = rig.Throw(plan);
            // The returned seconds are dropped; the call is here to bring the game to the next
            // ball, so it must come before Time.time is read below.
            rig.SecondsUntilNextBall();
            nextBall.Add(Time.time - o.ReleasedAt);
            if (o.GutterHits > 0) touched++;
            // Stricter than touched: a throw with two gutter hits, or one hit and no sound, counts
            // there but not here.
            if (o.GutterHits == 1 && o.GutterSoundStarts == 1) soundOnce++;
            // NaN means no speed was measured. MathF.Min would return the NaN and keep it for the
            // rest of the sweep, so it is skipped; the comparison below needs no such test, as NaN
            // is below nothing.
            if (!float.IsNaN(o.GutterCrawlSpeed)) slowest = MathF.Min(slowest, o.GutterCrawlSpeed);
            if (o.GutterCrawlSpeed < CrawlSpeed) crawling++;
            pins += o.PinsDown;
            if (!o.Judged) unjudged++;
            if (o.EscapeFrames > 0) escapes++;
        }
        string name = $"gutter sweep ({n} throws, both sides, forces −3000..+200 and steering)";
        table.Add("throws", name + ": touched the gutter / its sound played once", $"{touched} / {soundOnce}", $"{n} / {n}");
        table.Add("throws", name + ": release to next ball p50 / p95 / max (s)", $"{F(Pct(nextBall, 0.5), "0.00")} / {F(Pct(nextBall, 0.95), "0.00")} / {F(Pct(nextBall, 1), "0.00")}", "p95 ≤ 6");
        table.Add("throws", name + ": slowest speed along the gutter / crawling (below " + F(CrawlSpeed, "0") + ")", $"{F(slowest, "0")} / {crawling}", "0 crawling");
        table.Add("throws", name + ": pins down / escapes / never judged", $"{pins} / {escapes} / {unjudged}", "0 / 0 / 0");
    }

    /// <summary>A gutter ball slower than this along the lane is crawling on the rail; a thrown ball goes 80 or more.</summary>
    const float CrawlSpeed = 30f;

    /// <summary>
    /// Makes one pass over an aim's outcomes for counts, sums, maxima and lists, then writes the
    /// rows. The list must not be empty, since the means and percentages divide by its count.
    /// </summary>
    static void Report(FigureTable table, string aim, List<ThrowOutcome> o, double seconds)
    {
        string n = aim + $" ({o.Count} throws, {seconds:0} s)";
        // One bucket for each result from 0 to 10 pins; a count outside that range would throw.
        var hist = new int[11];
        int eight = 0, strikes = 0, splits = 0, escapes = 0, deep = 0, unjudged = 0, gutters = 0, touched = 0;
        double sum = 0, pinHits = 0, hop = 0, overlap = 0, ballOverlap = 0, penetration = 0;
        long bytes = 0, frames = 0, rollBytes = 0, rollFrames = 0;
        var judged = new List<float>();
        var settled = new List<float>();
        var xs = new List<float>();
        var rolls = new List<float>();
        foreach (var r in o)
        {
            hist[r.PinsDown]++;
            sum += r.PinsDown;
            if (r.PinsDown >= 8) eight++;
            if (r.Strike) strikes++;
            if (r.Split) splits++;
            if (r.EscapeFrames > 0) escapes++;
            // Counts throws, not contacts: only the deepest overlap of each throw is compared, and
            // exactly 1.4 does not count.
            if (r.DeepestOverlap > TunnelDepth) deep++;
            overlap = Math.Max(overlap, r.DeepestOverlap);
            ballOverlap = Math.Max(ballOverlap, r.DeepestBallOverlap);
            penetration = Math.Max(penetration, r.DeepestBallPenetration);
            if (!r.Judged) unjudged++;
            if (r.Gutter) gutters++;
            // Times measured from the first pin contact mean nothing for a ball that met no pin,
            // so such throws stay out of both lists.
            if (!float.IsNaN(r.FirstPinContact))
            {
                touched++;
                judged.Add(r.JudgedAfter);
                settled.Add(r.SettledAfter);
            }
            pinHits += r.PinPinHits;
            // Bytes and frames are totalled separately and divided at the end, so a long throw
            // weighs more than a short one. Rolling frames have their own pair of totals.
            bytes += r.AllocatedBytes;
            frames += r.Frames;
            rollBytes += r.AllocatedWhileRolling;
            rollFrames += r.RollingFrames;
            hop = Math.Max(hop, r.BallHop);
            // Throws without a value are left out here and for rolls, as one NaN would turn the
            // whole mean into NaN.
            if (!float.IsNaN(r.BallXAtHeadPin)) xs.Add(r.BallXAtHeadPin);
            if (!float.IsNaN(r.RollFromZ)) rolls.Add(r.RollFromZ);
        }
        double pct(int k) => 100.0 * k / o.Count;
        var sb = new System.Text.StringBuilder();
        for (int k = 0; k <= 10; k++) sb.Append(k == 0 ? "" : " ").Append(hist[k]);
        table.Add("throws", n + ": pins down mean", F(sum / o.Count, "0.00"));
        table.Add("throws", n + ": pins down 0..10 (counts)", sb.ToString());
        table.Add("throws", n + ": 8+ pins / strikes / splits", $"{F(pct(eight), "0")}% / {F(pct(strikes), "0")}% / {F(pct(splits), "0")}%");
        table.Add("throws", n + ": ball x at head pin (mean ± sd) / gutter balls", $"{F(Mean(xs), "0.00")} ± {F(Sd(xs), "0.00")} / {gutters}");
        // An aim whose balls all miss the pins leaves these lists empty, and Pct cannot take an
        // empty list.
        if (judged.Count > 0)
            table.Add("throws", n + ": first pin contact to settled, to judged (p50 / p95 s)",
                $"{F(Pct(settled, 0.5), "0.00")} / {F(Pct(settled, 0.95), "0.00")}, {F(Pct(judged, 0.5), "0.00")} / {F(Pct(judged, 0.95), "0.00")}");
        table.Add("throws", n + ": ball skids, then rolls from z (mean; start −340, head pin +1) / throws that roll before the pins",
            $"{F(Mean(rolls), "0")} / {rolls.Count}");
        table.Add("throws", n + ": pin-pin hits per throw / highest ball hop", $"{F(pinHits / o.Count, "0.0")} / {F(hop, "0.00")}");
        table.Add("throws", n + ": throws with escapes / overlap past tunnelling depth / never judged", $"{escapes} / {deep} / {unjudged}", "0 / 0 / 0");
        // Matches only when some throw escaped and its outcome names the object; otherwise the row
        // is omitted.
        if (o.FirstOrDefault(r => r.EscapeFrames > 0) is { Escapee: { } who } first)
            table.Add("throws", n + ": first escape: object, where / ball then", $"{who} {V(first.EscapedAt)} for {first.EscapeFrames} frames / {V(first.BallAtEscape)}");
        table.Add("throws", n + ": deepest overlap of cores, any / ball-pin", F(overlap, "0.00") + " / " + F(ballOverlap, "0.00"), $"< {F(TunnelDepth, "0.0")}");
        table.Add("throws", n + ": deepest the ball sank into a pin's solid", F(penetration, "0.00"), "≤ 0.3");
        table.Add("throws", n + ": managed bytes per frame: ball rolling (frames) / whole throws with pins flying and the judgement (frames)",
            $"{F(rollBytes / (double)Math.Max(1, rollFrames), "0.0")} ({rollFrames}) / {F(bytes / (double)Math.Max(1, frames), "0.0")} ({frames})", "0 / 0");
        _ = touched;
    }

    static string V(System.Numerics.Vector3 v) => $"({F(v.X, "0.0")}, {F(v.Y, "0.0")}, {F(v.Z, "0.0")})";

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. NaN is printed as
    /// text rather than failing.
    /// </summary>
    static string F(double v, string f) => v.ToString(f, CultureInfo.InvariantCulture);

    /// <summary>
    /// NaN for an empty list, so a row without data shows that instead of a misleading 0.
    /// </summary>
    static double Mean(List<float> v)
    {
        if (v.Count == 0) return double.NaN;
        double s = 0;
        foreach (var x in v) s += x;
        return s / v.Count;
    }

    /// <summary>
    /// Sample standard deviation, dividing by n − 1, hence NaN below two values. For 1, 2, 3 the
    /// squares sum to 2, and 2 / 2 gives 1.
    /// </summary>
    static double Sd(List<float> v)
    {
        if (v.Count < 2) return double.NaN;
        double m = Mean(v), s = 0;
        foreach (var x in v) s += (x - m) * (x - m);
        return Math.Sqrt(s / (v.Count - 1));
    }

    /// <summary>
    /// Nearest-rank percentile: always a measured value, never an interpolated one. With 5 values,
    /// q = 0.5 gives ceil(2.5) − 1 = index 2 and q = 1 gives index 4. Sorting a copy leaves the
    /// caller's list in throw order. An empty list would give index −1 and throw.
    /// </summary>
    static double Pct(List<float> v, double q)
    {
        var a = v.ToArray();
        Array.Sort(a);
        return a[Math.Min(a.Length - 1, (int)Math.Ceiling(q * a.Length) - 1)];
    }

    /// <summary>The executable's start: loading screen, hall, Play, lane.</summary>
    public static (GameLoop loop, ScriptedInput input) BootGame(int seed)
    {
        // Reset and launch options come before the loop is created and the first scene opened, so
        // both start from them.
        GameStatics.Reset();
        LaunchOptions.Current = new LaunchOptions { Headless = true, NoNative = true, Seed = seed };
        var input = new ScriptedInput();
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), input, seed);
        GameApp.OpenFirstScene();
        StepUntil(loop, () => HallSceneManager.instance != null, 600, "the hall");
        loop.Step();
        loop.Step();
        Press(loop, input, "PlayBtn");
        StepUntil(loop, () => HallSceneManager.instance!.IsPlayersPanelShown, 100, "the players panel");
        Press(loop, input, "StartBtn");
        // The scene, the player manager and the in-game state must all be there at once before a
        // throw makes sense.
        StepUntil(loop, () => GameSceneManager.instance != null && PlayerManager.instance != null && GameState.state == GameState.State.InGame, 800, "the game");
        return (loop, input);
    }

    /// <summary>
    /// Steps one frame with the pointer down and one with it up, so the game gets to see both
    /// halves of the click. A missing button throws at once.
    /// </summary>
    static void Press(GameLoop loop, ScriptedInput input, string button)
    {
        var widget = UiLocator.Find(button) ?? throw new InvalidOperationException("no " + button + " in the hall");
        input.Press(UiLocator.ScreenCenter(widget));
        loop.Step();
        input.Release();
        loop.Step();
    }

    /// <summary>
    /// Tests before each step, so a condition that already holds costs no frame. The second test
    /// accepts one that came true on the very last step; otherwise the exception names what was
    /// awaited, and the bench does not go on with a half-started game.
    /// </summary>
    static void StepUntil(GameLoop loop, Func<bool> done, int frames, string what)
    {
        for (int i = 0; i < frames && !done(); i++) loop.Step();
        if (!done()) throw new InvalidOperationException(what + " did not come up");
    }
}
