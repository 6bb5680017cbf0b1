using System.Numerics;
using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Physics;

/// <summary>Makes its object a simulated body: the object's colliders move with it under gravity, forces and contacts.</summary>
public sealed class RigidBody : Component
{
    float massValue = 1f;
    float dragValue;
    float angularDragValue = 0.05f;
    bool useGravityValue = true;
    bool kinematicValue;
    float maxAngularVelocityValue = 7f;
    CollisionDetectionMode detectionValue = CollisionDetectionMode.Discrete;

    internal PhysicsBody? attached;
    /// <summary>Velocity change waiting for the next step.</summary>
    internal Vector3 pendingVelocity;
    /// <summary>Angular velocity change waiting for the next step.</summary>
    internal Vector3 pendingAngularVelocity;
    /// <summary>Angular impulse waiting for the next step; it goes through the world inertia then.</summary>
    internal Vector3 pendingAngularImpulse;
    internal bool hasPending;
    /// <summary>Velocities kept while the object has no live body (inactive, or not yet simulated).</summary>
    internal Vector3 storedVelocity, storedAngularVelocity;

    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(value, 1e-7f); attached?.MarkSettingsDirty(); }
    }

    /// <summary>Linear damping: each step the velocity is divided by 1 + drag × fixedDeltaTime.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0, value); attached?.MarkSettingsDirty(); }
    }

    /// <summary>Angular damping, as <see cref="drag"/> for the spin.</summary>
    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0, value); attached?.MarkSettingsDirty(); }
    }

    public bool useGravity
    {
        get => useGravityValue;
        set { useGravityValue = value; attached?.GravityChanged(value); }
    }

    /// <summary>A kinematic body is moved only by writing its transform; it pushes others but forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            attached?.MarkShapesDirty();
        }
    }

    /// <summary>Spin is clamped to this many radians per second after every step.</summary>
    public float maxAngularVelocity
    {
        get => maxAngularVelocityValue;
        set => maxAngularVelocityValue = MathF.Max(0, value);
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => detectionValue;
        set { detectionValue = value; attached?.MarkSettingsDirty(); }
    }

    /// <summary>World velocity in units per second; setting it wakes the body.</summary>
    public Vector3 velocity
    {
        get => attached != null && attached.HasLiveBody ? attached.Velocity : storedVelocity;
        set
        {
            if (attached != null && attached.HasLiveBody) attached.Velocity = value;
            else storedVelocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second; setting it wakes the body.</summary>
    public Vector3 angularVelocity
    {
        get => attached != null && attached.HasLiveBody ? attached.AngularVelocity : storedAngularVelocity;
        set
        {
            if (attached != null && attached.HasLiveBody) attached.AngularVelocity = value;
            else storedAngularVelocity = value;
        }
    }

    /// <summary>The object's world position; writing it teleports the body.</summary>
    public Vector3 position { get => transform.position; set => transform.position = value; }

    /// <summary>The object's world rotation; writing it teleports the body.</summary>
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass => attached?.WorldCenterOfMass ?? transform.position;

    /// <summary>Queues a push that changes the velocity at the start of the next physics step (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        pendingVelocity += mode switch
        {
            ForceMode.Force => force * (Time.fixedDeltaTime / massValue),
            ForceMode.Impulse => force / massValue,
            ForceMode.Acceleration => force * Time.fixedDeltaTime,
            _ => force,
        };
        hasPending = true;
    }

    /// <summary>Queues a twist for the next physics step; Force and Impulse act through the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocity += torque * Time.fixedDeltaTime; break;
            default: pendingAngularVelocity += torque; break;
        }
        hasPending = true;
    }

    public void WakeUp() => attached?.WakeUp();

    /// <summary>Puts the body to rest from the next physics step that does not move it, until something touches, moves or pushes it.</summary>
    public void Sleep() => attached?.Sleep();

    /// <summary>True while the body rests and is skipped by the simulation (also when the object is inactive).</summary>
    public bool IsSleeping() => attached == null || attached.IsSleeping;

    internal void ClearPending()
    {
        pendingVelocity = pendingAngularVelocity = pendingAngularImpulse = Vector3.Zero;
        hasPending = false;
    }

    protected internal override void OnAttachedLive() => PhysicsWorld.OfCurrentLoop()?.AddRigidBody(this);

    protected internal override void OnComponentDestroyed() => attached?.RemoveRigidBody(this);

    protected internal override Component CloneForInstantiate()
    {
        var copy = (RigidBody)base.CloneForInstantiate();
        copy.attached = null;
        copy.ClearPending();
        if (attached != null && attached.HasLiveBody)
        {
            copy.storedVelocity = attached.Velocity;
            copy.storedAngularVelocity = attached.AngularVelocity;
        }
        return copy;
    }
}
