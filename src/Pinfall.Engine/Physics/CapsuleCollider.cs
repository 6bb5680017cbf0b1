using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Pinfall.Engine.Physics;

/// <summary>A capsule along the object's y axis; height is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;

    public Vector3 center { get => centerValue; set { centerValue = value; ShapeChanged(); } }
    public float radius { get => radiusValue; set { radiusValue = value; ShapeChanged(); } }
    public float height { get => heightValue; set { heightValue = value; ShapeChanged(); } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = centerValue * scale;
        float r = MathF.Abs(radiusValue) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        if (r <= 0) return null;
        float h = MathF.Abs(heightValue * scale.Y);
        // A height shorter than the diameter leaves just the sphere, as in the usual engines.
        return new CapsuleShape(r, MathF.Max(0f, h - 2f * r));
    }
}
