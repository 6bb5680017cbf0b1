/*
 * Steps a physics world directly, without frames, and reports what each step costs in time and
 * managed memory while a ball scatters ten hull pins. Run calls Strikes once per ball collision
 * mode, and each call builds its own loop, lane, pins and ball and shuts the loop down at the end.
 * Inside, SetUp puts the same bodies back in place before each strike, and the first strikes only
 * warm the code up. Step times, bytes and fallen pins come from the later strikes, while ball
 * contacts are counted over all of them.
 */
using System.Diagnostics;
using System.Numerics;
using Pinfall.Engine.Backends;
using Pinfall.Engine.Core;
using Pinfall.Engine.Input;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Storage;

namespace Pinfall.Bench;

/// <summary>Physics steps of a ten-pin rack of convex hulls struck by the ball, at the lane's scale.</summary>
public sealed class PhysicsBench : IFigureBench
{
    public string Name => "physics";

    const int WarmupStrikes = 30;
    const int MeasuredStrikes = 100;
    const int StepsPerStrike = 150; // 3 s: impact, scatter, settle
    const float StepSeconds = 0.02f;

    /// <summary>
    /// Sits on the ball object, so it counts the ball's new contacts with pins and lane alike,
    /// warm-up strikes included.
    /// </summary>
    sealed class HitCounter : Behaviour
    {
        public int enters;
        public override void OnCollisionEnter(Collision collision) => enters++;
    }

    /// <summary>Pin outline as (height, radius): 15 tall, belly 2.4.</summary>
    static readonly (float y, float r)[] PinProfile =
    {
        (0f, 1.0f), (0.6f, 1.55f), (2f, 2.1f), (4.5f, 2.4f), (7f, 2.05f), (9f, 1.25f),
        (10f, 0.9f), (11.5f, 1.05f), (13.2f, 1.25f), (14.4f, 0.95f), (15f, 0.35f),
    };

    /// <summary>
    /// Sweeps the profile around the y axis, giving PinProfile.Length × segments points ring by
    /// ring: 11 × 16 = 176 for the rack. With 16 segments, s = 4 is a quarter turn, so the belly
    /// entry (4.5, 2.4) lands at about (0, 4.5, 2.4).
    /// </summary>
    static Vector3[] PinPoints(int segments)
    {
        var pts = new Vector3[PinProfile.Length * segments];
        int k = 0;
        foreach (var (y, r) in PinProfile)
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                pts[k++] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            }
        return pts;
    }

    public void Run(FigureTable table)
    {
        // Discrete goes first, and only that pass adds the settings row, so the row appears once.
        Strikes(table, CollisionDetectionMode.Discrete);
        Strikes(table, CollisionDetectionMode.Continuous);
    }

    void Strikes(FigureTable table, CollisionDetectionMode ballMode)
    {
        var loop = GameLoop.Create(new HeadlessBackend(), new MemoryPreferenceStore(), new ScriptedInput(), 1);
        var world = loop.GetModule<PhysicsWorld>()!;
        Physics.gravity = new Vector3(0, -386f, 0);

        var lane = new SceneObject("Plane");
        lane.transform.position = new Vector3(0, -1, -160);
        // The box is centred at y = -1 and 2 thick, so its top face lies at y = 0, the height of
        // the pin bases.
        lane.AddComponent<BoxCollider>().size = new Vector3(28.6f, 2, 360);

        var points = PinPoints(16);
        var pins = new RigidBody[10];
        var homes = new Vector3[10];
        int n = 0;
        for (int row = 0; row < 4; row++)
            for (int i = 0; i <= row; i++)
            {
                var pin = new SceneObject("Pin_" + (n + 1));
                // Centres each row on x = 0: row 0 puts its single pin at (0, 0, 0), and row 3
                // gives x = -18, -6, 6 and 18 at z = 31.2.
                homes[n] = new Vector3((i - row * 0.5f) * 12f, 0, row * 10.4f);
                pin.transform.position = homes[n];
                // The ten colliders share one point array, so changing it changes the shape for
                // the whole rack.
                pin.AddComponent<ConvexHullCollider>().points = points;
                pins[n] = pin.AddComponent<RigidBody>();
                pins[n].mass = 1.5f;
                n++;
            }

        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>().radius = 4f;
        var ballBody = ball.AddComponent<RigidBody>();
        ballBody.mass = 7f;
        ballBody.collisionDetectionMode = ballMode;
        var counter = ball.AddComponent<HitCounter>();

        // Restores positions, rotations and both velocities, because the bodies are reused and
        // would otherwise carry the last strike's motion into the next. The ball's x runs through
        // -3, -2, … 3 and repeats every seven strikes; y = 4 equals its radius, so it starts
        // touching the lane top.
        void SetUp(int strike)
        {
            for (int i = 0; i < pins.Length; i++)
            {
                pins[i].transform.position = homes[i];
                pins[i].transform.rotation = Quaternion.Identity;
                pins[i].velocity = Vector3.Zero;
                pins[i].angularVelocity = Vector3.Zero;
            }
            // A slightly different line every time, so the scatter differs.
            ball.transform.position = new Vector3(-3f + 6f * (strike % 7) / 6f, 4f, -40f);
            ball.transform.rotation = Quaternion.Identity;
            ballBody.velocity = new Vector3(0, 0, 320f);
            ballBody.angularVelocity = Vector3.Zero;
        }

        // Sized to exactly the number of measured steps, 100 × 150 = 15000, so no unused zeros get
        // into the sorted figures.
        var times = new double[MeasuredStrikes * StepsPerStrike];
        long warmBytes = 0, steadyBytes = 0;
        int measured = 0, down = 0;
        var sw = new Stopwatch();
        for (int strike = 0; strike < WarmupStrikes + MeasuredStrikes; strike++)
        {
            SetUp(strike);
            bool measure = strike >= WarmupStrikes;
            // Read after SetUp, so resetting the rack is not charged to the steps. Only this
            // thread's allocations are seen.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int s = 0; s < StepsPerStrike; s++)
            {
                sw.Restart();
                world.FixedStep(StepSeconds);
                // Stored in microseconds, the unit the table prints.
                if (measure) times[measured++] = sw.Elapsed.TotalMilliseconds * 1000.0;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure)
            {
                warmBytes += bytes;
                continue;
            }
            steadyBytes += bytes;
            // A pin counts as down when its up axis leans more than about 11.5 degrees from
            // vertical, since cos 11.5° is about 0.98. This runs after the byte count is taken.
            foreach (var p in pins) if (Vector3.Dot(p.transform.up, Vector3.UnitY) < 0.98f) down++;
        }
        Array.Sort(times);
        string mode = ballMode == CollisionDetectionMode.Discrete ? "discrete ball" : "continuous ball";
        // After the ascending sort the median is entry 7500, the 99th percentile entry 14850 and
        // the maximum the last.
        table.Add(Name, $"step, rack struck by a {mode} (median / p99 / max)",
            $"{times[times.Length / 2]:0} µs / {times[(int)(times.Length * 0.99)]:0} µs / {times[^1]:0} µs", "p99 < 2000 µs");
        table.Add(Name, $"managed bytes per step, {mode}, first {WarmupStrikes} strikes",
            $"{warmBytes / (double)(WarmupStrikes * StepsPerStrike):0.##}");
        table.Add(Name, $"managed bytes per step, {mode}, next {MeasuredStrikes} strikes",
            $"{steadyBytes / (double)(MeasuredStrikes * StepsPerStrike):0.##}", "0");
        table.Add(Name, $"pins down per strike, {mode}", $"{down / (double)MeasuredStrikes:0.0} of 10");
        // The counter is not cleared after the warm-up, so the divisor is all 130 strikes.
        table.Add(Name, $"ball collision enters per strike, {mode}", $"{counter.enters / (double)(WarmupStrikes + MeasuredStrikes):0.0}");
        if (ballMode == CollisionDetectionMode.Discrete)
            table.Add(Name, "settings", $"{world.SubstepCount} substeps, {world.SolverIterations}+{world.RelaxationIterations} iterations, length scale {world.LengthScale}");
        loop.Shutdown();
    }
}
