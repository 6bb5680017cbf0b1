namespace Pinfall.Platform;

/// <summary>
/// The stars the player gave in the game's own rate dialog, held for the rate page the dialog opens next: a page
/// that can keep a rating itself (the desktop's) takes them instead of asking for the stars a second time, and
/// tells the dialog what it kept so the stars show again the next time it opens.
/// </summary>
public static class RatingHandoff
{
    static int given;

    /// <summary>Reads the stars the platform keeps; none where the store keeps the rating (Android, iOS).</summary>
    public static Func<int>? keptReader;

    public static void Give(int stars) => given = stars;

    /// <summary>The stars given since the last take, or 0; taking clears them.</summary>
    public static int Take()
    {
        int s = given;
        given = 0;
        return s;
    }

    /// <summary>The rating kept so far, 0 when there is none.</summary>
    public static int Kept => keptReader?.Invoke() ?? 0;

    internal static void Reset()
    {
        given = 0;
        keptReader = null;
    }
}
