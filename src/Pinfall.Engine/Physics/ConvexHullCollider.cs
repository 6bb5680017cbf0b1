using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Physics;

/// <summary>The convex hull of a point cloud in the object's frame (for instance a mesh's vertices); interior points are allowed.</summary>
public sealed class ConvexHullCollider : Collider
{
    /// <summary>Above this many points the cloud is reduced to sampled hull points, keeping contact queries cheap.</summary>
    const int MaxDirectPoints = 256;

    Vector3[] pointsValue = Array.Empty<Vector3>();

    /// <summary>The points; assign a new or edited array to rebuild the shape.</summary>
    public Vector3[] points { get => pointsValue; set { pointsValue = value ?? Array.Empty<Vector3>(); ShapeChanged(); } }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Vector3 offset)
    {
        offset = Vector3.Zero;
        if (pointsValue.Length < 4) return null;
        var cloud = new JVector[pointsValue.Length];
        for (int i = 0; i < cloud.Length; i++) cloud[i] = (pointsValue[i] * scale).ToJ();
        try
        {
            if (cloud.Length > MaxDirectPoints)
                return new PointCloudShape(ShapeHelper.SampleHull(cloud, 3));
            return new PointCloudShape(cloud);
        }
        catch (Exception)
        {
            Debug.LogWarning($"ConvexHullCollider on \"{name}\": the points enclose no volume; the collider is ignored");
            return null;
        }
    }
}
