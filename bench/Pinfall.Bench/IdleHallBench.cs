using System.Diagnostics;
using System.Globalization;

namespace Pinfall.Bench;

/// <summary>
/// The game left alone in its hall, in a window at the default frame cap, as a player leaves it: a fresh process with
/// its own save file; 9 s after the start, its CPU time (every thread: the game's and the GL driver's) and its main
/// thread's are read from /proc over 10 s.
/// </summary>
public sealed class IdleHallBench : IFigureBench
{
    public string Name => "idle";
    const int SettleSeconds = 9, SampleSeconds = 10;

    public void Run(FigureTable table)
    {
        if (WindowedProcess.Skipped(table, Name, "idle hall")) return;
        var folder = Directory.CreateTempSubdirectory("pinfall-idle-");
        try
        {
            using var game = WindowedProcess.StartGame("--prefs", Path.Combine(folder.FullName, "save.json"));
            try
            {
                Thread.Sleep(SettleSeconds * 1000);
                string all = $"/proc/{game.Id}/stat", main = $"/proc/{game.Id}/task/{game.Id}/stat";
                long all0 = CpuTicks(all), main0 = CpuTicks(main);
                var clock = Stopwatch.StartNew();
                Thread.Sleep(SampleSeconds * 1000);
                long all1 = CpuTicks(all), main1 = CpuTicks(main);
                double seconds = clock.Elapsed.TotalSeconds;
                if (game.HasExited)
                {
                    table.Add(Name, "idle hall", $"the game exited early ({game.ExitCode})");
                    return;
                }
                table.Add(Name, "idle hall in a window at the default cap: CPU of the whole process (cores)", $"{(all1 - all0) / TicksPerSecond / seconds:0.00} ({WindowedProcess.GameName})", "≤ 0.5");
                table.Add(Name, "idle hall: CPU of the main thread (cores)", $"{(main1 - main0) / TicksPerSecond / seconds:0.00}");
            }
            finally
            {
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
        }
        finally { folder.Delete(recursive: true); }
    }

    // The kernel counts in clock ticks of 1/100 s on every Linux this runs on.
    const double TicksPerSecond = 100;

    /// <summary>User plus system time from a stat line; the command name in brackets may hold spaces.</summary>
    static long CpuTicks(string statPath)
    {
        string line = File.ReadAllText(statPath);
        var fields = line[(line.LastIndexOf(')') + 2)..].Split(' ');
        // After the name: state is field 3 of the line, utime 14 and stime 15.
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }
}
