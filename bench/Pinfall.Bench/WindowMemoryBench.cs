using System.Diagnostics;
using System.Globalization;

namespace Pinfall.Bench;

/// <summary>
/// The game's window against a bare raylib window of the same size and multisampling, opened side by side as two
/// fresh processes: 9 s after they start (the game sits in its hall by then), the resident memory of each from /proc.
/// PINFALL_PACKAGE measures an unpacked package instead of the bench's own build.
/// </summary>
public sealed class WindowMemoryBench : IFigureBench
{
    public string Name => "memory";
    const int SettleSeconds = 9;

    public void Run(FigureTable table)
    {
        if (WindowedProcess.Skipped(table, Name, "window memory")) return;
        var folder = Directory.CreateTempSubdirectory("pinfall-memory-");
        try
        {
            using var game = WindowedProcess.StartGame("--prefs", Path.Combine(folder.FullName, "save.json"));
            using var bare = WindowedProcess.Start("Pinfall.Bench.dll", BareWindow.Argument);
            try
            {
                Thread.Sleep(SettleSeconds * 1000);
                if (game.HasExited || bare.HasExited)
                {
                    table.Add(Name, "window memory", $"a process exited early (game {(game.HasExited ? game.ExitCode : "running")}, bare {(bare.HasExited ? bare.ExitCode : "running")})");
                    return;
                }
                double gameMb = ResidentMb(game.Id), bareMb = ResidentMb(bare.Id);
                table.Add(Name, "resident memory of the game's window in its hall / of a bare raylib window, same size, 4× multisampled, side by side", $"{gameMb:0} MB / {bareMb:0} MB ({WindowedProcess.GameName})");
                table.Add(Name, "the game's window over the bare one", $"+{gameMb - bareMb:0} MB", "≤ +80 MB");
            }
            finally
            {
                foreach (var p in new[] { game, bare })
                {
                    if (!p.HasExited) p.Kill();
                    p.WaitForExit();
                }
            }
        }
        finally { folder.Delete(recursive: true); }
    }

    static double ResidentMb(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
