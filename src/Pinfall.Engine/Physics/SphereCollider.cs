/*
 * Builds a Jitter sphere from a local centre and radius, with setters reporting edits through
 * ShapeChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinfall.Engine.Physics;

/// <summary>A sphere; under non-uniform scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = centerValue * scale;
        // Radius -0.5 under scale (1, 2, 3) gives 1.5, while the offset scales per axis.
        float r = MathF.Abs(radiusValue) * MaxAbs(scale);
        // Zero or NaN fails this test and yields no shape.
        return r > 0 ? new SphereShape(r) : null;
    }
}
