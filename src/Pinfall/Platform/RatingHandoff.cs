namespace Pinfall.Platform;

/// <summary>
/// The stars the player gave in the game's own rate dialog, held for the rate page the dialog opens next: a page
/// that can keep a rating itself (the desktop's) takes them instead of asking for the stars a second time.
/// </summary>
public static class RatingHandoff
{
    static int given;

    public static void Give(int stars) => given = stars;

    /// <summary>The stars given since the last take, or 0; taking clears them.</summary>
    public static int Take()
    {
        int s = given;
        given = 0;
        return s;
    }
}
