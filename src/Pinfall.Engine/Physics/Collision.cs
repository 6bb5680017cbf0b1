using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Physics;

/// <summary>What a collision callback learns about the other object.</summary>
public sealed class Collision
{
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public Vector3 relativeVelocity { get; internal set; }
    public Vector3 contactPoint { get; internal set; }
}
