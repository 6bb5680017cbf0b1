using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Physics;

/// <summary>A solid shape on a scene object. With a RigidBody on the same object it moves with it; without one it is static.</summary>
public abstract class Collider : Component
{
    float frictionValue = 0.6f;
    float bouncinessValue;
    bool enabledValue = true;
    internal PhysicsBody? attached;

    /// <summary>Resistance to sliding (0 = ice); two touching colliders use the mean of theirs.</summary>
    public float friction
    {
        get => frictionValue;
        set { frictionValue = MathF.Max(0, value); ShapeChanged(); }
    }

    /// <summary>0 = no bounce, 1 = fully elastic; two touching colliders bounce by the larger of theirs.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set { bouncinessValue = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>A disabled collider takes no part in contacts or ray casts.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            ShapeChanged();
        }
    }

    public RigidBody? attachedRigidbody => attached?.rigidBody;

    /// <summary>Builds the shape in the object's scaled local frame, centred on <paramref name="offset"/>; null when it has no volume.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset);

    protected void ShapeChanged() => attached?.MarkShapesDirty();

    protected internal override void OnAttachedLive() => PhysicsWorld.OfCurrentLoop()?.AddCollider(this);

    protected internal override void OnComponentDestroyed() => attached?.RemoveCollider(this);

    protected internal override Component CloneForInstantiate()
    {
        var copy = (Collider)base.CloneForInstantiate();
        copy.attached = null;
        return copy;
    }

    /// <summary>Smallest extent a shape is given, relative to its largest, so flat boxes still have volume.</summary>
    internal static float MinExtent(float largest) => MathF.Max(largest * 1e-3f, 1e-4f);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
