namespace Pinfall.TestKit;

/// <summary>
/// One throw as a player makes it: the swipe (sideways pixels, rise, and how far right of the touch-down the swipe's
/// low point lies, which makes it a curved swipe that sends the ball left) and the tilt keys held while it rolls.
/// </summary>
public readonly record struct ThrowPlan(float Side, float Rise, float Bulge = 0f, float RightUntilZ = float.NegativeInfinity, float LeftFromZ = float.PositiveInfinity)
{
    /// <summary>Steering is on for this throw: some tilt key is held at some point.</summary>
    public bool Steers => RightUntilZ > float.NegativeInfinity || LeftFromZ < float.PositiveInfinity;
}
