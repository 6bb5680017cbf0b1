using System.Numerics;
using Pinfall.Engine.Core;

namespace Pinfall.Engine.Physics;

/// <summary>What a collision callback learns about the other object; the engine reuses it, so read it during the call only.</summary>
public sealed class Collision
{
    /// <summary>The other object of the pair.</summary>
    public SceneObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    /// <summary>This object's velocity minus the other's when the contact began or ended.</summary>
    public Vector3 relativeVelocity { get; internal set; }
    /// <summary>World point of the first contact on enter; zero on exit.</summary>
    public Vector3 contactPoint { get; internal set; }
}
