using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Physics;

/// <summary>
/// The rigid-body simulation of a world, over Jitter2: one step per fixed step, single-threaded and deterministic,
/// then transforms follow their bodies and collision enter/exit calls go out.
/// </summary>
public sealed class PhysicsWorld : IEngineModule
{
    /// <summary>Sub-steps per fixed step by default (of 2.5 ms at one step a tick): enough for a rack of hull pins to stand still.</summary>
    public const int DefaultSubsteps = 2;
    public const int DefaultSolverIterations = 6;
    public const int DefaultRelaxationIterations = 4;
    /// <summary>
    /// Jitter's contact tolerances are fixed lengths tuned for bodies near one unit in size; the lane's balls and pins are
    /// several units across (a sphere of radius 2 or more creeps sideways on a box), so by default the simulation runs at a fifth of world size.
    /// </summary>
    public const float DefaultLengthScale = 0.2f;

    readonly World jitter;
    readonly List<PhysicsBody> bodies = new(64);
    internal readonly ContactTracker contacts = new();
    internal readonly Dictionary<ulong, Collider> shapeOwners = new(64);
    internal readonly Action<Arbiter> beginCollide;
    internal readonly Action<Arbiter> endCollide;
    internal readonly List<RigidBodyShape> scratchShapes = new(4);
    internal readonly List<Vector3> scratchOffsets = new(4);
    internal readonly List<Collider> scratchColliders = new(4);
    internal readonly List<Arbiter> scratchArbiters = new(16);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly Collision collision = new();
    int rayMask;
    internal float lengthScale = DefaultLengthScale;
    /// <summary>Set when a body was moved, woken, pushed or rebuilt since the last step.</summary>
    internal bool changed = true;
    int nextId;
    int pooledFor;
    Vector3 appliedGravity;
    float sleepLinear = 0.3f, sleepAngular = 0.3f, sleepDelay = 1f;
    int stepsPerFixedStep = 1;
    bool disposed;

    public PhysicsWorld()
    {
        jitter = new World
        {
            SubstepCount = DefaultSubsteps,
            SolverIterations = (DefaultSolverIterations, DefaultRelaxationIterations),
            SolveMode = SolveMode.Deterministic,
        };
        Physics.gravity = Physics.DefaultGravity;
        appliedGravity = Physics.gravity;
        jitter.Gravity = (appliedGravity * lengthScale).ToJ();
        contacts.scale = lengthScale;
        beginCollide = contacts.Begin;
        endCollide = contacts.End;
        PairTableSize.Shrink(jitter.DynamicTree);
        rayPre = RayAccepts;
        rayPost = static result => result.Lambda > 0f;
    }

    internal World Jitter => jitter;

    /// <summary>Jitter sub-steps per fixed step; more is steadier stacking and costs time.</summary>
    public int SubstepCount { get => jitter.SubstepCount; set => jitter.SubstepCount = Math.Max(1, value); }

    /// <summary>
    /// Jitter steps per fixed step. Contacts are found only at the start of a Jitter step (its sub-steps reuse them),
    /// so a fast body moves this many times less into what lies in its way before the contact acts.
    /// </summary>
    public int StepsPerFixedStep
    {
        get => stepsPerFixedStep;
        set
        {
            value = Math.Max(1, value);
            if (value == stepsPerFixedStep) return;
            stepsPerFixedStep = value;
            // Jitter damps once a step, so the per-step factors follow the step's length.
            foreach (var b in bodies) b.ApplyDamping();
        }
    }

    /// <summary>Seconds of one Jitter step.</summary>
    internal float JitterStepSeconds => Time.fixedDeltaTime / stepsPerFixedStep;

    /// <summary>Contact solver iterations per sub-step.</summary>
    public int SolverIterations
    {
        get => jitter.SolverIterations.solver;
        set => jitter.SolverIterations = (Math.Max(1, value), jitter.SolverIterations.relaxation);
    }

    /// <summary>Velocity relaxation iterations per sub-step, after the solver.</summary>
    public int RelaxationIterations
    {
        get => jitter.SolverIterations.relaxation;
        set => jitter.SolverIterations = (jitter.SolverIterations.solver, Math.Max(0, value));
    }

    /// <summary>Whether resting bodies may sleep (stop being simulated until touched or moved).</summary>
    public bool AllowSleeping { get => jitter.AllowDeactivation; set => jitter.AllowDeactivation = value; }

    /// <summary>A body slower than this (units per second) and spinning slower than <see cref="SleepAngularSpeed"/> for <see cref="SleepDelay"/> seconds sleeps; raise it with the world's scale.</summary>
    public float SleepLinearSpeed { get => sleepLinear; set { sleepLinear = MathF.Max(0, value); MarkAllSettingsDirty(); } }

    /// <summary>Spin threshold for sleeping, radians per second.</summary>
    public float SleepAngularSpeed { get => sleepAngular; set { sleepAngular = MathF.Max(0, value); MarkAllSettingsDirty(); } }

    /// <summary>Seconds a body must stay below the thresholds before it sleeps.</summary>
    public float SleepDelay { get => sleepDelay; set { sleepDelay = MathF.Max(0, value); MarkAllSettingsDirty(); } }

    /// <summary>
    /// Simulation lengths per world unit (see <see cref="DefaultLengthScale"/>). Every figure the game reads or writes stays
    /// in world units; choose it so that typical bodies are between about 0.1 and 10 long inside the simulation.
    /// </summary>
    public float LengthScale
    {
        get => lengthScale;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The length scale must be positive.");
            float ratio = value / lengthScale;
            lengthScale = value;
            contacts.scale = value;
            jitter.Gravity = (appliedGravity * value).ToJ();
            foreach (var b in bodies) b.Rescale(ratio);
        }
    }

    /// <summary>Physics steps taken since the world started.</summary>
    public long StepCount { get; private set; }

    /// <summary>Wall-clock time spent in physics steps since the world started (for benchmarks: the physics-alone ceiling).</summary>
    public TimeSpan StepTime => System.Diagnostics.Stopwatch.GetElapsedTime(0, stepTicks);
    long stepTicks;

    /// <summary>Objects that take part in the simulation (with colliders or a RigidBody).</summary>
    public int BodyCount => bodies.Count;

    internal static PhysicsWorld? OfCurrentLoop() => GameLoop.HasCurrent ? GameLoop.Current.GetModule<PhysicsWorld>() : null;

    internal void AddCollider(Collider c)
    {
        if (disposed || c.gameObject.IsTemplate) return;
        if (c.gameObject.GetComponent<RigidBody>() == null)
            for (var t = c.transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<RigidBody>() != null)
                {
                    Debug.LogWarning($"Collider on \"{c.gameObject.name}\" is static: only colliders on the RigidBody's own object move with it");
                    break;
                }
        BodyOf(c.gameObject).AddCollider(c);
    }

    internal void AddRigidBody(RigidBody rb)
    {
        if (disposed || rb.gameObject.IsTemplate) return;
        var body = BodyOf(rb.gameObject);
        if (body.rigidBody != null && body.rigidBody != rb)
        {
            Debug.LogWarning($"\"{rb.gameObject.name}\" has more than one RigidBody; the first one is used");
            return;
        }
        body.SetRigidBody(rb);
    }

    PhysicsBody BodyOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Collider { attached: { } a }) return a;
            if (c is RigidBody { attached: { } b }) return b;
        }
        var body = new PhysicsBody(this, obj, ++nextId);
        bodies.Add(body);
        return body;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        changed = true;
        body.ReleaseBody();
        body.Detach();
        bodies.Remove(body);
    }

    void MarkAllSettingsDirty()
    {
        foreach (var b in bodies) b.MarkSettingsDirty();
    }

    void SyncAll()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].Sync();
    }

    /// <summary>One physics step: pending forces, the Jitter step, transforms from bodies, then collision calls.</summary>
    public void FixedStep(float dt)
    {
        if (disposed) return;
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var g = Physics.gravity;
        if (g != appliedGravity)
        {
            jitter.Gravity = (g * lengthScale).ToJ();
            appliedGravity = g;
        }
        SyncAll();
        for (int i = 0; i < bodies.Count; i++) bodies[i].ApplyPending();
        // Jitter's pools are sized once the scene's bodies are in, not grown by play (a new high comes only with a scene).
        int bodyCount = jitter.RigidBodies.Count;
        if (bodyCount > pooledFor)
        {
            JitterPools.Reserve(jitter, bodyCount);
            pooledFor = bodyCount;
        }
        // A world at rest that nobody touched since the last step has nothing to simulate.
        if (changed || jitter.RigidBodies.ActiveCount > 0)
            for (int i = 0; i < stepsPerFixedStep; i++) jitter.Step(dt / stepsPerFixedStep, multiThread: false);
        changed = false;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullPose();
        StepCount++;
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        DeliverCollisions();
    }

    void DeliverCollisions()
    {
        contacts.OrderPending();
        var events = contacts.pending;
        // Calls may destroy objects, which queues their exits; those go out in this same pass.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            Deliver(e.a, e.b, e.enter, e.relativeVelocity, e.point);
            Deliver(e.b, e.a, e.enter, -e.relativeVelocity, e.point);
        }
        events.Clear();
    }

    void Deliver(PhysicsBody self, PhysicsBody other, bool enter, Vector3 relativeVelocity, Vector3 point)
    {
        var obj = self.owner;
        if (obj.IsDestroyed || other.owner.IsDestroyed && enter || !obj.activeInHierarchy) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            // One reused instance: a callback reads it and does not keep it.
            collision.gameObject = other.owner;
            collision.relativeVelocity = relativeVelocity;
            collision.contactPoint = point;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>Nearest hit along the ray over colliders on the layers of layerMask; colliders containing the origin are skipped.</summary>
    internal bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (disposed || !(maxDistance > 0)) return false;
        SyncAll();
        rayMask = layerMask;
        IDynamicTreeProxy? proxy;
        Jitter2.LinearMath.JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? jitter.DynamicTree.RayCast((ray.origin * lengthScale).ToJ(), ray.direction.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : jitter.DynamicTree.RayCast((ray.origin * lengthScale).ToJ(), ray.direction.ToJ(), maxDistance * lengthScale, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody owner) return false;
        lambda /= lengthScale;
        hit.distance = lambda;
        hit.point = ray.GetPoint(lambda);
        hit.normal = normal.ToNumerics();
        hit.gameObject = owner.owner;
        hit.collider = shapeOwners.GetValueOrDefault(shape.ShapeId);
        return true;
    }

    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody p } && (rayMask & (1 << (p.owner.layer & 31))) != 0;

    /// <summary>Drops bodies whose objects went away without telling (a scene replaced wholesale).</summary>
    public void SceneChanged()
    {
        for (int i = bodies.Count - 1; i >= 0; i--)
            if (bodies[i].owner.IsDestroyed) RemoveBody(bodies[i]);
    }

    public void Shutdown()
    {
        if (disposed) return;
        disposed = true;
        foreach (var b in bodies) b.Abandon();
        bodies.Clear();
        contacts.Clear();
        shapeOwners.Clear();
        jitter.Dispose();
    }
}
