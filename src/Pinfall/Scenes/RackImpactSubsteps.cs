using Pinfall.Engine.Core;
using Pinfall.Engine.Loop;
using Pinfall.Engine.Physics;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.Scenes;

/// <summary>
/// Fine physics sub-steps while the ball can reach the rack, coarse ones the rest of the time. The ball meets the
/// pins at over a unit per step and the fine steps keep it from sinking into them; rolling down the lane, or pins
/// tumbling once it has gone, need far fewer, and sub-steps are most of what the physics costs.
/// </summary>
public sealed class RackImpactSubsteps : Behaviour
{
    public const int Fine = 8;
    public const int Coarse = PhysicsWorld.DefaultSubsteps;
    /// <summary>Fine steps begin this far before the head pin, several frames ahead of the fastest ball.</summary>
    const float Lead = 40f;

    PhysicsWorld? physics;

    public override void Awake()
    {
        physics = GameLoop.Current.GetModule<PhysicsWorld>();
        Apply();
    }

    public override void LateUpdate() => Apply();

    public override void OnDestroy()
    {
        if (physics != null) physics.SubstepCount = Coarse;
    }

    void Apply()
    {
        if (physics == null) return;
        float z = transform.position.Z;
        int wanted = z > HeadPinZ - Lead && z < DeckEndZ + BallRadius ? Fine : Coarse;
        if (physics.SubstepCount != wanted) physics.SubstepCount = wanted;
    }
}
