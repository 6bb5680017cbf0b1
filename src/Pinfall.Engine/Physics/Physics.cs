using System.Numerics;
using Pinfall.Engine.Loop;

namespace Pinfall.Engine.Physics;

/// <summary>World-wide physics settings and queries.</summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Acceleration of every body with useGravity; a new world starts with <see cref="DefaultGravity"/>.</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>Layer mask that selects every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest collider hit by the ray within maxDistance, ignoring colliders that contain the ray's origin.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        Raycast(ray, out hit, maxDistance, AllLayers);

    /// <summary>As <see cref="Raycast(Ray, out RaycastHit, float)"/>, over the objects whose layer is in layerMask.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        var world = GameLoop.HasCurrent ? GameLoop.Current.GetModule<PhysicsWorld>() : null;
        if (world == null)
        {
            hit = default;
            return false;
        }
        return world.Raycast(ray, out hit, maxDistance, layerMask);
    }
}
