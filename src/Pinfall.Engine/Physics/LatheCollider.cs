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
    /// <summary>The outline in world units, for distance queries; kept apart so they do not rebuild the simulation's.</summary>
    Vector2[]? worldOutline;
    Vector3 worldOutlineScale;

    /// <summary>The profile; assign a new or edited array to rebuild the shape.</summary>
    public Vector2[] profile
    {
        get => profileValue;
        set
        {
            profileValue = value ?? Array.Empty<Vector2>();
            outline = worldOutline = null;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Distance from a world point to the solid as the physics sees it (its convex outline), negative inside: how far a
    /// ball centred there, less its radius, sinks into it.
    /// </summary>
    public float SignedDistance(Vector3 point)
    {
        var t = transform;
        var s = t.lossyScale;
        if (worldOutline == null || s != worldOutlineScale)
        {
            worldOutline = LatheShape.ConvexOutline(profileValue, MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)), MathF.Abs(s.Y));
            worldOutlineScale = s;
        }
        var hull = worldOutline;
        if (hull.Length < 2) return float.PositiveInfinity;
        var local = Vector3.Transform(point - t.position, Quaternion.Conjugate(t.rotation));
        var p = new Vector2(MathF.Sqrt(local.X * local.X + local.Z * local.Z), local.Y);
        bool inside = true;
        float nearest = float.PositiveInfinity;
        for (int i = 1; i < hull.Length; i++)
        {
            var a = hull[i - 1];
            var edge = hull[i] - a;
            float length = edge.Length();
            if (length < 1e-9f) continue;
            // The outline runs up the solid's side with the axis on its left.
            float across = (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X)) / length;
            if (across < 0) inside = false;
            float along = Math.Clamp(Vector2.Dot(p - a, edge) / (length * length), 0f, 1f);
            nearest = MathF.Min(nearest, Vector2.Distance(p, a + along * edge));
        }
        return inside ? -nearest : nearest;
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
