using System.Globalization;

namespace Pinfall.Core;

/// <summary>
/// One seat's game while the others bowl: the marks and totals of their sheet and the referee's counts for them. The
/// seat at the line plays on the live sheet and referee; the others wait here.
/// </summary>
public sealed class Bowler
{
    /// <summary>The thirteen mark cells, in the score labels' order.</summary>
    public readonly string[] marks = new string[13];
    /// <summary>Running totals of frames 1 to 5 and of the last frame.</summary>
    public readonly string[] totals = new string[6];
    public string scoreTotal = "";
    // The sheet's shared numbers as this seat left them.
    public int round, ballOfFrame, result;
    public int strikeCount, spareCount, missCount, strikeRun;
    public bool lastFrameThird, lastFrameSecondStrike, lastFrameSpare;

    public Bowler() => Clear();

    public void Clear()
    {
        Array.Fill(marks, "");
        Array.Fill(totals, "");
        scoreTotal = "";
        round = ballOfFrame = result = 0;
        strikeCount = spareCount = missCount = strikeRun = 0;
        lastFrameThird = lastFrameSecondStrike = lastFrameSpare = false;
    }

    public string Cell(int index) => marks[index];

    /// <summary>The latest known running total; 0 before any frame is totalled.</summary>
    public int Score => scoreTotal.Length == 0 ? 0 : int.Parse(scoreTotal, CultureInfo.InvariantCulture);

    /// <summary>The last frame is totalled: this seat has bowled its game.</summary>
    public bool Finished => totals[5].Length > 0;
}
