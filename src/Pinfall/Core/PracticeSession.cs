namespace Pinfall.Core;

/// <summary>
/// Practising a leave: the lane sets only its pins, ball after ball, with no score sheet and no record changed. Each
/// ball at it counts here, for this session only.
/// </summary>
public static class PracticeSession
{
    /// <summary>The pins set for every ball (bit n − 1 for pin n); 0 when no practice is on.</summary>
    public static int Leave { get; private set; }
    public static int Thrown { get; private set; }
    public static int Made { get; private set; }
    public static bool Active => Leave != 0;

    public static void Start(int leave)
    {
        Leave = leave & Pinfall.Data.PinSet.All;
        Thrown = Made = 0;
    }

    public static void Count(bool made)
    {
        Thrown++;
        if (made) Made++;
    }

    public static void End() => Start(0);
}
