using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Pinfall.Engine.Physics;

/// <summary>
/// The simulation side of one scene object: its colliders and optional RigidBody become one Jitter body.
/// The Jitter body's origin is the centre of mass, so <see cref="com"/> maps it back to the object's pivot.
/// </summary>
internal sealed class PhysicsBody : IPoseListener
{
    readonly PhysicsWorld world;
    internal readonly SceneObject owner;
    internal readonly int id;
    internal RigidBody? rigidBody;
    internal readonly List<Collider> colliders = new(2);
    readonly List<RigidBodyShape> shapes = new(2);
    JBody? body;
    /// <summary>
    /// The Jitter body of an inactive object, kept in the world static and without shapes, where it takes no part in
    /// anything, to be taken up again when the object is shown: hidden pins come back every rack.
    /// </summary>
    JBody? parked;
    /// <summary>The shapes in <see cref="shapes"/> are built but off the Jitter body, which is parked.</summary>
    bool shapesDetached;
    /// <summary>Centre of mass in the object's scaled local frame, in simulation lengths.</summary>
    Vector3 com;
    Vector3 builtScale;
    Vector3 pushedPosition;
    Quaternion pushedRotation;
    bool shapesDirty = true, settingsDirty = true, poseDirty = true, sleepRequested;
    /// <summary>The Jitter body is new or just became dynamic: it takes the velocities kept on the RigidBody.</summary>
    bool restoreVelocity;
    internal float friction = 0.6f, restitution;

    internal PhysicsBody(PhysicsWorld world, SceneObject owner, int id)
    {
        this.world = world;
        this.owner = owner;
        this.id = id;
        owner.transform.poseListener = this;
    }

    internal bool HasLiveBody => body != null;
    internal JBody? Body => body;
    bool IsDynamicBody => body != null && body.MotionType == MotionType.Dynamic;
    internal bool IsSleeping => body == null || !body.IsActive;
    internal bool IsEmpty => rigidBody == null && colliders.Count == 0;

    void IPoseListener.PoseWritten() => poseDirty = true;

    internal void MarkShapesDirty() => shapesDirty = true;

    /// <summary>The world's length scale changed: velocities keep their world value, shapes and pose are rebuilt.</summary>
    internal void Rescale(float ratio)
    {
        if (IsDynamicBody) body!.Velocity = (body.Velocity.ToNumerics() * ratio).ToJ();
        shapesDirty = settingsDirty = poseDirty = true;
    }
    internal void MarkSettingsDirty() => settingsDirty = true;

    /// <summary>
    /// Jitter prepares the velocity change of a step (gravity included) during the step before it, so a body
    /// would still get one step of gravity after it is switched off; that prepared change is dropped.
    /// </summary>
    internal void GravityChanged(bool on)
    {
        if (!on && body != null && IsDynamicBody) body.Data.DeltaVelocity = JVector.Zero;
        settingsDirty = true;
    }

    internal Vector3 Velocity
    {
        get => IsDynamicBody ? body!.Velocity.ToNumerics() / world.lengthScale : rigidBody?.storedVelocity ?? Vector3.Zero;
        set
        {
            if (IsDynamicBody)
            {
                body!.Velocity = (value * world.lengthScale).ToJ();
                // Like the usual engines, only a non-zero velocity wakes: scripts that write back a resting body's zero leave it asleep.
                if (value != Vector3.Zero) WakeUp();
            }
            else if (rigidBody != null) rigidBody.storedVelocity = value;
        }
    }

    internal Vector3 AngularVelocity
    {
        get => IsDynamicBody ? body!.AngularVelocity.ToNumerics() : rigidBody?.storedAngularVelocity ?? Vector3.Zero;
        set
        {
            if (IsDynamicBody)
            {
                body!.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero) WakeUp();
            }
            else if (rigidBody != null) rigidBody.storedAngularVelocity = value;
        }
    }

    internal Vector3 WorldCenterOfMass => body != null ? body.Position.ToNumerics() / world.lengthScale : owner.transform.position;

    internal void WakeUp()
    {
        sleepRequested = false;
        world.changed = true;
        if (IsDynamicBody) body!.SetActivationState(true);
    }

    /// <summary>Jitter wakes a body it is handed a new pose for, so sleep is asked for at a step that moves nothing.</summary>
    internal void Sleep() => sleepRequested = true;

    internal void AddCollider(Collider c)
    {
        c.attached = this;
        colliders.Add(c);
        shapesDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        c.attached = null;
        colliders.Remove(c);
        shapesDirty = true;
        if (IsEmpty) world.RemoveBody(this);
    }

    internal void SetRigidBody(RigidBody rb)
    {
        rb.attached = this;
        rigidBody = rb;
        shapesDirty = true;
    }

    internal void RemoveRigidBody(RigidBody rb)
    {
        if (rigidBody != rb) return;
        rb.attached = null;
        rigidBody = null;
        shapesDirty = true;
        if (IsEmpty) world.RemoveBody(this);
    }

    /// <summary>Before a step or a query: follows activation, scale, collider edits and pose writes of the object.</summary>
    internal void Sync()
    {
        if (!owner.activeInHierarchy)
        {
            if (body != null) Park();
            return;
        }
        if (body == null) CreateBody();
        var t = owner.transform;
        var scale = t.lossyScale;
        if (scale != builtScale) shapesDirty = true;
        if (shapesDirty || settingsDirty || restoreVelocity || poseDirty || sleepRequested) world.changed = true;
        if (shapesDirty) Rebuild(scale);
        else if (shapesDetached) Reattach();
        if (settingsDirty) ApplySettings();
        if (restoreVelocity) RestoreVelocity();
        // Static and kinematic objects may be carried by a moving parent, which tells no listener.
        if (!poseDirty && !IsDynamicBody && (t.position != pushedPosition || t.rotation != pushedRotation)) poseDirty = true;
        if (poseDirty)
        {
            // Set down to rest: what it touched before is history, and a body set up the same way must behave the same.
            if (sleepRequested && IsDynamicBody) ForgetPast();
            PushPose();
        }
        else if (sleepRequested)
        {
            sleepRequested = false;
            if (IsDynamicBody)
            {
                // Resting means still: Jitter keeps a sleeper's velocity and a moving body would not stay asleep.
                body!.Velocity = body.AngularVelocity = JVector.Zero;
                body.SetActivationState(false);
            }
        }
    }

    /// <summary>Drops the body's contacts, velocities and the push Jitter prepared for it: it starts afresh where it is put.</summary>
    void ForgetPast()
    {
        var b = body!;
        var arbiters = world.scratchArbiters;
        arbiters.Clear();
        foreach (var a in b.Contacts) arbiters.Add(a);
        foreach (var a in arbiters) world.Jitter.Remove(a);
        arbiters.Clear();
        world.contacts.ForgetBody(this);
        b.Velocity = b.AngularVelocity = JVector.Zero;
        b.Data.DeltaVelocity = b.Data.DeltaAngularVelocity = JVector.Zero;
    }

    void CreateBody()
    {
        settingsDirty = poseDirty = restoreVelocity = true;
        if (parked != null)
        {
            body = parked;
            parked = null;
            return;
        }
        body = world.Jitter.CreateRigidBody();
        body.Tag = this;
        body.BeginCollide += world.beginCollide;
        body.EndCollide += world.endCollide;
        shapesDirty = true;
        builtScale = new Vector3(float.NaN);
    }

    void RestoreVelocity()
    {
        restoreVelocity = false;
        if (!IsDynamicBody || rigidBody == null) return;
        var b = body!;
        b.Velocity = (rigidBody.storedVelocity * world.lengthScale).ToJ();
        b.AngularVelocity = rigidBody.storedAngularVelocity.ToJ();
        b.SetActivationState(true);
        rigidBody.storedVelocity = rigidBody.storedAngularVelocity = Vector3.Zero;
    }

    /// <summary>The world is gone: components forget this body so later calls are harmless.</summary>
    internal void Abandon()
    {
        Detach();
        body = parked = null;
        if (rigidBody != null) rigidBody.attached = null;
        foreach (var c in colliders) c.attached = null;
    }

    /// <summary>Takes the body out of the world for good (no components left); touching objects get their exit.</summary>
    internal void ReleaseBody()
    {
        var b = body ?? parked;
        if (b == null) return;
        if (body != null) world.contacts.ForgetBody(this);
        ForgetShapes();
        ForgetStoredVelocity();
        if (!world.Jitter.IsDisposed) world.Jitter.Remove(b);
        body = parked = null;
    }

    /// <summary>
    /// The object went inactive: the body leaves the simulation as if removed (touching objects get their exit), but the
    /// Jitter body and its shapes are kept, so showing the object again builds nothing.
    /// </summary>
    void Park()
    {
        var b = body!;
        world.contacts.ForgetBody(this);
        // One by one: Jitter's ClearShapes allocates.
        for (int i = shapes.Count - 1; i >= 0; i--) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        shapesDetached = shapes.Count > 0;
        if (b.MotionType != MotionType.Static) b.MotionType = MotionType.Static;
        ForgetStoredVelocity();
        parked = b;
        body = null;
    }

    /// <summary>Shown again with nothing changed: the kept shapes go back on the body, as the last rebuild left them.</summary>
    void Reattach()
    {
        var b = body!;
        foreach (var s in shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
        shapesDetached = false;
        SetMotion(b, MotionOf());
        settingsDirty = true;
        poseDirty = true;
    }

    void ForgetStoredVelocity()
    {
        if (rigidBody == null) return;
        rigidBody.storedVelocity = Vector3.Zero;
        rigidBody.storedAngularVelocity = Vector3.Zero;
    }

    internal void Detach()
    {
        if (owner.transform.poseListener == this) owner.transform.poseListener = null;
    }

    /// <summary>Forgets the shapes, taking those still on it off the Jitter body first when it stays (one by one: Jitter's ClearShapes allocates).</summary>
    void ForgetShapes(JBody? takeOff = null)
    {
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var s = shapes[i];
            world.shapeOwners.Remove(s.ShapeId);
            if (takeOff != null && s.RigidBody == takeOff) takeOff.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        shapes.Clear();
        shapesDetached = false;
    }

    void Rebuild(Vector3 scale)
    {
        var b = body!;
        // Shapes removed by hand raise no end-of-contact, so the pairs are closed here.
        world.contacts.ForgetBody(this);
        ForgetShapes(b);

        var motion = MotionOf();
        var raw = world.scratchShapes;
        var offsets = world.scratchOffsets;
        var owners = world.scratchColliders;
        raw.Clear(); offsets.Clear(); owners.Clear();
        float frictionSum = 0, bounceSum = 0;
        foreach (var c in colliders)
        {
            if (!c.enabled) continue;
            RigidBodyShape? shape;
            Vector3 offset;
            try
            {
                shape = c.CreateShape(scale * world.lengthScale, out offset);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                // A bad size (NaN, infinite) in scene content must not stop the frame.
                Debug.LogWarning($"{c.GetType().Name} on \"{owner.name}\" is ignored: {e.Message}");
                continue;
            }
            if (shape == null || !float.IsFinite(offset.X + offset.Y + offset.Z)) continue;
            raw.Add(shape);
            offsets.Add(offset);
            owners.Add(c);
            frictionSum += c.friction;
            bounceSum += c.bounciness;
        }

        com = Vector3.Zero;
        if (motion != MotionType.Static && raw.Count > 0)
        {
            float total = 0;
            var weighted = Vector3.Zero;
            for (int i = 0; i < raw.Count; i++)
            {
                raw[i].CalculateMassInertia(out _, out JVector c, out float m);
                weighted += (c.ToNumerics() + offsets[i]) * m;
                total += m;
            }
            if (total > 0) com = weighted / total;
        }

        for (int i = 0; i < raw.Count; i++)
        {
            var delta = offsets[i] - com;
            RigidBodyShape shape = delta == Vector3.Zero ? raw[i] : new TransformedShape(raw[i], delta.ToJ());
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapes.Add(shape);
            world.shapeOwners[shape.ShapeId] = owners[i];
        }

        int n = raw.Count;
        friction = n > 0 ? frictionSum / n : 0.6f;
        restitution = n > 0 ? bounceSum / n : 0f;
        b.Friction = friction;
        b.Restitution = restitution;

        SetMotion(b, motion);
        builtScale = scale;
        shapesDirty = false;
        settingsDirty = true;
        poseDirty = true;
    }

    MotionType MotionOf() => rigidBody == null ? MotionType.Static : rigidBody.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    void SetMotion(JBody b, MotionType motion)
    {
        var previous = b.MotionType;
        if (previous != motion) b.MotionType = motion;
        if (motion == MotionType.Dynamic && previous != MotionType.Dynamic) restoreVelocity = true;
    }

    void ApplySettings()
    {
        settingsDirty = false;
        var b = body!;
        if (rigidBody == null || b.MotionType != MotionType.Dynamic) return;
        try
        {
            b.SetMassInertia(rigidBody.mass);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"RigidBody on \"{owner.name}\": its colliders give no usable inertia ({e.Message}); using a unit one");
            b.SetMassInertia(JSymmetricMatrix.Identity, rigidBody.mass, false);
        }
        b.AffectedByGravity = rigidBody.useGravity;
        ApplyDamping();
        b.DeactivationThreshold = (world.SleepAngularSpeed, world.SleepLinearSpeed * world.lengthScale);
        b.DeactivationTime = TimeSpan.FromSeconds(world.SleepDelay);
        b.EnableCcd = rigidBody.collisionDetectionMode == CollisionDetectionMode.Continuous;
    }

    /// <summary>Jitter's per-step velocity loss for the world's current step length.</summary>
    internal void ApplyDamping()
    {
        var b = body;
        if (rigidBody == null || b == null || b.MotionType != MotionType.Dynamic) return;
        float dt = world.JitterStepSeconds;
        b.Damping = (Damping(rigidBody.drag, dt), Damping(rigidBody.angularDrag, dt));
    }

    /// <summary>Per-step velocity loss equivalent to dividing by 1 + drag × dt.</summary>
    static float Damping(float drag, float dt) => Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);

    void PushPose()
    {
        var t = owner.transform;
        var p = t.position;
        var r = t.rotation;
        pushedPosition = p;
        pushedRotation = r;
        var b = body!;
        b.Position = (p * world.lengthScale + Vector3.Transform(com, r)).ToJ();
        b.Orientation = r.ToJ();
        poseDirty = false;
    }

    /// <summary>Start of a step: queued forces become velocity.</summary>
    internal void ApplyPending()
    {
        var rb = rigidBody;
        if (rb == null || !rb.hasPending || body == null) return;
        if (!IsDynamicBody)
        {
            rb.ClearPending();
            return;
        }
        var b = body;
        var dw = rb.pendingAngularVelocity;
        if (rb.pendingAngularImpulse != Vector3.Zero)
        {
            var inverseInertia = b.Data.InverseInertiaWorld;
            float s = world.lengthScale;
            dw += JVector.Transform((rb.pendingAngularImpulse * (s * s)).ToJ(), inverseInertia).ToNumerics();
        }
        b.Velocity = (b.Velocity.ToNumerics() + rb.pendingVelocity * world.lengthScale).ToJ();
        b.AngularVelocity = (b.AngularVelocity.ToNumerics() + dw).ToJ();
        // A push outranks a sleep asked for in the same frame.
        WakeUp();
        rb.ClearPending();
    }

    /// <summary>End of a step: the object follows its awake body; spin is clamped.</summary>
    internal void PullPose()
    {
        var b = body;
        if (b == null || b.MotionType != MotionType.Dynamic || !b.IsActive) return;
        if (rigidBody != null)
        {
            float max = rigidBody.maxAngularVelocity;
            var w = b.AngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > max * max) b.AngularVelocity = w * (max / MathF.Sqrt(w2));
        }
        var r = b.Orientation.ToNumerics();
        var p = (b.Position.ToNumerics() - Vector3.Transform(com, r)) / world.lengthScale;
        owner.transform.SetPoseFromPhysics(p, r);
    }
}
