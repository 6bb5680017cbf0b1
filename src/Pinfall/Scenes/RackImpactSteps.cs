using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>
/// Fine physics steps while the ball can reach a pin, one step a tick the rest of the time. The ball meets the pins
/// at about two units a tick and contacts are found only when a step begins: split into fine steps, the tick lets it
/// sink a fraction of that into a pin before the contact acts. Rolling down the lane, or pins tumbling once it has
/// gone, need far less, and steps are most of what the physics costs.
/// </summary>
public sealed class RackImpactSteps : Behaviour
{
    /// <summary>Jitter steps a tick near the rack, each of one sub-step.</summary>
    public const int FineSteps = 8;
    /// <summary>Sub-steps of the single step a tick elsewhere: the same 2.5 ms a sub-step that keeps a standing rack still.</summary>
    public const int CoarseSubsteps = PhysicsWorld.DefaultSubsteps;
    /// <summary>Fine steps begin this far before the head pin, a few ticks ahead of the fastest ball's first touch.</summary>
    const float Lead = 12f;

    PhysicsWorld? physics;

    public override void Awake()
    {
        physics = GameLoop.Current.GetModule<PhysicsWorld>();
        Apply();
    }

    public override void LateUpdate() => Apply();

    public override void OnDestroy()
    {
        if (physics == null) return;
        physics.StepsPerFixedStep = 1;
        physics.SubstepCount = CoarseSubsteps;
    }

    void Apply()
    {
        if (physics == null) return;
        var p = transform.position;
        // A ball in a gutter or down in the pit can reach no standing pin: it rolls on in coarse steps.
        bool fine = p.Z > HeadPinZ - Lead && p.Z < DeckEndZ + BallRadius && p.Y > -BallRadius && MathF.Abs(p.X) < LaneHalfWidth + BallRadius;
        physics.StepsPerFixedStep = fine ? FineSteps : 1;
        physics.SubstepCount = fine ? 1 : CoarseSubsteps;
    }
}
