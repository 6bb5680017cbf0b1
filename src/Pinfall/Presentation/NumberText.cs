using System.Globalization;

namespace Pinfall.Presentation;

/// <summary>
/// The text of a whole number, made once up front: scores and counts are shown again every ball, and labels are set
/// from these instead of a new string each time.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers kept: above any score or count a game shows.</summary>
    const int Kept = 1000;
    static readonly string[] texts = Make();

    static string[] Make()
    {
        var t = new string[Kept];
        for (int i = 0; i < Kept; i++) t[i] = i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string Of(int n) => (uint)n < Kept ? texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
