using System.Text;
using static Pinfall.Scenes.LaneGeometry;

namespace Pinfall.TestKit;

/// <summary>Positions and leaves as a right-handed bowler names them.</summary>
public static class Boards
{
    /// <summary>39 boards across the lane, board 20 in the middle, counted from the right gutter.</summary>
    public const float Width = 2 * LaneHalfWidth / 39f;
    public static float XOf(float board) => (20f - board) * Width;
    public static float Of(float x) => 20f - x / Width;

    /// <summary>Standing pins (bit n − 1 for pin n) as "10", "4-7", "2-4-5-8"; empty for none.</summary>
    public static string Leave(int standingMask)
    {
        var sb = new StringBuilder();
        for (int pin = 1; pin <= 10; pin++)
            if (Data.PinSet.Stands(standingMask, pin)) sb.Append(sb.Length > 0 ? "-" : "").Append(pin);
        return sb.ToString();
    }
}
