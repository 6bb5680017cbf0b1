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
    public const float PitFloorY = -8f;
    /// <summary>The pit floor is solid this deep, so a pin that lands hard sinks in for a moment and comes back up.</summary>
    public const float PitFloorDepth = 4f;
    /// <summary>
    /// A lane is 41.5 inches across against an 8.5-inch ball, and each gutter 9.25 inches: with the ball 4.8 units
    /// wide the gutters run from 11.7 to 16.9, centred on the gutter line the ball is pulled onto.
    /// </summary>
    public const float LaneHalfWidth = 11.7f;
    public const float GutterLine = 14.3f;
    public const float GutterOuter = 16.9f;
    /// <summary>Deeper than the ball's radius: the lane's edge stands above the equator of a ball lying in the gutter, so it cannot ride back out.</summary>
    public const float GutterDepth = 2.6f;
    public const float RailOuter = 18.2f;
    /// <summary>Height of the rail's top above the lane; the rail stands on the gutter's floor.</summary>
    public const float RailTop = 2.1f;
    public const float WallHeight = 30f;
    /// <summary>The kickbacks beside the deck start in front of the head pin and stand this high.</summary>
    public const float KickbackStartZ = -8f;
    public const float KickbackTop = 16f;

    /// <summary>Gravity of 9.81 m/s² at about 4 cm a unit.</summary>
    public const float Gravity = 245f;

    public const float BallRadius = 2.4f;

    /// <summary>A pin is 15 inches tall against the ball's 8.5.</summary>
    public const float PinHeight = 2 * BallRadius * 15f / 8.5f;
    /// <summary>The pin's origin sits this far above its base: above y = 3 standing, below it lying down.</summary>
    public const float PinPivotHeight = 3.9f;
    /// <summary>
    /// Neighbours in a row stand this far apart, about 1.4 ball widths (a real deck's 12 inches against the 8.5-inch
    /// ball); the rows are closer than real ones so the rack fits between the deck mark and the deck's end, and the
    /// 7 and 10 pins still stand inside the lane's edge.
    /// </summary>
    public const float PinSpacingAcross = 6.8f;
    public const float PinRowSpacing = 3.0f;
    public const float HeadPinZ = 1.0f;
}
