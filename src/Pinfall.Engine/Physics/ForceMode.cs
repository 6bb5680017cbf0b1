namespace Pinfall.Engine.Physics;

/// <summary>How AddForce and AddTorque turn their argument into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A force held for one step: Δv = F × fixedDeltaTime / mass.</summary>
    Force,
    /// <summary>Δv = F / mass.</summary>
    Impulse,
    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,
    /// <summary>Δv = F × fixedDeltaTime, whatever the mass.</summary>
    Acceleration,
}
