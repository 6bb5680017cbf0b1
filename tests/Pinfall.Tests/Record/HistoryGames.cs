/*
 * Turns short text into game records and history entries for the tests, and throws an xunit
 * failure when the text is no valid game, so a mistyped game fails at once.
 */
using Pinfall.Data;

namespace Pinfall.Tests.Record;

/// <summary>Games written as a bowler writes them ("X 7/ 9- …") with their leaves ("0 8 256 …").</summary>
static class HistoryGames
{
    public static readonly DateTimeOffset Time = new(2027, 1, 2, 10, 0, 0, TimeSpan.FromHours(1));

    public static char[] Cells(string frames)
    {
        var cells = new char[GameRecord.Cells];
        if (!GameRecord.CellsOf(frames, cells)) throw new Xunit.Sdk.XunitException("not six frames: " + frames);
        return cells;
    }

    /// <summary>
    /// Each number is a decimal pin mask: "0 896 3" gives 0, 896 and 3, and an empty text gives no
    /// leaves.
    /// </summary>
    public static int[] Leaves(string leaves) => leaves.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();

    public static GameRecord Game(string frames, string leaves)
    {
        var g = new GameRecord();
        if (!g.Set(Time, Cells(frames), Leaves(leaves), out var why)) throw new Xunit.Sdk.XunitException(why);
        return g;
    }

    /// <summary>
    /// Goes into the shared history, unlike Game, which only builds a record.
    /// </summary>
    public static void Add(string frames, string leaves)
    {
        if (!GameHistory.Add(Time, Cells(frames), Leaves(leaves), out var why)) throw new Xunit.Sdk.XunitException(why);
    }
}
