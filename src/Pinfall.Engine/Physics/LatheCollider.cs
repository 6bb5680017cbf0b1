using System.Numerics;
using Jitter2.Collision.Shapes;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Physics;

/// <summary>
/// A solid turned about the object's y axis, from a profile of (radius, height) points from bottom to top: the convex
/// outline of that profile, perfectly round. Contact queries cost a pass over the profile, not over a mesh's vertices.
/// </summary>
public sealed class LatheCollider : Collider
{
    Vector2[] profileValue = Array.Empty<Vector2>();
    /// <summary>The outline last built and the scale it was built for: a shape rebuilt at the same scale shares it.</summary>
    Vector2[]? outline;
    float outlineRadial = float.NaN, outlineHeight = float.NaN;

    /// <summary>The profile; assign a new or edited array to rebuild the shape.</summary>
    public Vector2[] profile
    {
        get => profileValue;
        set
        {
            profileValue = value ?? Array.Empty<Vector2>();
            outline = null;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = Vector3.Zero;
        float radial = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = MathF.Abs(scale.Y);
        if (outline == null || radial != outlineRadial || height != outlineHeight)
        {
            outline = LatheShape.ConvexOutline(profileValue, radial, height);
            outlineRadial = radial;
            outlineHeight = height;
        }
        if (outline.Length >= 2 && LatheShape.HasVolume(outline)) return new LatheShape(outline);
        Debug.LogWarning($"LatheCollider on \"{name}\": the profile encloses no volume; the collider is ignored");
        return null;
    }
}
