using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Scenes;

/// <summary>
/// A pin that leaves the deck tumbles into the pit fast enough to sink into its floor between two steps, so
/// there it is swept; on the deck it keeps the plain contacts the pin action was tuned with.
/// </summary>
public sealed class PinPitSweep : Behaviour
{
    RigidBody? body;

    public override void Awake() => body = GetComponent<RigidBody>();

    public override void LateUpdate()
    {
        if (body == null) return;
        var mode = transform.position.Z > LaneGeometry.DeckEndZ ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        if (body.collisionDetectionMode != mode) body.collisionDetectionMode = mode;
    }
}
