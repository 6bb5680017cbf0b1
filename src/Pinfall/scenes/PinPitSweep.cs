using Pinfall.Engine.Core;
using Pinfall.Engine.Physics;

namespace Pinfall.Scenes;

/// <summary>
/// A pin that leaves the deck tumbles into the pit fast enough to sink into its floor between two steps, so
/// there it is swept while it moves fast; on the deck, and once it slows down in the pit, it keeps the plain
/// contacts (sweeping every resting pin in the pit cost as much as the rest of the physics).
/// </summary>
public sealed class PinPitSweep : Behaviour
{
    RigidBody? body;
    const float FastSquared = 12f * 12f;
    const float SlowSquared = 6f * 6f;

    public override void Awake() => body = GetComponent<RigidBody>();

    public override void LateUpdate()
    {
        if (body == null) return;
        bool inPit = transform.position.Z > LaneGeometry.DeckEndZ;
        float speed = body.velocity.LengthSquared();
        // Hysteresis, so a pin near the limit does not flip every frame.
        bool sweep = body.collisionDetectionMode == CollisionDetectionMode.Continuous ? speed > SlowSquared : speed > FastSquared;
        var mode = inPit && sweep ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        if (body.collisionDetectionMode != mode) body.collisionDetectionMode = mode;
    }
}
