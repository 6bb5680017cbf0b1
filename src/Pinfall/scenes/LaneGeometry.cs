namespace Pinfall.Scenes;

/// <summary>
/// Measures of the lane in world units. The throw controller and the pin watchdogs work with fixed marks
/// (start near z = −340, deck state from z = −2, deck end z = 11, gutter lines x = ±14.3, standing pins above
/// y = 3), so the lane, gutters, rails and rack are laid out around them.
/// </summary>
public static class LaneGeometry
{
    public const float StartZ = -340f;
    /// <summary>The approach begins a little behind the start point so the backswing has floor under it.</summary>
    public const float ApproachZ = -372f;
    public const float DeckEndZ = 11f;
    public const float PitEndZ = 22f;
    public const float LaneHalfWidth = 12.2f;
    public const float GutterLine = 14.3f;
    public const float GutterOuter = 16.4f;
    public const float GutterDepth = 2.2f;
    public const float RailOuter = 18.2f;
    public const float RailHeight = 3.2f;
    public const float WallHeight = 30f;

    public const float BallRadius = 2.4f;

    public const float PinHeight = 9.6f;
    /// <summary>The pin's origin sits this far above its base: above y = 3 standing, below it lying down.</summary>
    public const float PinPivotHeight = 3.9f;
    public const float PinSpacing = 3.7f;
    public const float HeadPinZ = 0.2f;
}
