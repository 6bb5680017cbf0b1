using System.Globalization;

namespace Pinfall.Platform.Desktop;

/// <summary>
/// The three boards the desktop keeps instead of a leaderboard service: spares (0), strikes (1) and
/// turkeys (2), in "leaderboard.json" beside the preference file. A board never goes down: it keeps the
/// best count it was sent.
/// </summary>
internal sealed class LocalLeaderboard
{
    public const string FileName = "leaderboard.json";
    public const int Boards = 3;
    public const string DamagedMessage = "The leaderboard file was damaged. Your boards start again from zero.";

    readonly LocalRecordFile file = new(FileName, "spare", "strike", "turkey");
    // Damage found while writing is told at the next showing of the boards.
    string? unreported;

    public string? FilePath => file.FilePath;

    /// <summary>The three boards; damage says why a damaged file was set aside since the last read, or is null.</summary>
    public int[] Read(out string? damage)
    {
        var values = file.Read(out damage);
        damage ??= unreported;
        unreported = null;
        return values;
    }

    /// <summary>Writes a count to a board; returns the board's value afterwards, or -1 for a request that names no board.</summary>
    public int Submit(int index, int count)
    {
        if ((uint)index >= Boards || count < 0) return -1;
        var values = file.Read(out var damage);
        unreported ??= damage;
        if (count > values[index])
        {
            values[index] = count;
            file.Write(values);
        }
        return values[index];
    }

    /// <summary>A count as the service reports it: thousands separated by commas.</summary>
    public static string Format(int count) => count.ToString("N0", CultureInfo.InvariantCulture);
}
