using System.Globalization;
using System.Text;
using Pinfall.Platform.Desktop;

namespace Pinfall.Data;

/// <summary>The history as a spreadsheet: a header, then one line per game, oldest first: time, total, the marks.</summary>
public static class HistoryCsv
{
    public const string Header = "time,total,marks";

    public static string Text(IReadOnlyList<GameRecord> games)
    {
        var sb = new StringBuilder(Header.Length + 2 + games.Count * 48);
        sb.Append(Header).Append("\r\n");
        for (int i = 0; i < games.Count; i++)
        {
            var g = games[i];
            sb.Append(g.Time.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append(',')
                .Append(g.Total.ToString(CultureInfo.InvariantCulture)).Append(',').Append(g.FramesText()).Append("\r\n");
        }
        return sb.ToString();
    }

    /// <summary>Writes a new "pinfall-history-N.csv" into the folder; the one line to show says where, or why not.</summary>
    public static string Export(IReadOnlyList<GameRecord> games, string folder)
    {
        if (games.Count == 0) return "No games to export yet.";
        string? path = null;
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = FreshFile.Create(folder, "pinfall-history", ".csv", out path))
            {
                var bytes = Encoding.UTF8.GetBytes(Text(games));
                file.Write(bytes);
            }
            return string.Create(CultureInfo.InvariantCulture, $"{games.Count} games exported to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written file of ours is removed; nothing else is touched.
            if (path != null) try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return "History not exported: " + e.Message;
        }
    }
}
